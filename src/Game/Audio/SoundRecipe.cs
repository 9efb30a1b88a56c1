namespace Kestrel.Audio;

/// <summary>How one named clip is made: its kind, channel count and the synthesis at a sample rate.</summary>
public sealed record SoundRecipe(string Name, SoundKind Kind, int Channels, Func<int, float[]> Render)
{
    /// <summary>Frames the clip will have at a sample rate, known without rendering it (music, made on demand).</summary>
    public Func<int, int>? Frames { get; init; }
}
