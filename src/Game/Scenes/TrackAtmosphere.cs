using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Track;

namespace Kestrel.Scenes;

/// <summary>Gives a race scene its track's mood: the sky's colours and clouds, the haze and the sun.</summary>
public static class TrackAtmosphere
{
    /// <summary>The sun disc's angular size, degrees: larger than the real sun's, so it reads at a glance.</summary>
    public const float SunDiscSize = 5f;

    public static void Apply(Scene scene, TrackMood mood)
    {
        var environment = scene.GetSystem<RenderEnvironment>();
        environment.SkyTopColor = Parse(mood.SkyTop, environment.SkyTopColor);
        environment.SkyHorizonColor = Parse(mood.SkyHorizon, environment.SkyHorizonColor);
        environment.AmbientColor = Parse(mood.Ambient, environment.AmbientColor);
        environment.FogColor = environment.SkyHorizonColor;
        environment.FogEnabled = mood.HazeEnd > mood.HazeStart;
        environment.FogStart = mood.HazeStart;
        environment.FogEnd = mood.HazeEnd;
        environment.Clouds = SkyLayout.Clouds(mood.Clouds, mood.SunBearing);
        environment.CloudColor = Parse(mood.CloudColour, environment.CloudColor);
        environment.SunDiscSize = SunDiscSize;

        var height = mood.SunHeight * MathUtil.Deg2Rad;
        var bearing = mood.SunBearing * MathUtil.Deg2Rad;
        var towardsSun = new Vector3(MathF.Sin(bearing) * MathF.Cos(height), MathF.Sin(height), MathF.Cos(bearing) * MathF.Cos(height));
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.LookRotation(-towardsSun);
        sun.AddComponent<Light>().Intensity = mood.SunIntensity;
    }

    private static Color Parse(string hex, Color fallback) => Color.TryParseHex(hex, out var c) ? c : fallback;
}
