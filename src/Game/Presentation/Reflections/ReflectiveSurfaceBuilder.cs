using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Track;

namespace Kestrel.Presentation.Reflections;

/// <summary>
/// Lays the track's reflective sheets: a flat rectangle on the water layer (so no reflection
/// shows it, and none nests) with a material that samples "_ReflectionTex", and its reflection.
/// </summary>
public static class ReflectiveSurfaceBuilder
{
    public const string ObjectName = "Reflective Surface";

    /// <summary>The reflection picture's shape: the screen's, so the sheet samples it where it lies on the screen.</summary>
    public const float PictureAspect = 16f / 9f;

    /// <summary>How far the reflection sees, metres: the near scenery and the racers, not the far side of the circuit.</summary>
    public const float ReflectionRange = 500f;

    public static void Add(SceneObject parent, TrackGeometry geometry)
    {
        var scene = parent.Scene!;
        var surfaces = geometry.Track.ReflectiveSurfaces;
        for (var k = 0; k < surfaces.Count; k++)
        {
            var definition = surfaces[k];
            var sheet = scene.CreateObject($"{ObjectName} {k + 1}", parent.Transform);
            sheet.Layer = Layers.Water;
            Place(sheet, definition, geometry);
            var colour = Color.TryParseHex(definition.Colour, out var c) ? c : Color.Blue;
            var renderer = sheet.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Plane(definition.Width, definition.To - definition.From, name: ObjectName);
            renderer.Material = new Material(ObjectName, colour) { SamplesReflection = true };
            var reflection = new Reflection { Aspect = PictureAspect, FarClip = ReflectionRange };
            sheet.AddComponent(reflection);
            reflection.Enabled = false;
            sheet.AddComponent(new ReflectiveSurface { Reflection = reflection });
        }
    }

    /// <summary>
    /// Beside the middle of the stretch, its length along the track: lying level with its near
    /// edge at the offset, or standing there with its face (the sheet's up) towards the track.
    /// </summary>
    private static void Place(SceneObject sheet, ReflectiveSurfaceDefinition definition, TrackGeometry geometry)
    {
        var length = definition.To - definition.From;
        var middle = definition.From + length / 2f;
        var f = geometry.Line.At(middle);
        var outward = MathUtil.SafeNormalize(f.Right with { Y = 0f }) * (definition.Side == TrackSide.Left ? -1f : 1f);
        var foot = f.Across(geometry.BarrierOffset(middle, definition.Side)) + outward * definition.Offset;
        foot.Y = geometry.BaseHeight + definition.Level;
        var along = MathUtil.SafeNormalize(f.Forward with { Y = 0f });
        if (definition.Upright)
        {
            sheet.Transform.SetPositionAndRotation(foot + Vector3.UnitY * (definition.Width / 2f), Rotation.LookRotation(along, -outward));
        }
        else
        {
            sheet.Transform.SetPositionAndRotation(foot + outward * (definition.Width / 2f), Rotation.LookRotation(along, Vector3.UnitY));
        }
    }
}
