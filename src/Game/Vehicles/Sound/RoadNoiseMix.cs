namespace Kestrel.Vehicles.Sound;

/// <summary>
/// How loud and how high the rolling layers play for a speed (m/s) and the share of wheels on
/// each kind of ground: tyre roar rises with speed and gives way off the road (the surface's
/// own loop takes over there), the kerb rumble's stripes come faster with speed, and wind
/// grows with the square of speed once the car is really moving.
/// </summary>
public static class RoadNoiseMix
{
    /// <summary>Speed at which the kerb loop plays at its own pitch (its stripes pass at that rate).</summary>
    public const float KerbReferenceSpeed = 16.7f;

    /// <summary>Wind is silent below this speed (m/s).</summary>
    public const float WindStartSpeed = 8f;

    public static float RoarGain(float speed, float groundedShare, float offRoadShare) =>
        0.45f * MathF.Pow(Math.Clamp(speed / 45f, 0f, 1f), 1.2f) * Math.Clamp(groundedShare, 0f, 1f) * (1f - 0.7f * Math.Clamp(offRoadShare, 0f, 1f));

    public static float RoarPitch(float speed) => 0.7f + 0.6f * Math.Clamp(speed / 60f, 0f, 1f);

    public static float KerbGain(float speed, float kerbShare) => 0.45f * Math.Clamp(speed / 8f, 0f, 1f) * Math.Clamp(kerbShare, 0f, 1f);

    public static float KerbPitch(float speed) => Math.Clamp(speed / KerbReferenceSpeed, 0.35f, 2.5f);

    public static float WindGain(float speed)
    {
        var x = Math.Clamp((speed - WindStartSpeed) / 60f, 0f, 1f);
        return 0.5f * x * x;
    }

    public static float WindPitch(float speed) => 0.8f + 0.5f * Math.Clamp(speed / 70f, 0f, 1f);
}
