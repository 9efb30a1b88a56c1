using Engine.Mathematics;

namespace Kestrel.Control;

/// <summary>
/// How the player's steering reaches the wheels. A key is all or nothing, so at speed the
/// steering moves in slowly and the lock narrows to what the tyres can hold: a tap at motorway
/// speed changes lane instead of spinning the car, while at parking speed full lock comes at
/// once. A stick gets the same lock and rate, so a flick of the thumb cannot spin the car either.
/// </summary>
[Serializable]
public sealed record SteeringFeel
{
    /// <summary>Up to this speed (m/s) the full steering lock is available.</summary>
    public float FullLockSpeed { get; init; } = 9f;

    /// <summary>Above it the lock falls with speed to the power 1.5, never below this share.</summary>
    public float NarrowestLock { get; init; } = 0.12f;

    /// <summary>Steering units per second the input moves at 1 m/s; the rate falls as one over the speed.</summary>
    public float RateAtWalkingPace { get; init; } = 40f;

    public float SlowestRate { get; init; } = 1.5f;

    public float FastestRate { get; init; } = 20f;

    /// <summary>Letting go or steering back comes this many times faster than steering in.</summary>
    public float ReturnFactor { get; init; } = 2f;

    /// <summary>Share of the full lock available at the speed (m/s).</summary>
    public float LockShare(float speed)
    {
        var v = MathF.Abs(speed);
        return v <= FullLockSpeed ? 1f : MathF.Max(NarrowestLock, MathF.Pow(FullLockSpeed / v, 1.5f));
    }

    /// <summary>
    /// The steering input one frame on: towards the wanted steer, within the lock, at the speed's
    /// rate. A vehicle that already narrows its own lock passes the share of its full lock it
    /// still gives (<paramref name="ownLockShare"/>), so the lock is not narrowed twice.
    /// </summary>
    public float Follow(float current, float wanted, float speed, float dt, float ownLockShare = 1f)
    {
        var share = MathF.Min(1f, LockShare(speed) / MathF.Max(ownLockShare, 0.01f));
        var target = Math.Clamp(wanted, -1f, 1f) * share;
        var rate = Math.Clamp(RateAtWalkingPace / MathF.Max(MathF.Abs(speed), 1f), SlowestRate, FastestRate);
        var returning = MathF.Abs(target) < MathF.Abs(current) || target * current < 0f;
        return MathUtil.MoveTowards(current, target, (returning ? rate * ReturnFactor : rate) * dt);
    }
}
