/*
 * Turns the JSON text of a track into a LoadedTrack, or into a list of messages saying what is
 * wrong with it. Parse goes through three gates in order: reading the JSON, checking field values,
 * then measuring the lap. A failure at the first gate ends the work with one message, while the
 * second gathers its findings before giving up. The centre line is built only from values that
 * passed the second gate, because the lap length can't be known earlier.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Content;
using Engine.Mathematics;

namespace Kestrel.Track;

/// <summary>A track read from its file, with its centre line ready to sample.</summary>
public sealed record LoadedTrack(TrackDefinition Definition, CentreLine Line, string FileName)
{
    public string SceneName => Definition.SceneName;

    public float Length => Line.Length;
}

/// <summary>
/// Reads and checks a track file. Every problem names the file and the field, so a content
/// author can find it; a file with problems gives no track.
/// </summary>
public static partial class TrackFile
{
    /// <summary>
    /// Messages are appended to the caller's list, which is not cleared, so one list can serve
    /// several files. A null result comes with at least one new message. Only JsonException is
    /// caught here; other exceptions reach the caller.
    /// </summary>
    public static LoadedTrack? Parse(string json, string fileName, List<string> errors)
    {
        TrackDefinition? track;
        try
        {
            track = JsonSerializer.Deserialize<TrackDefinition>(json, ContentJson.Options);
        }
        catch (JsonException e)
        {
            // The reader's path starts at the root "$", so "$.grid.slots" is shown as
            // "grid.slots". An empty path or a bare "$" points at no field, hence "the file".
            var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "the file" : $"field '{e.Path.TrimStart('$', '.')}'";
            errors.Add($"{fileName}: {field}: {FirstLine(e.Message)}");
            return null;
        }

        // The JSON literal null is valid and deserializes to null without an exception, so it
        // needs its own message.
        if (track is null)
        {
            errors.Add($"{fileName}: the file holds no track.");
            return null;
        }

        // Kept apart from errors so that the count below reflects this file alone, not messages
        // the caller's list already held.
        var problems = new List<string>();
        Check(track, problems);
        CentreLine? line = null;
        if (problems.Count == 0)
        {
            line = new CentreLine(track.CentreLine);
            if (line.Length < 200f)
            {
                problems.Add($"field 'centreLine': the lap is {line.Length:0} m long; at least 200 m are needed");
            }
        }

        foreach (var problem in problems)
        {
            errors.Add($"{fileName}: {problem}");
        }

        // The line is non-null whenever there are no problems, since that same condition let it be
        // built.
        return problems.Count == 0 ? new LoadedTrack(track, line!, fileName) : null;
    }

    private static void Check(TrackDefinition t, List<string> problems)
    {
        // Records a failure and carries on, so one run reports several faults. The checks
        // therefore can't rely on earlier ones having passed.
        void Need(bool ok, string field, string what)
        {
            if (!ok)
            {
                problems.Add($"field '{field}': {what}");
            }
        }

        Need(t.DisplayName.Trim().Length > 0, "displayName", "a name to show is needed");
        Need(SceneNamePattern().IsMatch(t.SceneName), "sceneName", "letters, digits, '-' or '_' only, at least one");
        Need(Colour(t.PreviewColours.Sky), "previewColours.sky", "a colour \"#RRGGBB\" is needed");
        Need(Colour(t.PreviewColours.Ground), "previewColours.ground", "a colour \"#RRGGBB\" is needed");
        Need(Colour(t.PreviewColours.Road), "previewColours.road", "a colour \"#RRGGBB\" is needed");
        // A range pattern is false for NaN, and two finite bounds shut out infinity, so range
        // checks like this one need no Finite call.
        Need(t.RoadWidth is >= 6f and <= 30f, "roadWidth", "between 6 and 30 metres");
        Need(t.KerbWidth is >= 0f and <= 3f, "kerbWidth", "between 0 and 3 metres");
        Need(t.NodeSpacing is >= 5f and <= 100f, "nodeSpacing", "between 5 and 100 metres");
        Need(t.Grid.Slots is >= 1 and <= 40, "grid.slots", "between 1 and 40");
        Need(t.Grid.RowSpacing is >= 4f and <= 30f, "grid.rowSpacing", "between 4 and 30 metres");
        Need(t.Grid.SetBack is >= 0f and <= 50f, "grid.setBack", "between 0 and 50 metres");
        Need(t.Barriers.Height is >= 0.3f and <= 10f, "barriers.height", "between 0.3 and 10 metres");
        // With no upper bound here, positive infinity would pass the comparison; Finite stops it.
        Need(Finite(t.TimeTrialStart) && t.TimeTrialStart >= 0f, "timeTrialStart", "metres before the line, 0 or more");
        Need(t.CheckpointTime is > 0f and <= 600f, "checkpointTime", "seconds above 0, at most 600");
        Need(t.CheckpointStartTime is > 0f and <= 600f, "checkpointStartTime", "seconds above 0, at most 600");
        CheckRunOff(t.DefaultRunOff, "defaultRunOff", Need);
        for (var k = 0; k < t.RunOffs.Count; k++)
        {
            CheckRunOff(t.RunOffs[k], $"runOffs[{k}]", Need);
        }

        for (var k = 0; k < t.Kerbs.Count; k++)
        {
            // 'from' may exceed 'to': TrackGeometry wraps such a range over the start line. On a
            // 1000 m lap, 950 to 50 covers both 970 and 20.
            Need(Finite(t.Kerbs[k].From) && Finite(t.Kerbs[k].To), $"kerbs[{k}]", "'from' and 'to' must be numbers");
        }

        CheckDistances(t.Checkpoints, "checkpoints", Need);
        CheckDistances(t.SpeedTraps, "speedTraps", Need);
        CheckDistances(t.NitroTriggers, "nitroTriggers", Need);
        for (var k = 0; k < t.BrakeZones.Count; k++)
        {
            var z = t.BrakeZones[k];
            Need(Finite(z.At), $"brakeZones[{k}].at", "a distance along the track is needed");
            Need(z.Length is > 0f and <= 500f, $"brakeZones[{k}].length", "between 0 and 500 metres");
            Need(z.TargetSpeed is > 0f and <= 400f, $"brakeZones[{k}].targetSpeed", "above 0, at most 400");
        }

        for (var k = 0; k < t.Scenery.Count; k++)
        {
            var s = t.Scenery[k];
            // Copies stand at 'at' plus a multiple of 'spacing': 100 with spacing 20 and count 3
            // gives 100, 120 and 140.
            Need(Finite(s.At) && s.Spacing is >= 0f and < 10000f, $"scenery[{k}]", "'at' and 'spacing' must be distances");
            Need(s.Count is >= 1 and <= 500, $"scenery[{k}].count", "between 1 and 500");
            Need(s.Width > 0f && s.Height > 0f && s.Depth > 0f && s.Width < 500f && s.Height < 500f && s.Depth < 500f, $"scenery[{k}]", "width, height and depth above 0 and below 500 metres");
            Need(s.Offset is >= 0f and <= 500f, $"scenery[{k}].offset", "between 0 and 500 metres");
            Need(Colour(s.Colour), $"scenery[{k}].colour", "a colour \"#RRGGBB\" is needed");
        }

        for (var k = 0; k < t.Ambience.Count; k++)
        {
            var a = t.Ambience[k];
            Need(a.Sound.Trim().Length > 0, $"ambience[{k}].sound", "the name of a sound is needed");
            Need(Finite(a.At), $"ambience[{k}].at", "a distance along the track is needed");
            Need(a.Offset is >= 0f and <= 500f, $"ambience[{k}].offset", "between 0 and 500 metres");
            Need(a.Reach is > 0f and <= 500f, $"ambience[{k}].reach", "above 0, at most 500 metres");
            Need(a.Volume is >= 0f and <= 1f, $"ambience[{k}].volume", "between 0 and 1");
        }

        for (var k = 0; k < t.ReflectiveSurfaces.Count; k++)
        {
            var r = t.ReflectiveSurfaces[k];
            // Unlike kerbs, a sheet may not wrap by having 'to' below 'from'. On a 1000 m lap, 980
            // to 1040 passes as 60 m, but 980 to 40 gives -940 and fails.
            Need(Finite(r.From) && Finite(r.To) && r.To - r.From is > 0f and <= 5000f, $"reflectiveSurfaces[{k}]", "'to' beyond 'from', at most 5000 metres on");
            // Both is refused, so a sheet belongs to one side.
            Need(r.Side is TrackSide.Left or TrackSide.Right, $"reflectiveSurfaces[{k}].side", "Left or Right");
            Need(r.Width is > 0f and <= 1000f && r.Offset is >= 0f and <= 500f, $"reflectiveSurfaces[{k}]", "width above 0 and at most 1000 metres, offset between 0 and 500");
            Need(r.Level is >= -10f and <= 50f, $"reflectiveSurfaces[{k}].level", "between -10 and 50 metres");
            Need(Colour(r.Colour), $"reflectiveSurfaces[{k}].colour", "a colour \"#RRGGBB\" is needed");
        }

        Need(t.CentreLine.Count >= 4, "centreLine", "at least 4 points are needed");
        for (var k = 0; k < t.CentreLine.Count; k++)
        {
            var p = t.CentreLine[k];
            // The points form a closed loop, so the last is compared with the first: of four
            // points, index 3 pairs with 0. An empty list never reaches this remainder.
            var next = t.CentreLine[(k + 1) % t.CentreLine.Count];
            Need(Finite(p.X) && Finite(p.Y) && Finite(p.Z) && MathF.Abs(p.X) < 1e5f && MathF.Abs(p.Y) < 1e4f && MathF.Abs(p.Z) < 1e5f, $"centreLine[{k}]", "x, y and z must be numbers within 100 km");
            Need(p.Bank is >= -30f and <= 30f, $"centreLine[{k}].bank", "between -30 and 30 degrees");
            // Height is left out, so points stacked vertically fail. The gap is the sum of both
            // axes, not the straight distance: 0.6 and 0.5 make 1.1 and pass.
            Need(MathF.Abs(p.X - next.X) + MathF.Abs(p.Z - next.Z) >= 1f, $"centreLine[{k}]", "lies on top of the next point");
        }
    }

    /// <summary>
    /// The field prefix names the entry, so "runOffs[2]" yields "runOffs[2].width" in messages.
    /// </summary>
    private static void CheckRunOff(RunOff r, string field, Action<bool, string, string> need)
    {
        need(Finite(r.From) && Finite(r.To), field, "'from' and 'to' must be numbers");
        need(r.Width is >= 0f and <= 60f, field + ".width", "between 0 and 60 metres");
        // Kerb and Barrier are surfaces too, but are refused as run-off.
        need(r.Surface is TrackSurface.Grass or TrackSurface.Dirt or TrackSurface.Sand or TrackSurface.Asphalt, field + ".surface", "Grass, Dirt, Sand or Asphalt");
    }

    /// <summary>
    /// An empty list passes. Values aren't held to the lap length, which is unknown at this stage.
    /// </summary>
    private static void CheckDistances(List<float> distances, string field, Action<bool, string, string> need)
    {
        for (var k = 0; k < distances.Count; k++)
        {
            need(Finite(distances[k]), $"{field}[{k}]", "a distance along the track is needed");
        }
    }

    private static bool Finite(float v) => float.IsFinite(v);

    /// <summary>
    /// Null is answered with false before the parser is called, so it is reported like any
    /// malformed colour.
    /// </summary>
    private static bool Colour(string text) => text is not null && Color.TryParseHex(text, out _);

    /// <summary>
    /// Cuts at the " Path:" suffix that the JSON reader appends, not at a line break, because Parse
    /// already names the field. "Bad value. Path: $.grid" becomes "Bad value."; without the suffix
    /// the message stays whole.
    /// </summary>
    private static string FirstLine(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex SceneNamePattern();
}
