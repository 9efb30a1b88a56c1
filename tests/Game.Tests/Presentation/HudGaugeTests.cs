/*
 * Checks that the gauge, its needle and the optional 3D texts follow the player's vehicle, and
 * that the HUD's timer text agrees with the race's own time format. The gauge tests start a race
 * without rivals, set values on the vehicle's controller, run frames and read the widgets. Where
 * any vehicle kind should do, a ScriptedVehicle replaces the CarController.
 */
using Engine.Rendering;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Presentation;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Layout;
using Kestrel.Race;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Presentation;

public class HudGaugeTests
{
    private readonly HudFixture _f = new();

    private VehicleUI Gauges => _f.Ui.VehicleUI;

    /// <summary>
    /// The last row lies beyond the end of the scale, where the needle rests at 220 degrees.
    /// </summary>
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
        // The needle component must show the same angle within that same frame, so a needle that
        // lags behind the computed rotation fails.
        Assert.Equal(angle, Gauges.Needle!.GetComponent<SpeedometerNeedle>()!.ShownAngle, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(100f)]
    [InlineData(160f)]
    [InlineData(220f)]
    [InlineData(300f)]
    public void The_needle_never_covers_the_gear_digit(float speed)
    {
        _f.Start(0);
        _f.Player.GetComponent<CarController>()!.CurrentSpeed = speed;
        _f.Race.Host.RunFrames(2);

        var gear = Gauges.CurrentGear!.ScreenRect;
        foreach (var dot in Gauges.Needle!.GetComponent<SpeedometerNeedle>()!.Dots)
        {
            var d = dot.ScreenRect;
            // Rectangles overlap when they do so on both axes. The comparisons are strict, so a
            // dot whose left edge is exactly the gear's right edge does not count as covering it.
            Assert.False(d.X < gear.Right && gear.X < d.Right && d.Y < gear.Bottom && gear.Y < d.Bottom, $"a needle dot at {d} covers the gear at {gear}");
        }
    }

    [Fact]
    public void Backing_up_shows_the_reverse_gear_and_driving_on_shows_the_gear_again()
    {
        _f.Start(0);
        var vehicle = _f.Player.SceneObject;
        _f.Scene.Destroy(vehicle.GetComponent<CarController>());
        var scripted = vehicle.AddComponent<ScriptedVehicle>();
        // The HUD finds this text by its object name, so it has to be created under the constant
        // that the HUD searches for.
        var gear3D = _f.Scene.CreateObject(RaceUI.GearText3DName).AddComponent<TextMesh>();
        _f.Race.Host.RunFrames(1);
        (scripted.CurrentSpeed, scripted.CurrentGear, scripted.Reversing) = (12f, 1, true);
        // One frame more than the search interval guarantees that a search has taken place since
        // the text was added.
        _f.Race.Host.RunFrames(RaceUI.SearchInterval + 1);
        // The contents are copied now because the widgets are live and change once the vehicle
        // drives on.
        var reversing = (Gauges.CurrentGear!.Content, gear3D.Text, Gauges.CurrentSpeed!.Content);

        // The gear was 1 all along, so the R came from this flag alone.
        scripted.Reversing = false;
        _f.Race.Host.RunFrames(1);

        Assert.Equal(("R", "R", "12MPH"), reversing);
        Assert.Equal(("1", "1"), (Gauges.CurrentGear!.Content, gear3D.Text));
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

    /// <summary>
    /// The speed is 142 in both rows: the unit changes the suffix and does not convert the number.
    /// </summary>
    [Theory]
    [InlineData(SpeedUnit.KPH, "142KPH")]
    [InlineData(SpeedUnit.MPH, "142MPH")]
    public void Any_vehicle_kind_shows_its_speed_gear_and_nitro_on_the_gauge_and_the_3d_texts(SpeedUnit unit, string speed)
    {
        _f.Start(0);
        var vehicle = _f.Player.SceneObject;
        _f.Scene.Destroy(vehicle.GetComponent<CarController>());
        var scripted = vehicle.AddComponent<ScriptedVehicle>();
        _f.Race.Host.RunFrames(1);
        (scripted.CurrentSpeed, scripted.CurrentGear, scripted.NitroCapacity, scripted.SpeedUnit) = (142f, 4, 0.7f, unit);
        // These are added after the HUD has already run a frame, so it must find texts that appear
        // later.
        var speed3D = _f.Scene.CreateObject(RaceUI.SpeedText3DName).AddComponent<TextMesh>();
        var gear3D = _f.Scene.CreateObject(RaceUI.GearText3DName).AddComponent<TextMesh>();
        _f.Race.Host.RunFrames(RaceUI.SearchInterval + 1);

        Assert.Equal((speed, "4", 0.7f), (Gauges.CurrentSpeed!.Content, Gauges.CurrentGear!.Content, Gauges.NitroBar!.FillAmount));
        Assert.Equal((speed, "4"), (speed3D.Text, gear3D.Text));
    }
}

public class TimeTextTests
{
    /// <summary>
    /// RaceManager.FormatTime is the reference, so a change to either formatter must be made in
    /// both. The rows cover zero, a value just short of a minute, one hundred minutes, a negative
    /// time and NaN.
    /// </summary>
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
