using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Scenes;

/// <summary>
/// Where a track's clouds sit: spread round the whole horizon a golden angle apart so none bunch
/// up, low over the horizon where the chase camera sees them, each a little different in size.
/// </summary>
public static class SkyLayout
{
    /// <summary>Heights of the lowest and the highest cloud above the horizon, degrees.</summary>
    public const float LowestCloud = 4f;

    public const float HighestCloud = 20f;

    /// <summary>The narrowest and the widest cloud, degrees across.</summary>
    public const float NarrowestCloud = 14f;

    public const float WidestCloud = 28f;

    private const float GoldenAngle = 137.50777f;

    /// <summary>The clouds of a sky; <paramref name="bearing"/> (degrees) turns the whole layout, so each track's sky differs.</summary>
    public static SkyCloud[] Clouds(int count, float bearing)
    {
        var clouds = new SkyCloud[Math.Max(0, count)];
        for (var i = 0; i < clouds.Length; i++)
        {
            var around = (bearing + i * GoldenAngle) * MathUtil.Deg2Rad;
            var up = (LowestCloud + (HighestCloud - LowestCloud) * Fraction(i * 0.618034f + 0.3f)) * MathUtil.Deg2Rad;
            var width = NarrowestCloud + (WidestCloud - NarrowestCloud) * Fraction(i * 0.381966f + 0.5f);
            var direction = new Vector3(MathF.Sin(around) * MathF.Cos(up), MathF.Sin(up), MathF.Cos(around) * MathF.Cos(up));
            clouds[i] = new SkyCloud(direction, width, width * (0.28f + 0.12f * Fraction(i * 0.754878f)));
        }

        return clouds;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
