/*
 * Checks where trackside cameras are placed, first on a made-up oval and then on the real tracks.
 * The oval is simple enough that a spot's distance from its middle tells inside from outside,
 * which lets the tests compare bends with straights and see buildings push the cameras across. The
 * real tracks are checked sample by sample for a camera near enough, and camera by camera for
 * standing clear of the road.
 */
using System.Numerics;
using Kestrel;
using Kestrel.Track;

namespace Game.Tests.Track;

/// <summary>Where the replay's trackside cameras stand, from the shape of the track.</summary>
public class TracksideCameraSpotTests
{
    private const float Radius = 60f;
    private const float HalfStraight = 150f;

    public static TheoryData<string> Shipped => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    /// <summary>Two 300 m straights along z joined by two half circles: every bend turns left, so the right side is the outside.</summary>
    private static TrackGeometry Oval(List<SceneryItem>? scenery = null)
    {
        var points = new List<CentrePoint>();
        // Each of the four loops stops short of its end value because the next one starts on that
        // point. This one ends at z = 120 and the arc opens at (60, 150), so no joint is entered
        // twice.
        for (var z = -HalfStraight; z < HalfStraight; z += 30f)
        {
            points.Add(new CentrePoint { X = Radius, Z = z });
        }

        for (var a = 0f; a < 180f; a += 15f)
        {
            var r = a * MathF.PI / 180f;
            points.Add(new CentrePoint { X = Radius * MathF.Cos(r), Z = HalfStraight + Radius * MathF.Sin(r) });
        }

        for (var z = HalfStraight; z > -HalfStraight; z -= 30f)
        {
            points.Add(new CentrePoint { X = -Radius, Z = z });
        }

        for (var a = 180f; a < 360f; a += 15f)
        {
            var r = a * MathF.PI / 180f;
            points.Add(new CentrePoint { X = Radius * MathF.Cos(r), Z = -HalfStraight + Radius * MathF.Sin(r) });
        }

        var track = new TrackDefinition { CentreLine = points, Scenery = scenery ?? new() };
        return TrackGeometry.Build(track, new CentreLine(points));
    }

    /// <summary>
    /// Holds for the oval only: its straights span z from -150 to 150, and whatever lies beyond
    /// belongs to a half circle.
    /// </summary>
    private static bool OnBend(Vector3 spot) => MathF.Abs(spot.Z) > HalfStraight;

    /// <summary>Horizontal distance from the middle of the oval's nearer bend or straight: more than the radius is outside the track.</summary>
    private static float FromMiddle(Vector3 spot) =>
        OnBend(spot) ? Vector2.Distance(new(spot.X, spot.Z), new(0f, MathF.CopySign(HalfStraight, spot.Z))) : MathF.Abs(spot.X);

    /// <summary>
    /// Height is left out because the cameras stand well above the road and would otherwise seem
    /// farther away.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void Bends_get_more_spots_than_straights_on_their_outside_and_straights_use_both_sides()
    {
        var geometry = Oval();
        var spots = TracksideCameraSpots.Place(geometry);
        // Distance from the centre line to the barrier: the outer kerb edge plus the default
        // run-off, as the oval sets no run-off of its own.
        var barrier = geometry.KerbOuter + geometry.Track.DefaultRunOff.Width;

        var bends = spots.Where(OnBend).ToList();
        var straights = spots.Where(s => !OnBend(s)).ToList();
        Assert.All(bends, s => Assert.True(FromMiddle(s) > Radius + barrier, $"bend spot at {s} is not outside the barrier"));
        Assert.True(bends.Count(s => s.Z > 0f) >= 3 && bends.Count(s => s.Z < 0f) >= 3, $"{bends.Count} spots on the two bends");
        var bendLength = 2f * MathF.PI * Radius;
        // Two half circles make about 377 m of bend against 600 m of straight. Six spots on the
        // straights give 0.01 per metre, so the bends would need more than 0.02, which is at least
        // eight spots.
        Assert.True(bends.Count / bendLength > 2f * straights.Count / (4f * HalfStraight), "bends are not covered more densely than straights");
        Assert.Contains(straights, s => FromMiddle(s) > Radius + barrier);
        Assert.Contains(straights, s => FromMiddle(s) < Radius - barrier);
        // The oval lies at height zero, so a spot's Y is just the barrier height plus the camera's
        // height above it.
        Assert.All(spots, s => Assert.Equal(geometry.Track.Barriers.Height + TracksideCameraSpots.Height, s.Y, 1));
    }

    [Fact]
    public void A_row_of_buildings_on_the_outside_moves_every_spot_to_the_inside()
    {
        // Seventy-two buildings 14 m apart cover 1008 m, more than the lap of about 977 m, so the
        // outside has no gap left for a camera.
        var wall = new SceneryItem { Kind = SceneryKind.Building, Side = TrackSide.Right, At = 0f, Count = 72, Spacing = 14f, Offset = 0.5f, Width = 14f, Depth = 14f, Height = 30f };
        var spots = TracksideCameraSpots.Place(Oval([wall]));
        // Needed because the check below passes on an empty list.
        Assert.NotEmpty(spots);
        Assert.All(spots, s => Assert.True(FromMiddle(s) < Radius, $"spot at {s} stands among the buildings"));
    }

    /// <summary>Wherever a car is on a shipped track, a spot beyond the barrier is near enough for the zoom to frame it.</summary>
    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_track_is_watched_from_beyond_its_barriers_all_the_way_round(string sceneName)
    {
        var track = TrackCatalog.Load().Find(sceneName)!;
        var geometry = TrackGeometry.Build(track.Definition, track.Line);
        var line = track.Line;
        var spots = TracksideCameraSpots.Place(geometry);
        var roadEdge = geometry.KerbOuter;
        for (var k = 0; k < line.Count; k++)
        {
            var nearest = spots.Min(s => Flat(s, line[k].Position));
            Assert.True(nearest < 75f, $"{line[k].Distance:0} m is {nearest:0} m from the nearest spot");
        }

        foreach (var spot in spots)
        {
            // Measured against the whole lap, since a spot set beside one stretch could land on
            // another where the track doubles back.
            var fromRoad = Enumerable.Range(0, line.Count).Min(k => Flat(spot, line[k].Position));
            Assert.True(fromRoad > roadEdge, $"spot at {spot} stands on the road");
        }
    }
}
