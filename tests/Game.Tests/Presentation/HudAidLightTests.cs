/*
 * Checks when the driving-aid lights appear on the gauge, which of them are lit, and which unit
 * text an external car shows. Each test starts a race without rivals through HudFixture; two of
 * them then swap the player's controller for another kind and run frames so that the HUD picks up
 * the new one.
 */
using Engine.Physics;
using Kestrel.Presentation.Hud;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.External;

namespace Game.Tests.Presentation;

/// <summary>The ABS / TCS / ESP lights by the speedometer and the package car's unit on the gauge.</summary>
public class HudAidLightTests
{
    /// <summary>
    /// A controller with settable aid flags and no wheels or body to set up, so a test decides what
    /// the HUD reads without any driving physics.
    /// </summary>
    private sealed class AidedVehicle : VehicleController, IDrivingAidLights
    {
        public bool AbsActive { get; set; }
        public bool TcsActive { get; set; }
        public bool EspActive { get; set; }
        public override bool NitroNeedsClearRoad => false;
        public override bool DriftsInDriftRaces => false;
        public override WheelCollider? SteeredWheel => null;

        protected override bool FindRequiredParts() => true;

        protected override void SetupRigidbody()
        {
        }

        protected override void SetupWheels()
        {
        }
    }

    private readonly HudFixture _f = new();

    private VehicleUI Gauges => _f.Ui.VehicleUI;

    [Fact]
    public void A_car_without_aids_shows_no_lights()
    {
        _f.Start(0);
        _f.Race.Host.RunFrames(1);
        Assert.False(Gauges.AidLights!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void Each_light_is_lit_while_its_aid_acts(bool abs, bool tcs, bool esp)
    {
        _f.Start(0);
        var vehicle = _f.Player.SceneObject;
        // The stock controller goes first, so that the vehicle is not left with two controllers
        // for the HUD to choose from.
        _f.Scene.Destroy(vehicle.GetComponent<CarController>());
        var aided = vehicle.AddComponent<AidedVehicle>();
        _f.Race.Host.RunFrames(1);
        (aided.AbsActive, aided.TcsActive, aided.EspActive) = (abs, tcs, esp);
        _f.Race.Host.RunFrames(1);

        // This holds for the row with no aid acting as well: the group shows because the vehicle
        // has aids, not because one is working.
        Assert.True(Gauges.AidLights!.ActiveSelf);
        // Reading all three together catches crossed wiring, since a row with one aid on fails if
        // a different light answers.
        var lit = (Gauges.AbsLight!.Color == Gauges.AidLightOn, Gauges.TcsLight!.Color == Gauges.AidLightOn, Gauges.EspLight!.Color == Gauges.AidLightOn);
        Assert.Equal((abs, tcs, esp), lit);
    }

    [Fact]
    public void A_package_car_names_its_unit_as_the_package_does()
    {
        _f.Start(0);
        var vehicle = _f.Player.SceneObject;
        _f.Scene.Destroy(vehicle.GetComponent<CarController>());
        vehicle.AddComponent<ExternalCarController>();
        _f.Race.Host.RunFrames(2);
        // The suffix differs from the KPH that SpeedUnit gives other vehicles; the digits before
        // it do not matter here.
        Assert.EndsWith("KMH", Gauges.CurrentSpeed!.Content, StringComparison.Ordinal);
        Assert.True(Gauges.AidLights!.ActiveSelf);
    }
}
