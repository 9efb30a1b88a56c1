namespace Engine.Widgets;

/// <summary>How an image shows only part of itself by its fill amount (gauges, bars, timers).</summary>
public enum ImageFill
{
    /// <summary>Always whole.</summary>
    None = 0,

    /// <summary>Grows from the left edge (or the right with origin End).</summary>
    Horizontal = 1,

    /// <summary>Grows from the bottom edge (or the top with origin End).</summary>
    Vertical = 2,

    /// <summary>A pie sweep around the centre starting at the top (or the bottom with origin End).</summary>
    Radial = 3,
}

public enum FillOrigin
{
    Start = 0,
    End = 1,
}
