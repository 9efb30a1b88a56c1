namespace Kestrel;

/// <summary>
/// A track as written in its JSON file under content/tracks. Every place along the track is
/// given as metres driven from the finish line along the centre line, so furniture always
/// sits on the road; negative distances count back from the line.
/// </summary>
public sealed class TrackDefinition
{
    public string displayName = string.Empty;
    public string sceneName = string.Empty;
    public string description = string.Empty;

    /// <summary>Colours the menu shows for the track, "#RRGGBB": sky, ground and road.</summary>
    public TrackColours previewColours = new();

    /// <summary>Width of the asphalt in metres.</summary>
    public float roadWidth = 12f;

    public float kerbWidth = 1.2f;

    /// <summary>The closed centre line through these points, in driving order; the first is on the finish line.</summary>
    public List<CentrePoint> centreLine = new();

    /// <summary>Run-off beside the road where no other run-off is given.</summary>
    public RunOff defaultRunOff = new();

    public List<RunOff> runOffs = new();

    public List<TrackRange> kerbs = new();

    public BarrierSpec barriers = new();

    public List<SceneryItem> scenery = new();

    /// <summary>Metres between path nodes (the AI's waypoints).</summary>
    public float nodeSpacing = 25f;

    public GridSpec grid = new();

    /// <summary>Where a time trial starts: metres before the finish line.</summary>
    public float timeTrialStart = 150f;

    public List<float> checkpoints = new();

    /// <summary>Seconds on the clock at the start of a checkpoint race.</summary>
    public float checkpointStartTime = 20f;

    /// <summary>Seconds each time checkpoint adds.</summary>
    public float checkpointTime = 10f;

    public List<float> speedTraps = new();

    public List<BrakeZoneSpec> brakeZones = new();

    public List<float> nitroTriggers = new();
}

public sealed class TrackColours
{
    public string sky = "#87B5E0";
    public string ground = "#4C8A3C";
    public string road = "#45474B";
}

/// <summary>A point of the centre line: position (y is height) and banking in degrees, positive lowering the right edge.</summary>
public sealed class CentrePoint
{
    public float x;
    public float y;
    public float z;
    public float bank;
}

/// <summary>A stretch of track from one distance to another (it may run over the line), on one side or both.</summary>
public class TrackRange
{
    public float from;
    public float to;
    public TrackSide side = TrackSide.Both;
}

public sealed class RunOff : TrackRange
{
    public TrackSurface surface = TrackSurface.Grass;
    public float width = 8f;
}

public sealed class BarrierSpec
{
    public float height = 1.2f;
    public TrackColours? colours;
}

public sealed class SceneryItem
{
    public SceneryKind kind = SceneryKind.Tree;
    public float at;
    public TrackSide side = TrackSide.Left;

    /// <summary>Metres beyond the barrier.</summary>
    public float offset = 6f;

    /// <summary>More of the same every <see cref="spacing"/> metres along the track.</summary>
    public int count = 1;
    public float spacing = 20f;
    public float width = 6f;
    public float height = 8f;
    public float depth = 6f;
    public string colour = "#2F6B2A";
}

public sealed class GridSpec
{
    public int slots = 8;

    /// <summary>Metres between rows; two slots abreast per row.</summary>
    public float rowSpacing = 8f;

    /// <summary>Metres between the finish line and the front row.</summary>
    public float setBack = 6f;
}

public sealed class BrakeZoneSpec
{
    public float at;
    public float length = 40f;

    /// <summary>Speed the AI brakes down to inside the zone.</summary>
    public float targetSpeed = 50f;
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
