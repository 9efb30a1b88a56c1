/*
 * Checks how track JSON is parsed and what the game's own tracks look like once loaded. The parser
 * tests start from one small valid ring and spoil it by text replacement, so an error can be tied
 * to a single edit. The folder test writes such variants to a temporary directory and loads them
 * as a catalog, which must keep the good track and report the others. The remaining tests load the
 * default catalog and measure its centre lines and built geometry against limits for length,
 * bends, grades and clearance.
 */
using System.Numerics;
using Kestrel;
using Kestrel.Scenes;
using Kestrel.Track;

namespace Game.Tests.Track;

public class TrackFileTests
{
    /// <summary>
    /// Four corners of a 150 m square. The tests edit this by exact text match, so a change to its
    /// spacing or key order turns their replacements into no-ops. Counted from zero, point 1 is
    /// (0,150), point 2 is (150,150) and point 3 is (150,0).
    /// </summary>
    private const string Square = """
        { "displayName": "Test Ring", "sceneName": "TestRing",
          "centreLine": [ {"x":0,"z":0}, {"x":0,"z":150}, {"x":150,"z":150}, {"x":150,"z":0} ] }
        """;

    /// <summary>
    /// Returns only what the parser adds to the list and drops the track, for tests that care about
    /// the messages alone.
    /// </summary>
    private static List<string> Errors(string json)
    {
        var errors = new List<string>();
        TrackFile.Parse(json, "bad.json", errors);
        return errors;
    }

    [Fact]
    public void A_small_file_loads_with_working_defaults()
    {
        var errors = new List<string>();
        var track = TrackFile.Parse(Square, "ring.json", errors);
        Assert.Empty(errors);
        Assert.Equal("TestRing", track!.SceneName);
        // The corners are 600 m apart in total. The range leaves room for a curve through them to
        // come out shorter or longer than the straight sides.
        Assert.InRange(track.Length, 500f, 700f);
        Assert.Equal(8, track.Definition.Grid.Slots);
    }

