using System.Numerics;
using Kestrel;
using Kestrel.Control.Drift;
using Kestrel.Control.Opponent;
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

    /// <summary>Every car a Drift race scores, the two package cars among them.</summary>
    private static readonly string[] DriftingCars = ["Auroch", "Skua", "Wren", "Merlin", "Harrier"];

    /// <summary>
    /// The computer driver throws every car sideways and banks points in the first 100 s of a
    /// one-lap drift race, on every track at every difficulty. Before, it scored nothing on
    /// Ridgeback Hills and nothing with either package car: the hills' sweeping bends looked
    /// straight from a target far up the road, and the package cars' rear tyres held.
    /// </summary>
    [Theory]
    [InlineData("CopperfieldPark")]
    [InlineData("HarbourSpeedway")]
    [InlineData("RidgebackHills")]
    public void The_computer_driver_scores_drift_points_with_every_car_at_every_difficulty(string track)
    {
        var scoreless = new List<string>();
        foreach (var vehicle in DriftingCars)
        {
            foreach (var difficulty in new[] { AiDifficulty.Easy, AiDifficulty.Meduim, AiDifficulty.Hard })
            {
                var options = new SimulationOptions { Track = track, Vehicle = vehicle, Type = RaceType.Drift, Laps = 1, Difficulty = difficulty, TimeLimit = 100f };
                var session = RaceSession.Create(options, out var error)!;
                Assert.Null(error);
                session.RunToEnd();
                var points = Assert.Single(session.Racers).GetComponent<DriftPointController>()!.TotalDriftPoints;
                if (points <= 0f)
                {
                    scoreless.Add($"{vehicle} {difficulty}");
                }
            }
        }

        Assert.Empty(scoreless);
    }
}
