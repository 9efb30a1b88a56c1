using System.Numerics;
using Kestrel;
using Kestrel.Race;
using Kestrel.Simulation;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Control;

/// <summary>The AI driving a car in drift settings (a Drift race) on a real track.</summary>
public class DriftDrivingTests
{
    /// <summary>
    /// The first 45 s of a Harbour Speedway drift race: before the countersteer the car spun at
    /// the end of the first straight and had covered 3 % of the lap by now.
    /// </summary>
    [Theory]
    [InlineData("Auroch")]
    [InlineData("Skua")]
    [InlineData("Wren")]
    public void A_car_in_drift_settings_is_driven_round_the_bends_without_spinning(string vehicle)
    {
        var session = RaceSession.Create(
            new SimulationOptions { Track = "HarbourSpeedway", Vehicle = vehicle, Type = RaceType.Drift, Laps = 1, TimeLimit = 45f },
            out var error)!;
        Assert.Null(error);
        var worstSlip = 0f;
        CarController? car = null;
        while (!session.IsOver)
        {
            session.Step();
            if (session.Racers.Count == 0)
            {
                continue;
            }

            car ??= session.Racers[0].GetComponent<CarController>()!;
            var velocity = car.Transform.InverseTransformDirection(car.Rigid!.Velocity);
            if (velocity.Length() > 5f)
            {
                worstSlip = MathF.Max(worstSlip, MathF.Abs(MathF.Atan2(velocity.X, velocity.Z)) * 57.29578f);
            }
        }

        var racer = Assert.Single(session.Racers);
        Assert.NotNull(car);
        Assert.True(worstSlip < 25f, $"slid {worstSlip:0}° off its heading");
        Assert.True(racer.GetComponent<ProgressTracker>()!.RaceCompletion > 25f);

        // The car keeps its drift settings: a player taking over can still throw it sideways.
        Assert.Equal((Propulsion.RWD, 0f, 0f), (car.Propulsion, car.Traction, car.SteerHelper));
    }
}
