using Engine.Core;
using Engine.Rendering;

namespace Kestrel.Presentation.Reflections;

/// <summary>
/// A sheet of the track that mirrors the scene (harbour water): its reflection follows the camera
/// drawing the screen and sharpens with the graphics level. The lowest level, and a race nobody
/// watches, draw the sheet's plain colour and spend nothing on it.
/// </summary>
public sealed class ReflectiveSurface : Component
{
    public Reflection? Reflection { get; init; }

    /// <summary>
    /// The reflection's sharpness at a graphics level; null where the level has none. A step
    /// below the mirror's: water and glass blur what they show, and a sheet's picture is redrawn
    /// every frame it is in view (a whole extra scene), so its pixels are spent sparingly.
    /// </summary>
    public static ReflectionQuality? QualityFor(int graphicsLevel) => graphicsLevel switch
    {
        <= 0 => null,
        1 => ReflectionQuality.Low,
        _ => ReflectionQuality.Medium,
    };

    protected override void LateUpdate()
    {
        if (Reflection is null)
        {
            return;
        }

        var quality = QualityFor(QualitySettings.Level);
        var eye = Screen.IsShown ? Scene?.FindSystem<RenderRegistry>()?.MainCamera : null;
        var show = quality is not null && eye is { TargetTexture: null, Mirrored: false };
        if (quality is { } q)
        {
            Reflection.Quality = q;
        }

        Reflection.SourceCamera = show ? eye : null;
        Reflection.Enabled = show;
    }

    /// <summary>A sheet switched off draws its plain colour and keeps no reflection.</summary>
    protected override void OnDisable()
    {
        if (Reflection is not null)
        {
            Reflection.Enabled = false;
        }
    }
}
