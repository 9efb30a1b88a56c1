namespace Engine.Audio;

/// <summary>How a positional sound fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume up to the minimum distance, then min ÷ distance; silent beyond the maximum.</summary>
    Logarithmic = 0,

    /// <summary>Straight from full at the minimum distance to silent at the maximum.</summary>
    Linear = 1,
}
