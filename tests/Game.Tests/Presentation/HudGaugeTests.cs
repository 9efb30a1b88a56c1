using Engine.Rendering;
using Kestrel;
using Kestrel.Presentation;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Layout;
using Kestrel.Race;
using Kestrel.VehiclePhysics;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Presentation;

public class HudGaugeTests
{
    private readonly HudFixture _f = new();

    private VehicleUI Gauges => _f.Ui.VehicleUI;

    [Theory]
    [InlineData(0f, -20f)]
    [InlineData(100f, 72.7273f)]
    [InlineData(300f, 220f)]
    public void The_needle_turns_with_speed_and_stops_at_its_end(float speed, float angle)
    {
        _f.Start(0);
        _f.Player.GetComponent<CarController>()!.CurrentSpeed = speed;
        _f.Race.Host.RunFrames(1);

        Assert.Equal(angle, Gauges.NeedleRotation, 3);
        Assert.Equal(angle, Gauges.Needle!.GetComponent<SpeedometerNeedle>()!.ShownAngle, 2);
    }

    [Fact]
    public void Car_speed_gear_and_nitro_show_in_the_car_unit()
    {
        _f.Start(0);
        var car = _f.Player.GetComponent<CarController>()!;
        (car.CurrentSpeed, car.CurrentGear, car.NitroCapacity, car.SpeedUnit) = (87f, 3, 0.4f, SpeedUnit.KPH);
        _f.Race.Host.RunFrames(1);

        Assert.Equal(("87KPH", "3", 0.4f), (Gauges.CurrentSpeed!.Content, Gauges.CurrentGear!.Content, Gauges.NitroBar!.FillAmount));
    }

    [Theory]
    [InlineData(86.5f, "86KMH", "86.5KMH")]
    [InlineData(87.5f, "88KMH", "87.5KMH")]
    public void External_controller_speed_rounds_halves_to_even_on_the_label_but_not_in_3d(float speed, string label, string text3D)
    {
        _f.Start(0);
        var vehicle = _f.Player.SceneObject;
        _f.Scene.Destroy(vehicle.GetComponent<CarController>());
        var external = vehicle.AddComponent<ExternalCarController>();
        (external.Speed, external.CurrentGear) = (speed, 4);
        var speed3D = _f.Scene.CreateObject(RaceUI.SpeedText3DName).AddComponent<TextMesh>();
        _f.Race.Host.RunFrames(RaceUI.SearchInterval + 1);

        Assert.Equal((label, "4", text3D), (Gauges.CurrentSpeed!.Content, Gauges.CurrentGear!.Content, speed3D.Text));
    }
}

public class TimeTextTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(41.275f)]
    [InlineData(59.999f)]
    [InlineData(123.555f)]
    [InlineData(6000.5f)]
    [InlineData(-3.25f)]
    [InlineData(float.NaN)]
    public void Timer_text_matches_the_race_time_format(float seconds) =>
        Assert.Equal("Current " + RaceManager.FormatTime(seconds), TimeText.Format("Current ", seconds));
}
