namespace Kestrel;

/// <summary>
/// A track as written in its JSON file under content/tracks. Every place along the track is
/// given as metres driven from the finish line along the centre line, so furniture always
/// sits on the road; negative distances count back from the line.
/// </summary>
public sealed class TrackDefinition
{
    public string DisplayName = string.Empty;
    public string SceneName = string.Empty;
    public string Description = string.Empty;

    /// <summary>Colours the menu shows for the track, "#RRGGBB": sky, ground and road.</summary>
    public TrackColours PreviewColours = new();

    /// <summary>Width of the asphalt in metres.</summary>
    public float RoadWidth = 12f;

    public float KerbWidth = 1.2f;

    /// <summary>The closed centre line through these points, in driving order; the first is on the finish line.</summary>
    public List<CentrePoint> CentreLine = new();

    /// <summary>Run-off beside the road where no other run-off is given.</summary>
    public RunOff DefaultRunOff = new();

    public List<RunOff> RunOffs = new();

    public List<TrackRange> Kerbs = new();

    public BarrierSpec Barriers = new();

    public List<SceneryItem> Scenery = new();

    /// <summary>Metres between path nodes (the AI's waypoints).</summary>
    public float NodeSpacing = 25f;

    public GridSpec Grid = new();

    /// <summary>Where a time trial starts: metres before the finish line.</summary>
    public float TimeTrialStart = 150f;

    public List<float> Checkpoints = new();

    /// <summary>Seconds on the clock at the start of a checkpoint race.</summary>
    public float CheckpointStartTime = 20f;

    /// <summary>Seconds each time checkpoint adds.</summary>
    public float CheckpointTime = 10f;

    public List<float> SpeedTraps = new();

    public List<BrakeZoneSpec> BrakeZones = new();

    public List<float> NitroTriggers = new();
}

public sealed class TrackColours
{
    public string Sky = "#87B5E0";
    public string Ground = "#4C8A3C";
    public string Road = "#45474B";
}

/// <summary>A point of the centre line: position (y is height) and banking in degrees, positive lowering the right edge.</summary>
public sealed class CentrePoint
{
    public float X;
    public float Y;
    public float Z;
    public float Bank;
}

/// <summary>A stretch of track from one distance to another (it may run over the line), on one side or both.</summary>
public class TrackRange
{
    public float From;
    public float To;
    public TrackSide Side = TrackSide.Both;
}

public sealed class RunOff : TrackRange
{
    public TrackSurface Surface = TrackSurface.Grass;
    public float Width = 8f;
}

public sealed class BarrierSpec
{
    public float Height = 1.2f;
    public TrackColours? Colours;
}

public sealed class SceneryItem
{
    public SceneryKind Kind = SceneryKind.Tree;
    public float At;
    public TrackSide Side = TrackSide.Left;

    /// <summary>Metres beyond the barrier.</summary>
    public float Offset = 6f;

    /// <summary>More of the same every <see cref="Spacing"/> metres along the track.</summary>
    public int Count = 1;
    public float Spacing = 20f;
    public float Width = 6f;
    public float Height = 8f;
    public float Depth = 6f;
    public string Colour = "#2F6B2A";
}

public sealed class GridSpec
{
    public int Slots = 8;

    /// <summary>Metres between rows; two slots abreast per row.</summary>
    public float RowSpacing = 8f;

    /// <summary>Metres between the finish line and the front row.</summary>
    public float SetBack = 6f;
}

public sealed class BrakeZoneSpec
{
    public float At;
    public float Length = 40f;

    /// <summary>Speed the AI brakes down to inside the zone.</summary>
    public float TargetSpeed = 50f;
}

public enum TrackSide
{
    Both,
    Left,
    Right,
}

public enum SceneryKind
{
    Tree,
    Stand,
    Building,
    Tower,
}
