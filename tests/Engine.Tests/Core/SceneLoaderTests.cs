/*
 * Tests how the game loop replaces its scene. Builders are registered by name, Load or
 * LoadInBackground requests one, and the following frames build it and make it live, so the tests
 * call RunFrame before they look at the new scene. Stepwise builders and the Finishing hook are
 * iterators advanced one step a frame, with progress reported on the returned operation. Counter
 * components record whether they woke, updated or were destroyed, and so show what was kept,
 * dropped or still asleep.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public class SceneLoaderTests
{
    private readonly GameLoop _loop = new();

    [Fact]
    public void Loading_keeps_survivors_and_drops_the_rest()
    {
        _loop.Scenes.Register("Track", s => s.CreateObject("grid"));
        var shell = _loop.Scene.CreateObject("shell");
        shell.SurvivesSceneLoad = true;
        var shellComponent = shell.AddComponent<Counter>();
        var old = _loop.Scene.CreateObject("menu");
        var oldComponent = old.AddComponent<Counter>();

        // True means that the request was accepted. The old scene stays current until the next
        // frame, as the name shows.
        Assert.True(_loop.Scenes.Load("Track"));
        Assert.Equal("Untitled", _loop.Scene.Name);
        _loop.RunFrame(0.02f);

        Assert.Equal("Track", _loop.Scene.Name);
        Assert.NotNull(_loop.Scene.Find("grid"));
        Assert.Same(shell, _loop.Scene.Find("shell"));
        Assert.True(oldComponent.Destroyed);
        Assert.False(SceneObject.IsAlive(old));
        Assert.False(shellComponent.Destroyed);
        // Counted from here because the loading frame may have updated it too. An increase of
        // exactly one shows that the survivor is not registered twice.
        var updates = shellComponent.Updates;
        _loop.RunFrame(0.02f);
        Assert.Equal(updates + 1, shellComponent.Updates);
    }

    [Fact]
    public void A_surviving_canvas_draws_in_the_next_scene()
    {
        _loop.Scenes.Register("Track", s => s.CreateObject("grid"));
        var loading = _loop.Scene.CreateObject("loading screen");
        loading.SurvivesSceneLoad = true;
        var canvas = loading.AddComponent<Engine.Widgets.Canvas>();
        // Lets the canvas join the first scene's widget system, so the load has to carry it over
        // to the next one.
        _loop.RunFrame(0.02f);

        _loop.Scenes.Load("Track");
        _loop.RunFrame(0.02f);

        Assert.Equal("Track", _loop.Scene.Name);
        Assert.Equal([canvas], _loop.Scene.GetSystem<Engine.Widgets.WidgetSystem>().Canvases);
    }

    [Fact]
    public void Objects_built_by_a_loader_wake_only_when_the_scene_goes_live()
    {
        Counter? built = null;
        _loop.Scenes.Register("Track", s =>
        {
            built = s.CreateObject("manager").AddComponent<Counter>();
            // Runs during the build, when the component has been added but its scene is not live.
            Assert.False(built.IsAwake);
        });
        _loop.Scenes.Load("Track");
        _loop.RunFrame(0.02f);
        Assert.True(built!.IsAwake);
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        using var log = Log.Capture();
        LoggedErrors.Expect("Scene 'Nowhere' is not registered");
        var keep = _loop.Scene.CreateObject("menu");
        // The two entry points report failure differently, false and null, and each logs one
        // error, which makes the two counted below.
        Assert.False(_loop.Scenes.Load("Nowhere"));
        Assert.Null(_loop.Scenes.LoadInBackground("Nowhere"));
        _loop.RunFrame(0.02f);
        Assert.Equal("Untitled", _loop.Scene.Name);
        Assert.True(SceneObject.IsAlive(keep));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void Background_load_reports_rising_progress_then_done()
    {
        _loop.Scenes.RegisterStepwise("Track", Build);
        var op = _loop.Scenes.LoadInBackground("Track")!;
        var seen = new List<float>();
        // The limit of 20 frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        while (!op.IsDone && seen.Count < 20)
        {
            _loop.RunFrame(0.02f);
            seen.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        // Equal to its own sorted copy, so progress never falls, though it may stand still.
        Assert.Equal(seen.OrderBy(p => p), seen);
        // Build yields four times, one step a frame, so fewer than four reports would mean that
        // steps were run together.
        Assert.True(seen.Count >= 4);
        Assert.Equal(4, _loop.Scene.Roots.Count);

        static IEnumerable<float> Build(Scene s)
        {
            for (var i = 0; i < 4; i++)
            {
                s.CreateObject($"chunk{i}");
                yield return (i + 1) / 4f;
            }
        }
    }

    [Fact]
    public void A_builder_that_fails_is_logged_and_the_current_scene_stays()
    {
        using var log = Log.Capture();
        LoggedErrors.Expect("Scene 'Broken' failed to build");
        var keep = _loop.Scene.CreateObject("menu");
        _loop.Scenes.Register("Broken", _ => throw new InvalidOperationException("no track file"));

        // The name is registered, so the request succeeds. The builder runs, and throws, only in
        // the frame below.
        Assert.True(_loop.Scenes.Load("Broken"));
        _loop.RunFrame(0.02f);

        Assert.Equal("Untitled", _loop.Scene.Name);
        Assert.True(SceneObject.IsAlive(keep));
        Assert.False(_loop.Scenes.IsLoading);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Scene 'Broken' failed to build") && m.Contains("no track file"));
    }

    [Fact]
    public void A_background_load_that_is_replaced_ends_and_its_builder_is_closed()
    {
        var closed = false;
        _loop.Scenes.RegisterStepwise("Slow", Slow);
        _loop.Scenes.Register("Menu", s => s.CreateObject("title"));
        var first = _loop.Scenes.LoadInBackground("Slow")!;
        // This frame moves Slow to its first yield, inside the try. An iterator that had not yet
        // started would skip its finally block when closed, and closed would stay false.
        _loop.RunFrame(0.02f);
        Assert.False(first.IsDone);

        var second = _loop.Scenes.LoadInBackground("Menu")!;
        // Both hold before another frame runs: the new request itself ends the old operation and
        // disposes its iterator. IsDone therefore does not prove that the scene went live.
        Assert.True(first.IsDone);
        Assert.True(closed);
        _loop.RunFrame(0.02f);
        Assert.True(second.IsDone);
        Assert.Equal("Menu", _loop.Scene.Name);

        IEnumerable<float> Slow(Scene s)
        {
            try
            {
                for (var i = 0; i < 100; i++)
                {
                    yield return i / 100f;
                }
            }
            finally
            {
                closed = true;
            }
        }
    }

    [Fact]
    public void The_hosts_finishing_runs_a_slice_a_frame_after_the_build_on_the_scene_not_yet_live()
    {
        var journal = new List<string>();
        _loop.Scenes.RegisterStepwise("Track", Build);
        // Set before the load so that it runs once the build steps are over.
        _loop.Scenes.Finishing = Finish;
        var op = _loop.Scenes.LoadInBackground("Track")!;
        var progress = new List<float>();
        for (var frame = 0; frame < 10 && !op.IsDone; frame++)
        {
            journal.Add($"frame {frame}");
            _loop.RunFrame(0.02f);
            progress.Add(op.Progress);
        }

        // Frames 0 and 1 take the build steps and frames 2 and 3 the finishing steps, with the
        // component still asleep. Frame 4 journals nothing more: both iterators are used up and
        // the scene goes live.
        Assert.Equal(["frame 0", "build 1", "frame 1", "build 2", "frame 2", "finish 1 asleep", "frame 3", "finish 2 asleep", "frame 4"], journal);
        Assert.Equal("Track", _loop.Scene.Name);
        Assert.True(_loop.Scene.FindObjectOfType<Counter>()!.IsAwake);
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
        // Build and Finish both end by yielding 1, but the operation must not report 1 before the
        // scene is live.
        Assert.True(progress[^2] < 1f);

        IEnumerable<float> Build(Scene s)
        {
            s.CreateObject("manager").AddComponent<Counter>();
            journal.Add("build 1");
            yield return 0.5f;
            journal.Add("build 2");
            yield return 1f;
        }

        IEnumerable<float> Finish(Scene s)
        {
            var built = s.FindObjectOfType<Counter>()!;
            journal.Add($"finish 1 {(built.IsAwake ? "awake" : "asleep")}");
            yield return 0.5f;
            journal.Add($"finish 2 {(built.IsAwake ? "awake" : "asleep")}");
            yield return 1f;
        }
    }

    [Fact]
    public void A_scene_loaded_at_once_goes_live_without_the_hosts_finishing()
    {
        // Set inside the iterator body, so it becomes true only if somebody steps through the
        // result; calling Finish() alone does not change it.
        var finished = false;
        _loop.Scenes.Register("Menu", s => s.CreateObject("title"));
        _loop.Scenes.Finishing = _ => Finish();
        _loop.Scenes.Load("Menu");
        _loop.RunFrame(0.02f);

        Assert.Equal("Menu", _loop.Scene.Name);
        Assert.False(finished);

        IEnumerable<float> Finish()
        {
            finished = true;
            yield return 1f;
        }
    }

    /// <summary>
    /// The tests hold on to the component itself, so its flags can still be read after its object
    /// has been destroyed.
    /// </summary>
    private sealed class Counter : Component
    {
        public bool Destroyed { get; private set; }

        public bool IsAwake { get; private set; }

        public int Updates { get; private set; }

        protected internal override void Awake() => IsAwake = true;

        protected internal override void Update() => Updates++;

        protected internal override void OnDestroy() => Destroyed = true;
    }
}
