using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Sfx;

/// <summary>
/// The player's race moments as short chimed figures: rising for good news (a lap, a place
/// gained, the flag, a win), falling for bad (a place lost, a loss, being knocked out).
/// </summary>
public static class RaceCueSounds
{
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f;
    private const float A4 = 440f, F4 = 349.23f, D4 = 293.66f, Bb3 = 233.08f, G3 = 196f;

    public static float[] Lap(int rate) => Figure(rate, 0.8f, 0.55f, (0f, E5, 0.7f), (0.1f, A5, 0.8f));

    public static float[] FinalLap(int rate) => Figure(rate, 1.2f, 0.6f, (0f, E5, 0.7f), (0.12f, A5, 0.75f), (0.24f, E6, 0.9f), (0.24f, A5, 0.4f));

    public static float[] Finish(int rate) => Figure(rate, 1.4f, 0.65f, (0f, C5, 0.6f), (0.1f, E5, 0.6f), (0.2f, G5, 0.7f), (0.3f, C6, 0.9f), (0.3f, G5, 0.4f));

    public static float[] Win(int rate) =>
        Figure(rate, 2.2f, 0.7f, (0f, G5, 0.6f), (0.12f, C6, 0.7f), (0.24f, E6, 0.7f), (0.36f, G6, 0.9f), (0.36f, C6, 0.5f), (0.36f, E6, 0.5f), (0.7f, G6, 0.6f), (0.7f, C6, 0.4f));

    public static float[] Lose(int rate) => Figure(rate, 1.6f, 0.6f, (0f, A4, 0.7f), (0.18f, F4, 0.7f), (0.36f, D4, 0.8f), (0.36f, A4, 0.3f));

    public static float[] KnockedOut(int rate) => Figure(rate, 1.6f, 0.65f, (0f, D4, 0.8f), (0.2f, Bb3, 0.8f), (0.4f, G3, 1f), (0.4f, D4, 0.4f));

    /// <summary>Dropped by the elimination timer: two flat blasts falling a tritone.</summary>
    public static float[] Eliminated(int rate) => Figure(rate, 1.6f, 0.65f, (0f, A4, 0.8f), (0f, A4 / 2f, 0.5f), (0.3f, A4 / 1.4142f, 0.9f), (0.3f, A4 / 2.8284f, 0.6f));

    /// <summary>Out of time: a clock's tick-tock running down into a low note.</summary>
    public static float[] TimedOut(int rate) => Figure(rate, 1.6f, 0.6f, (0f, C6, 0.5f), (0.14f, G5, 0.5f), (0.28f, C6, 0.5f), (0.42f, G5, 0.5f), (0.6f, G3, 1f), (0.6f, D4, 0.4f));

    public static float[] PositionGained(int rate) => Figure(rate, 0.45f, 0.45f, (0f, G5, 0.7f), (0.06f, D5 * 2f, 0.6f));

    public static float[] PositionLost(int rate) => Figure(rate, 0.45f, 0.4f, (0f, D5, 0.7f), (0.07f, A4, 0.6f));

    /// <summary>Struck notes (start s, pitch Hz, level) with a short hold and a ringing tail.</summary>
    private static float[] Figure(int rate, float seconds, float peak, params (float At, float Hz, float Gain)[] notes)
    {
        var samples = new float[(int)(seconds * rate)];
        foreach (var (at, hz, gain) in notes)
        {
            Chime.Add(samples, rate, at, hz, gain, 0.04f, 0.18f + 0.1f * seconds);
        }

        SampleBuffer.Normalize(samples, peak);
        SampleBuffer.FadeEdges(samples, 1, rate / 2000, rate / 20);
        return samples;
    }
}
