namespace Engine.Rendering;

/// <summary>
/// What one graphics level turns on and how far it draws. Read through
/// <see cref="QualitySettings.Profile"/> so every part of the picture follows the same level.
/// </summary>
public sealed record GraphicsProfile
{
    /// <summary>Share of each camera's far clip that is drawn (fog closes in to match).</summary>
    public float DrawDistance { get; init; } = 1f;

    /// <summary>Light and haze worked out per corner rather than per pixel (no sun shadow map at this level).</summary>
    public bool VertexLighting { get; init; }

    /// <summary>Parts smaller than this radius on screen (pixels) are not drawn.</summary>
    public float LeastPixels { get; init; } = 1f;

    /// <summary>
    /// The same on a top-down map (the minimap), where racers are a few pixels long under their
    /// pointers; the default leaves out only parts that light no pixel (a rider's fingers).
    /// </summary>
    public float MapLeastPixels { get; init; } = 0.35f;

    /// <summary>Cameras that draw into a texture (the minimap) redraw every this many frames.</summary>
    public int TextureCameraInterval { get; init; } = 1;

    /// <summary>
    /// Pictures drawn by texture cameras (the minimap) are shown from the next frame on, so the
    /// software renderer never stops to finish a picture it was given moments before.
    /// </summary>
    public bool TexturePicturesShowLate { get; init; }

    /// <summary>Busy particle emitters draw every other particle.</summary>
    public bool HalfParticles { get; init; }

    /// <summary>The soft patch under each vehicle.</summary>
    public bool VehicleShadows { get; init; } = true;

    /// <summary>Side of the sun's shadow map in texels; 0 draws no map (stand-in shadows only).</summary>
    public int ShadowMapSize { get; init; }

    /// <summary>Half the side of the square round the view that the shadow map covers, in metres.</summary>
    public float ShadowRange { get; init; } = 40f;

    /// <summary>Shadow edges blended over nine texels instead of four: softer, and dearer on a software renderer.</summary>
    public bool WideShadowFilter { get; init; }

    /// <summary>Rear-view mirrors and reflections.</summary>
    public bool Mirror { get; init; } = true;

    /// <summary>Four-sample anti-aliasing (applied on the next start).</summary>
    public bool AntiAliasing { get; init; }
}
