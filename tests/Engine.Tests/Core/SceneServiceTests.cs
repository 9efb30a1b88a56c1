/*
 * Exercises how a scene hands out components that implement ISceneService: they are looked up by
 * type, through FindService, which gives null when there is none, or Service, which throws. The
 * tests add a Referee or Timekeeper to an object, then destroy it, wake it or load another scene,
 * and ask again. Destruction and loading are checked only after _loop.RunFrame, so a frame must
 * pass between the request and the assertion. xUnit builds a new instance of the class for each
 * test, so no loop or service carries over.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class SceneServiceTests
{
    private readonly GameLoop _loop = new();

    /// <summary>
    /// Reads through the loop on each use, so after a load it gives the new scene. A test that
    /// needs the earlier one must keep it in a local first, as the load tests do with old.
    /// </summary>
    private Scene Scene => _loop.Scene;

    [Fact]
    public void A_service_is_found_from_its_own_awake_on_and_gone_once_destroyed()
    {
        var referee = Scene.CreateObject("Referee").AddComponent<Referee>();
        // The lookup made inside Awake already finds the component, so registration has to come
        // before Awake runs.
        Assert.Same(referee, referee.SeenInAwake);
        Assert.Same(referee, Scene.Service<Referee>());

        Scene.Destroy(referee);
        _loop.RunFrame(0.02f);
        Assert.Null(Scene.FindService<Referee>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_service_whose_object_is_destroyed_leaves_its_scene(bool asChild)
    {
        var root = Scene.CreateObject("Stands");
        // With asChild the service sits on a child and only the parent is destroyed, so removal
        // has to reach down the tree. Without it, holder and root are the same object.
        var holder = asChild ? Scene.CreateObject("Booth", root.Transform) : root;
        holder.AddComponent<Referee>();

        Scene.Destroy(root);
        _loop.RunFrame(0.02f);
        Assert.Null(Scene.FindService<Referee>());
    }

    [Fact]
    public void A_service_on_an_inactive_object_registers_when_it_wakes()
    {
        var obj = Scene.CreateObject("Referee");
        obj.SetActive(false);
        obj.AddComponent<Referee>();
        // The component exists by now, but its object is inactive, so it must not be found until
        // SetActive(true) wakes it.
        Assert.Null(Scene.FindService<Referee>());

        obj.SetActive(true);
        Assert.NotNull(Scene.FindService<Referee>());
    }

    [Fact]
    public void A_missing_service_is_null_when_looked_for_and_named_when_required()
    {
        Assert.Null(Scene.FindService<Referee>());
        var e = Assert.Throws<InvalidOperationException>(() => Scene.Service<Referee>());
        Assert.Equal("Scene 'Untitled' has no Referee.", e.Message);
    }

    [Fact]
    public void A_second_service_of_a_type_is_refused_with_an_error_and_the_first_stays()
    {
        LoggedErrors.Expect("Scene 'Untitled' already has its Referee on 'First': the one on 'Second' is not used.");
        var first = Scene.CreateObject("First").AddComponent<Referee>();
        var second = Scene.CreateObject("Second").AddComponent<Referee>();
        Assert.Same(first, Scene.Service<Referee>());

        // Removing the refused Referee must not clear the entry held by the first, although both
        // have the same type.
        Scene.Destroy(second);
        _loop.RunFrame(0.02f);
        Assert.Same(first, Scene.Service<Referee>());
    }

    [Fact]
    public void Services_of_different_types_live_side_by_side()
    {
        var referee = Scene.CreateObject("Referee").AddComponent<Referee>();
        var timer = Scene.CreateObject("Timer").AddComponent<Timekeeper>();
        Assert.Equal((referee, timer), (Scene.Service<Referee>(), Scene.Service<Timekeeper>()));
    }

    [Fact]
    public void A_loaded_scene_has_its_own_services_and_never_reaches_the_last_scene_s()
    {
        var old = Scene;
        old.CreateObject("Referee").AddComponent<Referee>();
        Referee? built = null;
        _loop.Scenes.Register("Track", s =>
        {
            built = s.CreateObject("Referee").AddComponent<Referee>();
            // While the builder is still running, the new Referee is not yet registered. Line
            // order matters here: it has been added just before, so null shows that waking waits
            // for the build to end.
            Assert.Null(s.FindService<Referee>());
        });

        _loop.Scenes.Load("Track");
        _loop.RunFrame(0.02f);

        Assert.NotSame(old, Scene);
        Assert.Same(built, Scene.Service<Referee>());
        Assert.Same(built, built!.SeenInAwake);
        Assert.Null(old.FindService<Referee>());
    }

    [Fact]
    public void A_service_that_survives_a_load_moves_to_the_new_scene()
    {
        var old = Scene;
        var shell = Scene.CreateObject("Shell");
        shell.SurvivesSceneLoad = true;
        var timer = shell.AddComponent<Timekeeper>();
        _loop.Scenes.Register("Track", s => s.CreateObject("Grid"));

        _loop.Scenes.Load("Track");
        _loop.RunFrame(0.02f);

        Assert.Same(timer, Scene.Service<Timekeeper>());
        // The lookup is made on the kept reference: the timer must leave the old scene as well as
        // appear in the new one.
        Assert.Null(old.FindService<Timekeeper>());
    }

    [Fact]
    public void Two_loops_keep_their_services_apart()
    {
        var other = new GameLoop();
        var mine = Scene.CreateObject("Referee").AddComponent<Referee>();
        var theirs = other.Scene.CreateObject("Referee").AddComponent<Referee>();
        Assert.Same(mine, Scene.Service<Referee>());
        Assert.Same(theirs, other.Scene.Service<Referee>());
    }

    private sealed class Referee : Component, ISceneService
    {
        public Referee? SeenInAwake { get; private set; }

        /// <summary>
        /// Records what the scene returns at the moment of waking, which lets a test compare it
        /// with the component itself.
        /// </summary>
        protected internal override void Awake() => SeenInAwake = Scene?.FindService<Referee>();
    }

    private sealed class Timekeeper : Component, ISceneService
    {
    }
}
