/*
 * Checks how key presses reach an external car's gearbox and ignition. Setup installs a fresh
 * global input state and builds the car with one of three gearboxes. Press then feeds keys through
 * that same state and calls Keys.Apply itself, and the tests read the gear, direction or engine
 * afterwards. Setup has to come first, because Press writes to whatever Input.Current holds.
 */
using Engine.Input;
using Game.Tests.Vehicles;
using Kestrel.Control.Devices;
using Kestrel.Support;
using Kestrel.Vehicles.External;

namespace Game.Tests.Control;

/// <summary>The package car's own keys: the ignition and the gear keys.</summary>
public class PackageCarKeysTests
{
    private static readonly PackageCarKeys Keys = new();

    private static (Engine.Hosting.HeadlessHost Host, ExternalCarController Car) Setup(string box)
    {
        Input.Current = new InputState();
        var (host, vehicle) = VehicleTrials.Setup(RosterFixture.Definition("Harrier"));
        var car = Assert.IsType<ExternalCarController>(vehicle);
        car.SemiAutomaticGear = box == "semi";
        // "semi" also leaves UseAutomaticGear true and differs from "automatic" only by the flag
        // above; "manual" alone turns it off.
        car.Settings = car.Settings with { UseAutomaticGear = box != "manual" };
        host.RunSeconds(1f);
        return (host, car);
    }

    /// <summary>Presses the keys one after another, each for a frame, then waits out the shift.</summary>
    private static void Press(Engine.Hosting.HeadlessHost host, ExternalCarController car, string keys)
    {
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var key = Enum.Parse<Key>(name);
            Input.Current.SetKey(key, true);
            host.RunFrames(1);
            // The key must still be down here, so it is released only after Apply has read it.
            Keys.Apply(car, Input.Current);
            Input.Current.SetKey(key, false);
            host.RunSeconds(car.GearShiftingDelay + 0.1f);
        }
    }

    [Theory]
    // box, keys pressed at a standstill -> gear index, direction
    [InlineData("manual", "X", 1, 1)]
    [InlineData("manual", "X X Z", 1, 1)]
    [InlineData("manual", "Z", 0, -1)]
    [InlineData("manual", "Z X", 0, 1)]
    [InlineData("manual", "Z Z", 0, -1)]
    [InlineData("manual", "X X X X X X X", 4, 1)]
    // The semi-automatic box leaves the player reverse only; the automatic nothing.
    [InlineData("semi", "X", 0, 1)]
    [InlineData("semi", "Z", 0, -1)]
    [InlineData("semi", "Z X", 0, 1)]
    [InlineData("automatic", "X Z", 0, 1)]
    public void The_gear_keys_shift_as_far_as_the_box_leaves_it_to_the_player(string box, string keys, int gear, int direction)
    {
        var (host, car) = Setup(box);
        Press(host, car, keys);
        Assert.Equal((gear, direction), (car.GearIndex, car.Direction));
    }

    [Fact]
    public void Reverse_is_not_chosen_from_first_while_the_car_rolls()
    {
        var (host, car) = Setup("manual");
        car.MotorInput = 1f;
        host.RunUntil(() => car.Speed > 20f, 1000);
        car.MotorInput = 0f;
        Press(host, car, "Z");
        // Press also waits out the shift delay, so the speed is checked again afterwards: the car
        // must still be too fast for reverse, or the next assertion would prove nothing.
        Assert.True(car.Speed > PackageCarKeys.ReverseSelectSpeed);
        Assert.Equal((0, 1), (car.GearIndex, car.Direction));
    }

    [Fact]
    public void The_ignition_key_stops_a_running_engine_and_starts_it_again()
    {
        var (host, car) = Setup("automatic");
        Press(host, car, "I");
        Assert.False(car.EngineRunning);
        Press(host, car, "I");
        // Starting takes time, unlike stopping, so the wait inside Press is not relied on here.
        host.RunSeconds(ExternalCarController.EngineStartSeconds);
        Assert.True(car.EngineRunning);
    }
}
