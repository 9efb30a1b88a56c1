namespace Kestrel.Track;

/// <summary>
/// A track as written in its JSON file under content/tracks. Every place along the track is
/// given as metres driven from the finish line along the centre line, so furniture always
/// sits on the road; negative distances count back from the line.
/// </summary>
public sealed class TrackDefinition
{
    public string DisplayName { get; init; } = string.Empty;
    public string SceneName { get; init; } = string.Empty;
    public string Description { get; init; } = string.Empty;

    /// <summary>What the garage asks for the track; 0 makes it the player's from the start.</summary>
    public int Price { get; init; }

    /// <summary>Colours the menu shows for the track, "#RRGGBB": sky, ground and road.</summary>
    public TrackColours PreviewColours { get; init; } = new();

    public TrackMood Mood { get; init; } = new();

    /// <summary>Width of the asphalt in metres.</summary>
    public float RoadWidth { get; init; } = 12f;

    public float KerbWidth { get; init; } = 1.2f;

    /// <summary>The closed centre line through these points, in driving order; the first is on the finish line.</summary>
    public List<CentrePoint> CentreLine { get; init; } = new();

    /// <summary>Run-off beside the road where no other run-off is given.</summary>
    public RunOff DefaultRunOff { get; init; } = new();

    public List<RunOff> RunOffs { get; init; } = new();

    public List<TrackRange> Kerbs { get; init; } = new();

    public BarrierDefinition Barriers { get; init; } = new();

    public List<SceneryItem> Scenery { get; init; } = new();

    /// <summary>Sound beds of the surroundings, placed beside the track (the stands' crowds come from the stands themselves).</summary>
    public List<AmbienceItem> Ambience { get; init; } = new();

    public List<ReflectiveSurfaceDefinition> ReflectiveSurfaces { get; init; } = new();

    /// <summary>Metres between path nodes (the AI's waypoints).</summary>
    public float NodeSpacing { get; init; } = 25f;

    public GridDefinition Grid { get; init; } = new();

    /// <summary>Where a time trial starts: metres before the finish line.</summary>
    public float TimeTrialStart { get; init; } = 150f;

    public List<float> Checkpoints { get; init; } = new();

    /// <summary>Seconds on the clock at the start of a checkpoint race.</summary>
    public float CheckpointStartTime { get; init; } = 20f;

    /// <summary>Seconds each time checkpoint adds.</summary>
    public float CheckpointTime { get; init; } = 10f;

    public List<float> SpeedTraps { get; init; } = new();

    public List<BrakeZoneDefinition> BrakeZones { get; init; } = new();

    public List<float> NitroTriggers { get; init; } = new();
}

/// <summary>The light and air of a track: its sky, haze and where the sun stands.</summary>
public sealed class TrackMood
{
    public string SkyTop { get; init; } = "#3D73C7";
    public string SkyHorizon { get; init; } = "#B3D1ED";
    public string Ambient { get; init; } = "#5A5E6B";

    /// <summary>Haze starts thinning the view here and hides everything past the end (metres).</summary>
    public float HazeStart { get; init; } = 180f;
    public float HazeEnd { get; init; } = 900f;

    /// <summary>The sun's height above the horizon and its compass bearing, degrees.</summary>
    public float SunHeight { get; init; } = 50f;
    public float SunBearing { get; init; } = 30f;
    public float SunIntensity { get; init; } = 0.85f;

    /// <summary>How many clouds drift over the sky (0: a clear sky), and their colour ("#RRGGBB" or "#RRGGBBAA").</summary>
    public int Clouds { get; init; } = 10;

    public string CloudColour { get; init; } = "#FFFFFFD9";
}

public sealed class TrackColours
{
    public string Sky { get; init; } = "#87B5E0";
    public string Ground { get; init; } = "#4C8A3C";
    public string Road { get; init; } = "#45474B";
}

/// <summary>A point of the centre line: position (y is height) and banking in degrees, positive lowering the right edge.</summary>
public sealed class CentrePoint
{
    public float X { get; init; }
    public float Y { get; init; }
    public float Z { get; init; }
    public float Bank { get; init; }
}

/// <summary>A stretch of track from one distance to another (it may run over the line), on one side or both.</summary>
public class TrackRange
{
    public float From { get; init; }
    public float To { get; init; }
    public TrackSide Side { get; init; } = TrackSide.Both;
}

public sealed class RunOff : TrackRange
{
    public TrackSurface Surface { get; init; } = TrackSurface.Grass;
    public float Width { get; init; } = 8f;
}

public sealed class BarrierDefinition
{
    public float Height { get; init; } = 1.2f;
    public TrackColours? Colours { get; init; }
}

public sealed class SceneryItem
{
    public SceneryKind Kind { get; init; } = SceneryKind.Tree;
    public float At { get; init; }
    public TrackSide Side { get; init; } = TrackSide.Left;

    /// <summary>Metres beyond the barrier.</summary>
    public float Offset { get; init; } = 6f;

    /// <summary>More of the same every <see cref="Spacing"/> metres along the track.</summary>
    public int Count { get; init; } = 1;
    public float Spacing { get; init; } = 20f;
    public float Width { get; init; } = 6f;
    public float Height { get; init; } = 8f;
    public float Depth { get; init; } = 6f;
    public string Colour { get; init; } = "#2F6B2A";
}

/// <summary>A looped sound of the surroundings, heard from a place beside the track.</summary>
public sealed class AmbienceItem
{
    /// <summary>The clip's name ("Harbour", "HillWind", ...).</summary>
    public string Sound { get; init; } = string.Empty;
    public float At { get; init; }
    public TrackSide Side { get; init; } = TrackSide.Left;

    /// <summary>Metres beyond the barrier.</summary>
    public float Offset { get; init; } = 20f;

    /// <summary>Within this distance (m) it is heard at its full volume.</summary>
    public float Reach { get; init; } = 40f;
    public float Volume { get; init; } = 0.5f;
}

public sealed class GridDefinition
{
    public int Slots { get; init; } = 8;

    /// <summary>Metres between rows; two slots abreast per row.</summary>
    public float RowSpacing { get; init; } = 8f;

    /// <summary>Metres between the finish line and the front row.</summary>
    public float SetBack { get; init; } = 6f;

    /// <summary>Where slot <paramref name="slot"/> (from 0) stands: metres along the track (negative, behind the line).</summary>
    public float SlotDistance(int slot) => -(SetBack + slot / 2 * RowSpacing + (slot % 2) * RowSpacing / 2f);

    /// <summary>Slot <paramref name="slot"/>'s offset from the centre line: a quarter of the road to the left or right.</summary>
    public static float SlotOffset(int slot, float roadWidth) => (slot % 2 == 0 ? -1f : 1f) * roadWidth / 4f;
}

public sealed class BrakeZoneDefinition
{
    public float At { get; init; }
    public float Length { get; init; } = 40f;

    /// <summary>Speed the AI brakes down to inside the zone.</summary>
    public float TargetSpeed { get; init; } = 50f;
}

public enum TrackSide
{
    Both,
    Left,
    Right,
}

public enum SceneryKind
{
    /// <summary>A rounded broadleaf tree.</summary>
    Tree,
    Stand,
    Building,
    Tower,
    Pine,
    Rock,

    /// <summary>A yard of shipping containers stacked one to three high.</summary>
    Containers,
    Crane,
    Boat,

    /// <summary>A flat sheet of water (harbour basin or lake), width across and depth along the track.</summary>
    Water,

    /// <summary>Posts and rails along the track, depth long.</summary>
    Fence,
}
