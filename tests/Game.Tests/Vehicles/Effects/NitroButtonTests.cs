/*
 * Checks the nitro button by sending pointer events to a UIButton and reading the bar, the flame,
 * the body's speed and the button's state. The constructor builds a player motorbike standing on
 * the ground and a separate button object, and joins them: the button's Pressed and Released
 * events start and stop the Nosparticle, which drains the bar. GroundDetection on the vehicle
 * decides whether the button can be pressed at all. The last test leaves this wiring aside and
 * checks the button that MobileControlsBuilder makes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Widgets;
using Game.Tests.Vehicles;
using Kestrel.Presentation.Mobile;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Effects;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles.Effects;

/// <summary>The on-screen nitro button: its burst and bar, and greying out away from the ground.</summary>
public class NitroButtonTests
{
    private readonly VehicleScene _s = new();
    private readonly SceneObject _vehicle;
    private readonly SceneObject _flame;
    private readonly Nosparticle _burst;
    private readonly Image _bar;
    private readonly Button _button;
    private readonly UIButton _hold;

    public NitroButtonTests()
    {
        var definition = RosterFixture.Definition("Peregrine");
        _vehicle = new SceneObject("Peregrine") { Tag = VehicleFactory.PlayerTag };
        _vehicle.Transform.Position = new Vector3(0f, 0.05f, 0f);
        _vehicle.AddComponent<Rigidbody>().Mass = definition.Mass;
        var bike = MotorbikeBuilder.Build(_vehicle, definition, new VehicleMaterials("Peregrine", definition.Colours));
        _vehicle.AddComponent<GroundDetection>();
        _flame = bike.NitroGroup!.Transform.Find(Nosparticle.FlameName)!.SceneObject;
        _s.Scene.Add(_vehicle);

        var buttonObject = _s.Scene.CreateObject("Nitro");
        // The button and the vehicle are separate objects; this tag is what the setup gives
        // GroundDetection to know the button by.
        buttonObject.Tag = GroundDetection.NitroButtonTag;
        _button = buttonObject.AddComponent<Button>();
        _hold = buttonObject.AddComponent<UIButton>();
        _bar = _s.Scene.CreateObject("Nos Bar").AddComponent<Image>();
        _bar.FillAmount = 1f;
        _burst = new Nosparticle { NosBar = _bar };
        buttonObject.AddComponent(_burst);
        // The events are joined by hand here, so a press reaches the burst within the
        // OnPointerDown call, with no frame in between.
        _hold.Pressed += _burst.EnableNitro;
        _hold.Released += _burst.DisableNitro;
        // These frames let the vehicle meet the ground before a test starts, so the first ground
        // hit is already logged and the button is live.
        _s.Frames(2);
    }

    /// <summary>
    /// The two rows lie on either side of the limit: exactly 0.25 does nothing and 0.26 fires. No
    /// frame runs between the press and the checks, so the speed is the kick itself, before drag or
    /// gravity can change it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.26f, true)]
    public void A_press_kicks_the_vehicle_to_100_m_s_only_with_more_than_a_quarter_of_the_bar(float bar, bool fires)
    {
        _bar.FillAmount = bar;
        _hold.OnPointerDown(default);

        Assert.Equal(fires, _burst.IsActivated);
        Assert.Equal(fires, _flame.ActiveSelf);
        var speed = Vector3.Dot(_vehicle.GetComponent<Rigidbody>()!.Velocity, _vehicle.Transform.Forward);
        Assert.Equal(fires ? 100f : 0f, speed, 1);
    }

    [Fact]
    public void Held_past_an_empty_bar_the_flame_goes_out_the_next_frame_and_the_bar_refills_while_still_held()
    {
        _hold.OnPointerDown(default);
        var frames = 0;
        // The count of 200 ends the loop if the bar never drains, and the time check below then
        // fails. At 0.9 a second a frame takes 0.018, so a full bar is empty after 56 frames, or
        // 1.12 s.
        while (_bar.FillAmount > 0f && frames++ < 200)
        {
            Assert.True(_flame.ActiveSelf, "the flame burns while the bar drains");
            _s.Frames(1);
        }

        // A full bar lasts about 1.1 s at 0.9 a second.
        Assert.InRange(frames * 0.02f, 1.0f, 1.2f);
        // The flame still burns in the frame that empties the bar, so one more is needed before it
        // is out.
        _s.Frames(1);
        Assert.False(_flame.ActiveSelf);
        Assert.False(_burst.IsActivated);
        Assert.True(_hold.ButtonPressed);
        _s.Frames(50);
        // Fifty frames are one second, which refills about 0.01; the margin also covers the frame
        // above, in case it already refilled a little.
        Assert.InRange(_bar.FillAmount, 0.009f, 0.011f);
    }

    [Fact]
    public void Releasing_puts_the_flame_out_and_the_bar_refills_slowly()
    {
        _hold.OnPointerDown(default);
        _s.Frames(10);
        _hold.OnPointerUp(default);
        var left = _bar.FillAmount;

        Assert.False(_flame.ActiveSelf);
        Assert.False(_burst.IsActivated);
        _s.Frames(50);
        // Ten frames of burning take 0.18, so the bar goes from about 0.82 to 0.83 in the second
        // after release.
        Assert.Equal(left + 0.01f, _bar.FillAmount, 3);
    }

    [Fact]
    public void High_above_the_ground_the_button_greys_out_takes_no_press_and_comes_back_on_landing()
    {
        // The first "Did Hit" was written when the vehicle settled; only changes are written after it.
        using var log = Log.Capture();
        var body = _vehicle.GetComponent<Rigidbody>()!;
        _s.Frames(1);
        Assert.True(_button.Interactable);

        // A kinematic body is not pulled down by gravity, so the vehicle stays at the height it is
        // given while the frame runs.
        body.IsKinematic = true;
        _vehicle.Transform.Position = new Vector3(0f, 12f, 0f);
        _s.Frames(1);
        Assert.False(_button.Interactable);
        _hold.OnPointerDown(default);
        Assert.False(_hold.ButtonPressed);
        Assert.False(_burst.IsActivated);

        // At 8 the ground is found again and at 12 it is not, so the reach of the check lies
        // between these heights.
        _vehicle.Transform.Position = new Vector3(0f, 8f, 0f);
        _s.Frames(1);
        Assert.True(_button.Interactable);
        // The list must match in full and in order: one miss, then one hit. The frame run on the
        // ground at the start must therefore log nothing.
        Assert.Equal([GroundDetection.MissMessage, GroundDetection.HitMessage], log.Messages(LogLevel.Info).Where(m => m.Contains("Hit")));
    }

    [Fact]
    public void The_race_scenes_on_screen_nitro_button_carries_the_tag_its_own_bar_and_the_burst()
    {
        var controls = MobileControlsBuilder.Build(_s.Scene, show: true);
        _s.Frames(1);
        var nitro = controls.SceneObject.GetComponentsInChildren<UIButton>().Single(b => b.ButtonAction == ButtonAction.Nitro);
        var burst = nitro.GetComponent<Nosparticle>()!;

        Assert.Equal(GroundDetection.NitroButtonTag, nitro.Tag);
        // The bar sits two levels below the button's own object, which shows that the burst drains
        // this button's bar and not one elsewhere in the scene.
        Assert.Same(nitro.SceneObject, burst.NosBar!.Transform.Parent!.Parent!.SceneObject);
        nitro.OnPointerDown(default);
        Assert.True(burst.IsActivated);
        nitro.OnPointerUp(default);
        Assert.False(burst.IsActivated);
    }
}
