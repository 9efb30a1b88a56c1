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

        Assert.True(_loop.Scenes.Load("Track"));
        Assert.Equal("Untitled", _loop.Scene.Name);
        _loop.RunFrame(0.02f);

        Assert.Equal("Track", _loop.Scene.Name);
        Assert.NotNull(_loop.Scene.Find("grid"));
        Assert.Same(shell, _loop.Scene.Find("shell"));
        Assert.True(oldComponent.Destroyed);
        Assert.False(SceneObject.IsAlive(old));
        Assert.False(shellComponent.Destroyed);
        var updates = shellComponent.Updates;
        _loop.RunFrame(0.02f);
        Assert.Equal(updates + 1, shellComponent.Updates);
    }

    [Fact]
    public void Objects_built_by_a_loader_wake_only_when_the_scene_goes_live()
    {
        Counter? built = null;
        _loop.Scenes.Register("Track", s =>
        {
            built = s.CreateObject("manager").AddComponent<Counter>();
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
        var keep = _loop.Scene.CreateObject("menu");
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
        while (!op.IsDone && seen.Count < 20)
        {
            _loop.RunFrame(0.02f);
            seen.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(seen.OrderBy(p => p), seen);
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
