/*
 * Checks the order in which a scene calls the lifecycle methods of its components. A table pairs
 * an action on a Fixture with the journal text it should leave; the theory looks a case up by
 * name, runs its action and compares the result. Recorder components write their calls to one
 * journal, and Frame() adds a bar before it runs the loop, so calls made at once stand left of the
 * bar and calls made by the frame stand right of it.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleOrderTests
{
    /// <summary>
    /// Computed on request, so it can stand above Cases without reading it before its initializer
    /// has run.
    /// </summary>
    public static TheoryData<string> Scenarios => new(Cases.Keys);

    private static readonly Dictionary<string, (Action<Fixture> Act, string Expected)> Cases = new()
    {
        ["added to an active object, then one frame"] = (f =>
        {
            f.Add("A");
            f.Frame();
        }, "A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate"),
        ["added to an inactive object"] = (f =>
        {
            f.Obj.SetActive(false);
            f.Add("A");
            f.Frame();
        }, "|"),
        ["inactive object activated"] = (f =>
        {
            f.Obj.SetActive(false);
            f.Add("A");
            f.Obj.SetActive(true);
            f.Frame();
        }, "A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate"),
        ["disabled before its first frame waits with Start"] = (f =>
        {
            f.Add("A").Enabled = false;
            f.Frame();
            // Frame() adds its own bar, so this second one closes the frame. The empty gap in "|
            // |" proves that a disabled component got no call, not even Start.
            f.Mark();
            f.Components[0].Enabled = true;
            f.Frame();
        }, "A.Awake A.OnEnable A.OnDisable | | A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate"),
        ["re-enabled after running does not wake or start again"] = (f =>
        {
            f.Add("A");
            f.Frame();
            f.Components[0].Enabled = false;
            f.Components[0].Enabled = true;
        }, "A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate A.OnDisable A.OnEnable"),
        ["destroyed: callbacks go at the end of the frame"] = (f =>
        {
            f.Add("A");
            f.Frame();
            // Bars on both sides of Destroy show that it calls nothing itself: the object still
            // gets a whole frame of updates, then OnDisable and OnDestroy.
            f.Mark();
            f.Scene.Destroy(f.Obj);
            f.Mark();
            f.Frame();
        }, "A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate | | | A.FixedUpdate A.Update A.LateUpdate A.OnDisable A.OnDestroy"),
        ["parent deactivated disables the child"] = (f =>
        {
            var child = f.Scene.CreateObject("child", f.Obj.Transform);
            f.Add("A", child);
            f.Obj.SetActive(false);
            f.Frame();
        }, "A.Awake A.OnEnable A.OnDisable |"),
        ["two components keep the order they were added in"] = (f =>
        {
            f.Add("A");
            f.Add("B");
            f.Frame();
        }, "A.Awake A.OnEnable B.Awake B.OnEnable | A.Start B.Start A.FixedUpdate B.FixedUpdate A.Update B.Update A.LateUpdate B.LateUpdate"),
        ["paused: no physics step, frame callbacks go on"] = (f =>
        {
            f.Add("A");
            // The frame is still a full fixed step long, but at scale 0 no scaled time passes, so
            // FixedUpdate is missing from the expected text.
            Time.TimeScale = 0f;
            f.Frame();
        }, "A.Awake A.OnEnable | A.Start A.Update A.LateUpdate"),
        ["destroyed before it ever woke gets no OnDestroy"] = (f =>
        {
            f.Obj.SetActive(false);
            f.Add("A");
            f.Scene.Destroy(f.Obj);
            f.Frame();
        }, "|"),
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Calls_come_in_the_documented_order(string scenario)
    {
        var fixture = new Fixture();
        var (act, expected) = Cases[scenario];
        act(fixture);
        Assert.Equal(expected, fixture.Text());
    }

    [Fact]
    public void Template_copies_wake_parent_first_with_fields_already_set()
    {
        var journal = new Journal();
        var template = new SceneObject("car");
        // Journal is an asset, so the copies write to this same list. Label must be copied before
        // Awake, or the line would read "R.Awake" from the field's default.
        template.AddComponent(new Recorder { Journal = journal, Label = "Body" });
        var wheel = new SceneObject("wheel");
        wheel.AddComponent(new Recorder { Journal = journal, Label = "Wheel" });
        wheel.Transform.SetParent(template.Transform);
        // The template belongs to no scene, so adding components to it wakes nothing.
        Assert.Empty(journal.Lines);

        var loop = new GameLoop();
        loop.Scene.Instantiate(template);

        Assert.Equal(["Body.Awake", "Body.OnEnable", "Wheel.Awake", "Wheel.OnEnable"], journal.Lines);
    }

    private sealed class Fixture
    {
        private readonly Journal _journal = new();

        public Fixture()
        {
            Loop = new GameLoop();
            Obj = Scene.CreateObject("obj");
        }

        public GameLoop Loop { get; }

        public Scene Scene => Loop.Scene;

        public SceneObject Obj { get; }

        public List<Recorder> Components { get; } = new();

        public Recorder Add(string label, SceneObject? on = null)
        {
            // Journal and Label are set before AddComponent, which calls Awake at once on an
            // active object; later they would miss that call.
            var r = new Recorder { Journal = _journal, Label = label };
            (on ?? Obj).AddComponent(r);
            Components.Add(r);
            return r;
        }

        public void Frame()
        {
            Mark();
            // A frame of exactly one fixed step gives one FixedUpdate per frame at normal time
            // scale.
            Loop.RunFrame(Time.FixedDeltaTime);
        }

        public void Mark() => _journal.Lines.Add("|");

        public string Text() => string.Join(" ", _journal.Lines);
    }
}
