using Engine.Mathematics;

namespace Kestrel.Vehicles.Sound;

/// <summary>
/// How much a turbo is spooled (0 to 1) as the player hears it: it builds with throttle once the
/// revs are up, falls away quickly when the throttle shuts, and the blow-off valve lets go once
/// per lift from a spooled turbo, and when the nitro stops burning.
/// </summary>
public sealed class TurboSpool
{
    /// <summary>Seconds for the boost to close most of the gap when it rises.</summary>
    public float SpoolUpSeconds { get; init; } = 0.8f;

    /// <summary>Seconds for the boost to close most of the gap when it falls.</summary>
    public float SpoolDownSeconds { get; init; } = 0.3f;

    /// <summary>Share of the top revs below which the turbo makes no boost.</summary>
    public float BoostFromRevs { get; init; } = 0.35f;

    /// <summary>Boost a lift must come from for the valve to blow off.</summary>
    public float BlowOffBoost { get; init; } = 0.5f;

    /// <summary>Throttle under which the valve counts as shut.</summary>
    public float ShutThrottle { get; init; } = 0.2f;

    public float Boost { get; private set; }

    /// <summary>The valve blew off in the last step.</summary>
    public bool BlewOff { get; private set; }

    /// <summary>The whistle's pitch: it climbs with the compressor.</summary>
    public float Pitch => 0.55f + 0.95f * Boost;

    /// <summary>The whistle's loudness: quiet until well spooled.</summary>
    public float Gain => 0.4f * Boost * Boost;

    private bool _armed;
    private bool _nitroBefore;

    public void Step(float dt, float revsShare, float throttle, bool nitro)
    {
        var gas = float.IsFinite(throttle) ? MathUtil.Clamp01(throttle) : 0f;
        var revs = float.IsFinite(revsShare) ? MathUtil.Clamp01((revsShare - BoostFromRevs) / (1f - BoostFromRevs)) : 0f;
        var target = gas * revs;
        var seconds = target > Boost ? SpoolUpSeconds : SpoolDownSeconds;
        if (dt > 0f)
        {
            Boost += (target - Boost) * (1f - MathF.Exp(-dt / MathF.Max(seconds, 1e-3f)));
        }

        BlewOff = false;
        if (Boost >= BlowOffBoost && gas >= ShutThrottle)
        {
            _armed = true;
        }
        else if (_armed && gas < ShutThrottle)
        {
            _armed = false;
            BlewOff = true;
        }

        if (_nitroBefore && !nitro)
        {
            BlewOff = true;
        }

        _nitroBefore = nitro;
    }
}
