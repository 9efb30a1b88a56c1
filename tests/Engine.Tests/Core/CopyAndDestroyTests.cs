/*
 * Checks what Instantiate copies, when Destroy takes effect, and what the scene's queries return.
 * The objects live in the loop's scene, where Destroy only marks them and RunFrame removes them,
 * so the tests assert on both sides of a frame. CarData holds members that the copy treats
 * differently, and DestroyProbe calls Destroy from inside a running frame.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class CopyAndDestroyTests
{
    private readonly GameLoop _loop = new();

    private Scene Scene => _loop.Scene;

    [Fact]
    public void A_live_copy_has_current_data_and_is_independent_of_its_source()
    {
        var source = Scene.CreateObject("car");
        source.Tag = "Player";
        var wheel = Scene.CreateObject("wheel", source.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var outside = Scene.CreateObject("finish");
        // TopSpeed can only be set in an initializer, so the component is built first and handed
        // over ready-made.
        var data = (CarData)source.AddComponent(new CarData { TopSpeed = 210f });
        data.Speed = 42f;
        data.ShiftTo(3);
        data.Secret = 7;
        data.Wheel = wheel.Transform;
        data.Finish = outside;
        data.Laps.Add(12.5f);
        data.Tuning.Grip = 0.9f;
        data.Cache.Add("x", 1);
        data.Self = data;
        data.NotCopied = 5;

        var copy = Scene.Instantiate(source);
        var c = copy.GetComponent<CarData>()!;
        // The source is changed after the copy was taken; a list, tuning object or child shared by
        // the two would carry these changes into the assertions.
        data.Laps.Add(99f);
        data.Tuning.Grip = 0.1f;
        wheel.Transform.LocalPosition = Vector3.Zero;

        Assert.Equal("Player", copy.Tag);
        Assert.Equal(42f, c.Speed);
        // Properties are copied whatever their setter: Secret has a public one, TopSpeed is
        // init-only and Gear's is private.
        Assert.Equal(7, c.Secret);
        Assert.Equal(210f, c.TopSpeed);
        Assert.Equal(3, c.Gear);
        Assert.Equal([12.5f], c.Laps);
        Assert.Equal(0.9f, c.Tuning.Grip);
        // References into the copied hierarchy are redirected to the copy's own counterparts, as
        // with Wheel and Self. Finish points outside that hierarchy and keeps its target.
        Assert.Same(copy.Transform.Find("wheel"), c.Wheel);
        Assert.Equal(new Vector3(1, 0, 2), c.Wheel!.LocalPosition);
        Assert.Same(outside, c.Finish);
        Assert.Same(c, c.Self);
        // The dictionary is not carried over, and the field marked NonSerialized keeps its initial
        // 0 instead of the source's 5.
        Assert.Empty(c.Cache);
        Assert.Equal(0, c.NotCopied);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_the_object_is_missing()
    {
        var obj = Scene.CreateObject("crate");
        var child = Scene.CreateObject("label", obj.Transform);
        var probe = Scene.CreateObject("probe").AddComponent<DestroyProbe>();
        probe.Target = obj;

        // The probe destroys the crate during its Update and notes that it is still there. Only
        // once the frame has ended are the crate and its child gone.
        _loop.RunFrame(0.02f);

        Assert.True(probe.SeenAfterDestroyCall);
        Assert.False(SceneObject.IsAlive(obj));
        Assert.False(SceneObject.IsAlive(child));
        Assert.Null(Scene.Find("crate"));
        Assert.DoesNotContain(obj, Scene.Roots);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var obj = Scene.CreateObject("crate");
        var data = obj.AddComponent<CarData>();
        Scene.Destroy(data);
        Assert.NotNull(obj.GetComponent<CarData>());
        _loop.RunFrame(0.02f);
        Assert.Null(obj.GetComponent<CarData>());
        Assert.True(SceneObject.IsAlive(obj));
    }

    [Fact]
    public void Delayed_destroy_counts_scaled_time()
    {
        var obj = Scene.CreateObject("spark");
        Scene.Destroy(obj, 0.1f);
        // Four frames make 0.08 s, short of the 0.1 s delay, and six make 0.12 s. The fifth is not
        // checked, since the sum meets the delay there and rounding would decide.
        for (var i = 0; i < 4; i++)
        {
            _loop.RunFrame(0.02f);
        }

        Assert.True(SceneObject.IsAlive(obj));
        for (var i = 0; i < 2; i++)
        {
            _loop.RunFrame(0.02f);
        }

        Assert.False(SceneObject.IsAlive(obj));
    }

    [Fact]
    public void Queries_find_by_type_tag_and_name_and_skip_inactive()
    {
        var a = Scene.CreateObject("a");
        a.Tag = "Player";
        a.AddComponent<CarData>();
        var b = Scene.CreateObject("b", a.Transform);
        b.AddComponent<CarData>();
        var hidden = Scene.CreateObject("hidden");
        hidden.AddComponent<CarData>();
        hidden.SetActive(false);

        Assert.Equal(2, Scene.FindObjectsOfType<CarData>().Count);
        Assert.Equal(3, Scene.FindObjectsOfType<CarData>(includeInactive: true).Count);
        Assert.Same(a, Scene.FindWithTag("Player"));
        Assert.Same(b, Scene.Find("b"));
        Assert.Same(b, Scene.Find("a/b"));
        Assert.Null(Scene.Find("hidden"));
        var bare = Scene.CreateObject("bare", b.Transform);
        // The bare object has no CarData, so the search climbs and stops at the nearest ancestor
        // that has one: b, not a.
        Assert.Same(b.GetComponent<CarData>(), bare.GetComponentInParent<CarData>());
        // The object's own component comes first at index 0, so index 1 is the child's.
        Assert.Same(b.GetComponent<CarData>(), a.GetComponentsInChildren<CarData>()[1]);
    }

    [Serializable]
    internal sealed class Tuning
    {
        public float Grip;
    }

    internal sealed class CarData : Component
    {
        public float Speed;
        public Transform? Wheel;
        public SceneObject? Finish;
        public List<float> Laps = new();
        public Tuning Tuning = new();
        public Dictionary<string, int> Cache = new();
        public CarData? Self;
        [NonSerialized]
        public int NotCopied = 0;

        public int Secret { get; set; }

        public float TopSpeed { get; init; }

        public int Gear { get; private set; }

        public void ShiftTo(int gear) => Gear = gear;
    }

    internal sealed class DestroyProbe : Component
    {
        public SceneObject? Target;

        public bool SeenAfterDestroyCall { get; private set; }

        protected internal override void Update()
        {
            Scene!.Destroy(Target);
            // Reads the scene straight after the call: true only if the target can still be found
            // by name and still counts as alive.
            SeenAfterDestroyCall = Scene.Find(Target!.Name) is not null && SceneObject.IsAlive(Target);
        }
    }
}
