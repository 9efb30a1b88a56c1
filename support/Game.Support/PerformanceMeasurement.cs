using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Performance;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Support;

/// <summary>
/// Measures the garage's figures of a roster vehicle on the flat test track: the full-throttle
/// and full-stop trials, and a skidpad for the sideways grip. Deterministic:
/// the same definition gives the same figures, rounded as the table stores them.
/// </summary>
public static class PerformanceMeasurement
{
    public const float SkidpadRadius = 25f;
    public const float SkidpadStartKph = 40f;
    public const float SkidpadRampKph = 2f;

    public static MeasuredPerformance Measure(VehicleDefinition definition)
    {
        var run = VehicleTrials.Run(definition);
        return new MeasuredPerformance
        {
            ZeroToHundred = Round(run.ZeroToHundred, 2),
            TopSpeed = Round(run.TopSpeedKph, 1),
            BrakingDistance = Round(run.BrakingDistance, 1),
            CorneringGrip = Round(CorneringGrip(definition), 2),
        };
    }

    public static Dictionary<string, MeasuredPerformance> MeasureAll(IEnumerable<VehicleDefinition> roster) =>
        roster.ToDictionary(d => d.Name, Measure, StringComparer.Ordinal);

    /// <summary>
    /// The skidpad: round a 25 m circle with the speed rising 2 km/h a second, until the vehicle
    /// runs wide (or tightens) by a tenth of the radius. The sideways grip is v² / r at the last
    /// speed it held the line, in g: what the tyres, the steering and the aids leave the player.
    /// </summary>
    public static float CorneringGrip(VehicleDefinition definition)
    {
        var (host, c) = VehicleTrials.Setup(definition);
        var driver = new CircleDriver(c, SkidpadRadius, SkidpadStartKph);
        host.BeforeFrame = driver.Steer;
        host.RunSeconds(8f);
        var held = float.NaN;
        for (var t = 0f; t < 90f; t += VehicleTrials.Step)
        {
            driver.TargetKph += SkidpadRampKph * VehicleTrials.Step;
            host.RunFrames(1);
            if (MathF.Abs(driver.Distance - SkidpadRadius) > SkidpadRadius * 0.1f)
            {
                break;
            }

            held = VehicleTrials.Kph(c) / 3.6f;
        }

        host.BeforeFrame = null;
        return held * held / SkidpadRadius / 9.81f;
    }

    private static float Round(float value, int digits) => float.IsFinite(value) ? MathF.Round(value, digits) : value;
}
