/*
 * Checks that water in the harbour track's scenery gives way to the level reflective sheet laid
 * over the same stretch. One test asks for the uncovered parts of a range directly, the other
 * searches the built triangles for water under the sheet. Both read one track and one geometry,
 * built once and never changed.
 */
using System.Numerics;
using Engine.Mathematics;
using Kestrel.Track;

namespace Game.Tests.Track;

public class WaterSceneryTests
{
    private static readonly LoadedTrack Harbour = TrackCatalog.Load().Find("HarbourSpeedway")!;

    /// <summary>
    /// Must stay below the track field, because static initialisers run in textual order and this
    /// one reads it.
    /// </summary>
    private static readonly TrackGeometry Geometry = TrackGeometry.Build(Harbour.Definition, Harbour.Line);

    /// <summary>The harbour's level sheet lies on the right from 150 m to 660 m; its upright glass on the left is no water.</summary>
    [Theory]
    [InlineData(400f, 456f, TrackSide.Right, new float[0])]
    [InlineData(122f, 178f, TrackSide.Right, new[] { 122f, 153f })]
    [InlineData(622f, 678f, TrackSide.Right, new[] { 657f, 678f })]
    [InlineData(100f, 700f, TrackSide.Right, new[] { 100f, 153f, 657f, 700f })]
    [InlineData(700f, 756f, TrackSide.Right, new[] { 700f, 756f })]
    [InlineData(300f, 356f, TrackSide.Left, new[] { 300f, 356f })]
    public void Water_is_built_only_where_no_level_sheet_covers_it_reaching_a_little_under_the_sheet(float from, float to, TrackSide side, float[] expected)
    {
        // Flattens the pieces into from, to, from, to. For 100 to 700 the sheet from 150 to 660
        // leaves 100 to 153 and 657 to 700, each reaching 3 m under it. A range wholly covered
        // gives an empty array.
        var parts = Geometry.WaterOutsideSheets(from, to, side).SelectMany(p => new[] { p.From, p.To }).ToArray();
        Assert.Equal(expected, parts);
    }

    [Fact]
    public void No_water_scenery_lies_under_the_middle_of_the_reflective_sheet_and_the_water_beyond_it_stays()
    {
        var sheet = Harbour.Definition.ReflectiveSurfaces.Single(s => !s.Upright);
        Assert.True(Color.TryParseHex(sheet.Colour, out var water));
        var tops = new List<float>();
        var scenery = Geometry.Scenery;
        for (var t = 0; t < scenery.TriangleCount; t++)
        {
            // Water is recognised by having exactly the sheet's colour and facing almost straight
            // up, which leaves out side faces.
            if (Geometry.SceneryColours[t] == water && scenery.FaceNormal(t).Y > 0.99f)
            {
                var middle = (scenery.Vertices[scenery.Indices[t * 3]] + scenery.Vertices[scenery.Indices[t * 3 + 1]] + scenery.Vertices[scenery.Indices[t * 3 + 2]]) / 3f;
                tops.Add(DistanceAlong(middle));
            }
        }

        // The 10 m margin keeps the 3 m overlap at each end from counting as a failure.
        Assert.DoesNotContain(tops, d => d > sheet.From + 10f && d < sheet.To - 10f);
        Assert.Contains(tops, d => d > sheet.To);
    }

    /// <summary>
    /// Takes the nearest centre line sample seen from above, so the answer is only as fine as the
    /// sample spacing.
    /// </summary>
    private static float DistanceAlong(Vector3 p)
    {
        var line = Harbour.Line;
        var nearest = Enumerable.Range(0, line.Count).MinBy(i => Vector2.DistanceSquared(new(p.X, p.Z), new(line[i].Position.X, line[i].Position.Z)));
        return line[nearest].Distance;
    }
}
