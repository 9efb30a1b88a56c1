namespace Tamarind;

/// <summary>Where a banner or rectangle sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Center,
    Bottom,
    BottomLeft,
    BottomRight,
    TopLeft,
    TopRight,
}

public static class AdPositions
{
    /// <summary>The position a scene names; any other text, and none, means the top.</summary>
    public static AdPosition GetPos(string? name) => name switch
    {
        "center" => AdPosition.Center,
        "bottomright" => AdPosition.BottomRight,
        "bottom" => AdPosition.Bottom,
        "bottomleft" => AdPosition.BottomLeft,
        "topleft" => AdPosition.TopLeft,
        "topright" => AdPosition.TopRight,
        _ => AdPosition.Top,
    };
}
