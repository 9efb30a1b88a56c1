using System.Numerics;
using Engine.Mathematics;

namespace Engine.Audio;

/// <summary>Gain and stereo pan of a positional sound as heard by the listener.</summary>
public static class SpatialAudio
{
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        minDistance = MathF.Max(1e-3f, minDistance);
        if (distance <= minDistance)
        {
            return 1f;
        }

        if (distance >= maxDistance)
        {
            return 0f;
        }

        return rolloff == AudioRolloff.Linear
            ? 1f - (distance - minDistance) / (maxDistance - minDistance)
            : minDistance / distance;
    }

    /// <summary>A low-pass cutoff at or above this (Hz) leaves the sound as it is.</summary>
    public const float OpenCutoff = 20000f;

    /// <summary>
    /// The low-pass cutoff (Hz) a positional sound is heard through: air dulls a distant sound
    /// (half the brightness by about 60 m) and the head shades one from behind (to about half).
    /// Flat sounds (spatial blend 0) and sounds at the listener stay open.
    /// </summary>
    public static float Cutoff(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition, float spatialBlend, float minDistance)
    {
        var blend = MathUtil.Clamp01(spatialBlend);
        var offset = sourcePosition - listenerPosition;
        var distance = offset.Length();
        if (blend == 0f || distance <= MathF.Max(1e-3f, minDistance))
        {
            return OpenCutoff;
        }

        var behind = MathF.Max(0f, -Vector3.Dot(offset / distance, Vector3.Transform(Vector3.UnitZ, listenerRotation)));
        var dulled = OpenCutoff / (1f + (distance - minDistance) / 60f) * (1f - 0.55f * behind);
        return MathUtil.LerpUnclamped(OpenCutoff, dulled, blend);
    }

    /// <summary>
    /// Blends between flat (spatial blend 0: full gain, centred) and positional (1). Pan −1 is
    /// fully left, +1 fully right of the listener's facing.
    /// </summary>
    public static (float Gain, float Pan) Evaluate(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition, float spatialBlend, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        var blend = MathUtil.Clamp01(spatialBlend);
        if (blend == 0f)
        {
            return (1f, 0f);
        }

        var offset = sourcePosition - listenerPosition;
        var distance = offset.Length();
        var gain = Attenuation(distance, minDistance, maxDistance, rolloff);
        var pan = distance < 1e-4f ? 0f : Vector3.Dot(offset / distance, Vector3.Transform(Vector3.UnitX, listenerRotation));
        return (MathUtil.LerpUnclamped(1f, gain, blend), MathUtil.Clamp(pan * blend, -1f, 1f));
    }
}
