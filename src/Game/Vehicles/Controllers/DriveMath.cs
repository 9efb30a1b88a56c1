using System.Numerics;
using Engine.Mathematics;

namespace Kestrel.Vehicles.Controllers;

/// <summary>The arithmetic both vehicle controllers share: speed units, gear table, shifting and steering range.</summary>
public static class DriveMath
{
    public const float MphPerMetrePerSecond = 2.237f;
    public const float KphPerMetrePerSecond = 3.6f;

    /// <summary>The last gear's threshold lies this far above the top speed: no speed the limiter allows reaches it.</summary>
    public const float TopGearMargin = 60f;

    public static float UnitFactor(bool kph) => kph ? KphPerMetrePerSecond : MphPerMetrePerSecond;

    /// <summary>Speed for display and rules: a whole number in the unit, halves to the even neighbour.</summary>
    public static float DisplaySpeed(Vector3 velocity, float unitFactor)
    {
        var speed = velocity.Length() * unitFactor;
        return float.IsFinite(speed) ? MathF.Abs(MathF.Round(speed, MidpointRounding.ToEven)) : 0f;
    }

    /// <summary>
    /// Upshift speed of each gear: entry i is topSpeed × i / gears, the last entry topSpeed + 60.
    /// Fewer than two gears still gives a two-entry table so that gear 1 always has a threshold.
    /// </summary>
    public static float[] BuildGearTable(float topSpeed, int numberOfGears)
    {
        var count = Math.Max(numberOfGears, 2);
        var table = new float[count];
        for (var i = 0; i < count; i++)
        {
            table[i] = topSpeed * i / count;
        }

        table[count - 1] = topSpeed + TopGearMargin;
        return table;
    }

    /// <summary>
    /// At most one step up (while the driven wheel turns forwards and a higher gear exists)
    /// and one step down per call. The gear stays between 1 and the table size − 1.
    /// </summary>
    public static int ShiftGears(int gear, float speed, float[] table, bool rollingForward)
    {
        var top = table.Length - 1;
        gear = Math.Clamp(gear, 1, Math.Max(top, 1));
        if (gear < top && speed >= table[gear] && rollingForward)
        {
            gear++;
        }

        if (gear > 1 && speed < table[gear - 1])
        {
            gear--;
        }

        return gear;
    }

    /// <summary>
    /// Steering range at a speed: from maxSteer at standstill down towards half of it, reached
    /// at topSpeed × span (span 3 for the motorbike, 6 for the car).
    /// </summary>
    public static float SteerRange(float maxSteer, float speed, float topSpeed, float span)
    {
        var reach = topSpeed * span;
        var fraction = reach > 0f ? MathUtil.Clamp01(speed / reach) : 1f;
        return MathUtil.Lerp(maxSteer, maxSteer * 0.5f, fraction);
    }

    /// <summary>Crash clip by the impact's relative speed (m/s): 0 a knock, 1 a crunch, 2 a smash.</summary>
    public static int CrashSeverity(float impact) => impact < 12f ? 0 : impact < 22f ? 1 : 2;

    /// <summary>Crash volume from the impact's relative speed in the speed unit: 0 at or below 5, 1 at or above 100.</summary>
    public static float CrashVolume(float speed) => MathUtil.InverseLerp(5f, 100f, speed);
}