    /// <summary>
    /// Each row is text put in front of displayName, so it must end with a comma to keep the JSON
    /// valid. The misspelt roadWidht must be reported under its own spelling rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("\"roadWidth\": 2,", "field 'roadWidth'")]
    [InlineData("\"roadWidth\": \"wide\",", "field 'roadWidth'")]
    [InlineData("\"roadWidht\": 12,", "roadWidht")]
    [InlineData("\"defaultRunOff\": {\"surface\": \"Lava\"},", "field 'defaultRunOff.surface'")]
    [InlineData("\"grid\": {\"slots\": 0},", "field 'grid.slots'")]
    [InlineData("\"previewColours\": {\"sky\": \"blue\"},", "field 'previewColours.sky'")]
    [InlineData("\"brakeZones\": [{\"at\": 10, \"targetSpeed\": -5}],", "field 'brakeZones[0].targetSpeed'")]
    [InlineData("\"sceneName\": \"Test Ring\",", "field 'sceneName'")]
    [InlineData("\"reflectiveSurfaces\": [{\"from\": 50, \"to\": 20}],", "field 'reflectiveSurfaces[0]'")]
    [InlineData("\"reflectiveSurfaces\": [{\"from\": 0, \"to\": 20, \"side\": \"Both\"}],", "field 'reflectiveSurfaces[0].side'")]
    public void A_bad_field_is_reported_with_the_file_and_the_field(string field, string expected)
    {
        // The second replacement removes the ring's own sceneName when the row brings one, since
        // the key would otherwise stand twice and the row's value might not be the one read. For
        // other rows it swaps the text for itself.
        var json = Square.Replace("{ \"displayName\"", "{ " + field + " \"displayName\"").Replace("\"sceneName\": \"TestRing\",", field.StartsWith("\"sceneName\"", StringComparison.Ordinal) ? "" : "\"sceneName\": \"TestRing\",");
        var errors = Errors(json);
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.StartsWith("bad.json: ", e));
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Centre_line_problems_name_the_point()
    {
        // The first edit banks point 1 by 45. The second moves point 3 onto point 2, and the
        // doubled point is reported at index 2, the earlier of the pair.
        var errors = Errors(Square.Replace("{\"x\":0,\"z\":150}", "{\"x\":0,\"z\":150,\"bank\":45}").Replace("{\"x\":150,\"z\":0}", "{\"x\":150,\"z\":150}"));
        Assert.Contains(errors, e => e.Contains("field 'centreLine[1].bank'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("field 'centreLine[2]'", StringComparison.Ordinal));
        Assert.Single(Errors("""{ "displayName": "x", "sceneName": "x", "centreLine": [] }"""), e => e.Contains("field 'centreLine'", StringComparison.Ordinal));
        Assert.Single(Errors("not json"), e => e.StartsWith("bad.json: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_file_is_reported_and_the_other_tracks_still_load_and_list()
    {
        var dir = Directory.CreateTempSubdirectory("tracks").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "a-ring.json"), Square);
            // The scene name changes too, so this file is refused for its node spacing and not for
            // sharing a name with the first ring.
            File.WriteAllText(Path.Combine(dir, "b-broken.json"), Square.Replace("\"sceneName\": \"TestRing\"", "\"sceneName\": \"Other\", \"nodeSpacing\": 0"));
            File.WriteAllText(Path.Combine(dir, "c-twin.json"), Square);
            var catalog = TrackCatalog.Load(dir);
            // Both a-ring and c-twin claim TestRing. The first by file name keeps it and the later
            // one becomes an error, and the two errors below come in file name order as well.
            Assert.Equal(["TestRing"], catalog.Tracks.Select(t => t.SceneName));
            Assert.Equal(2, catalog.Errors.Count);
            Assert.StartsWith("b-broken.json: field 'nodeSpacing'", catalog.Errors[0]);
            Assert.StartsWith("c-twin.json: field 'sceneName'", catalog.Errors[1]);
            var line = Assert.Single(catalog.ListingLines());
            // A tab parts the scene name from the display text. The ring's 600 m or so prints as
            // 0.5 to 0.7 km, hence the leading zero in the pattern.
            Assert.Matches(@"^TestRing\tTest Ring \(0\.\d\d km\)$", line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Shipped_tracks_list_with_scene_display_name_and_length()
    {
        var (lines, errors) = TrackScenes.Listing();
        Assert.Empty(errors);
        Assert.True(lines.Count >= 3);
        Assert.Contains(lines, l => l.StartsWith("HarbourSpeedway\tHarbour Speedway (3.", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.Matches(@"^[A-Za-z0-9_-]+\t.+ \(\d\.\d\d km\)$", l));
    }

    /// <summary>
    /// One test case per track that loads. A track refused by the catalog gives no case here, so
    /// the empty error list in the listing test is what catches it.
    /// </summary>
    public static TheoryData<string> Shipped => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>A real lap an ordinary car can drive: length, bends, climbs, and no road crossing itself.</summary>
    [Theory]
    [MemberData(nameof(Shipped))]
    public void Shipped_track_is_a_drivable_lap(string sceneName)
    {
        var track = TrackCatalog.Load().Find(sceneName)!;
        var line = track.Line;
        Assert.InRange(line.Length, 1500f, 4000f);
        Assert.True(line.MinimumRadius() >= 25f, $"sharpest bend {line.MinimumRadius():0} m");
        Assert.True(line.MaximumGrade() <= 0.12f, $"steepest grade {line.MaximumGrade():P0}");
        Assert.True(track.Definition.Grid.Slots >= 8);
        Assert.NotEmpty(track.Definition.Checkpoints);
        Assert.NotEmpty(track.Definition.SpeedTraps);
        Assert.NotEmpty(track.Definition.BrakeZones);
        var geometry = TrackGeometry.Build(track.Definition, line);
        // A normal with Y of 0.2 leans about 78 degrees from straight up, so anything at or below
        // that is as good as a wall or faces down.
        var facingDown = Enumerable.Range(0, geometry.Ground.TriangleCount).Count(t => geometry.Ground.FaceNormal(t).Y <= 0.2f);
        Assert.True(facingDown == 0, $"{facingDown} ground triangles face down or stand on edge");
        // Takes a sample about every 4 m to keep the pair loop short. With 1 m spacing the step is
        // 4; spacing above 4 m would truncate to 0 and never advance, so 1 is the least.
        var step = Math.Max(1, (int)(4f / line.Spacing));
        for (var i = 0; i < line.Count; i += step)
        {
            for (var j = i + step; j < line.Count; j += step)
            {
                // Distance along the lap the shorter way round. On a 3000 m lap, samples at 100 m
                // and 2900 m differ by 2800 m but are really 200 m apart across the start line.
                var along = MathF.Min(MathF.Abs(line[j].Distance - line[i].Distance), line.Length - MathF.Abs(line[j].Distance - line[i].Distance));
                var a = line[i].Position;
                var b = line[j].Position;
                // Samples within 150 m along the lap are close by nature, and 6 m or more of
                // height between them counts as one road passing over the other.
                if (along > 150f && MathF.Abs(a.Y - b.Y) < 6f)
                {
                    var clearance = MathF.Abs(geometry.BarrierOffset(line[i].Distance, TrackSide.Right)) + MathF.Abs(geometry.BarrierOffset(line[j].Distance, TrackSide.Right));
                    // The gap seen from above must exceed both barrier offsets added together,
                    // capped at 40 m: offsets of 12 m and 14 m need more than 26 m, while 25 m and
                    // 25 m need only more than 40 m.
                    Assert.True(Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) > MathF.Min(clearance, 40f), $"road overlaps itself at {line[i].Distance:0} m and {line[j].Distance:0} m");
                }
            }
        }
    }

    [Fact]
    public void Shipped_tracks_each_have_their_own_character()
    {
        // Building the dictionary throws if two tracks share a scene name, and the lookups below
        // throw if a named track is missing.
        var tracks = TrackCatalog.Load().Tracks.ToDictionary(t => t.SceneName);
        Assert.True(LongestStraight(tracks["HarbourSpeedway"].Line) >= 800f, "the speedway has a long straight");
        var hills = tracks["RidgebackHills"];
        var heights = Enumerable.Range(0, hills.Line.Count).Select(k => hills.Line[k].Position.Y).ToList();
        Assert.True(heights.Max() - heights.Min() >= 25f, "the hill course climbs");
        Assert.Contains(hills.Definition.CentreLine, p => MathF.Abs(p.Bank) >= 6f);
        var park = tracks["CopperfieldPark"].Definition;
        Assert.Contains(park.RunOffs, r => r.Surface == TrackSurface.Sand);
        Assert.Contains(park.RunOffs, r => r.Surface == TrackSurface.Dirt);
        Assert.All(tracks.Values, t => Assert.False(string.IsNullOrWhiteSpace(t.Definition.DisplayName)));
    }

    /// <summary>
    /// Adds up spacing while the heading holds and restarts at zero on a bend. It goes round twice
    /// so that a straight running across the start line is measured whole, which relies on the line
    /// accepting indices past its count.
    /// </summary>
    private static float LongestStraight(CentreLine line)
    {
        var best = 0f;
        var run = 0f;
        for (var k = 0; k < line.Count * 2; k++)
        {
            var turn = MathF.Abs(Vector3.Dot(line[k].Forward, line[k + 1].Forward));
            // A dot product of 0.99995 is a turn of about 0.57 degrees between neighbouring
            // samples; anything sharper ends the straight.
            run = turn > 0.99995f ? run + line.Spacing : 0f;
            best = MathF.Max(best, run);
        }

        return best;
    }
}
