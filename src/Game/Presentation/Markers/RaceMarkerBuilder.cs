using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation.Layout;
using Kestrel.Race;

namespace Kestrel.Presentation.Markers;

/// <summary>
/// Gives a race its markers: the name-tag and pointer templates the race manager puts on the
/// racers, and the waypoint arrow over the player's vehicle. Pointers sit on the "Minimap"
/// layer, which only the minimap camera draws.
/// </summary>
public static class RaceMarkerBuilder
{
    public const string MinimapLayerName = "Minimap";
    public const string MarkersName = "Race Markers";

    /// <summary>Degrees the arrow's tip is raised.</summary>
    public const float ArrowTilt = 40f;

    private static readonly Color OpponentColour = new(0.25f, 0.8f, 1f);

    public static void Build(Scene scene, Camera? minimapCamera)
    {
        if (scene.FindObjectOfType<RaceManager>() is not { } race)
        {
            return;
        }

        var layer = Layers.Register(MinimapLayerName);
        race.RacerName = NameTag(NameTagMode.OnlyRankAhead, new Vector3(0f, 1.5f, 0.5f));
        race.PlayerPointer = Pointer("Player Pointer", HudStyle.Accent, 16f, 26f, layer);
        race.OpponentPointer = Pointer("Opponent Pointer", OpponentColour, 13f, 25f, layer);
        foreach (var camera in scene.FindObjectsOfType<Camera>(includeInactive: true))
        {
            if (!ReferenceEquals(camera, minimapCamera))
            {
                camera.CullingMask &= ~(1 << layer);
            }
        }

        var markers = scene.CreateObject(MarkersName);
        var arrow = scene.CreateObject(WaypointArrow.ObjectName, markers.Transform);

        // The arrow turns about the vertical only; its shape is raised at the tip so the chase
        // camera, below it, looks at its face rather than its edge.
        var shape = scene.CreateObject("Shape", arrow.Transform);
        shape.Transform.LocalRotation = Rotation.Euler(-ArrowTilt, 0f, 0f);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = MarkerMeshes.Arrow(1.2f, 0.85f, 0.15f, "Waypoint Arrow");
        renderer.Material = new Material("Waypoint Arrow", HudStyle.Accent) { Unlit = true, DoubleSided = true };
        arrow.SetActive(false);
        markers.AddComponent(new WaypointArrow { Arrow = arrow });
    }

    /// <summary>Place above, name in the middle, distance below; sized to read at 30 m in the chase camera.</summary>
    public static SceneObject NameTag(NameTagMode mode, Vector3 offset)
    {
        var tag = new SceneObject("Racer Name");
        var position = TagText(tag, "Position", 0.75f, 0.9f, HudStyle.Accent);
        var name = TagText(tag, "Name", 0.42f, 0.55f, Color.White);
        var distance = TagText(tag, "Distance", 0f, 0.45f, new Color(0.85f, 0.85f, 0.85f));
        tag.AddComponent(new RacerName { DisplayMode = mode, PositionOffset = offset, PositionText = position, NameText = name, DistanceText = distance });
        return tag;
    }

    private static TextMesh TagText(SceneObject tag, string name, float height, float size, Color colour)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(tag.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var text = obj.AddComponent<TextMesh>();
        text.CharacterSize = size;
        text.Color = colour;
        text.Anchor = TextAnchor.LowerCenter;
        return text;
    }

    /// <summary>The player's pointer hovers a metre above the others, so it stays on top where they meet.</summary>
    private static SceneObject Pointer(string name, Color colour, float size, float height, int layer)
    {
        var pointer = new SceneObject(name) { Layer = layer };
        var renderer = pointer.AddComponent<MeshRenderer>();
        renderer.Mesh = MarkerMeshes.Arrow(size, size * 0.8f, 1f, name);
        renderer.Material = new Material(name, colour) { Unlit = true, DoubleSided = true };
        pointer.AddComponent(new RacerPointer { Height = height });
        return pointer;
    }
}
