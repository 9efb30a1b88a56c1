/*
 * Drives a Skidmark component directly and checks its ring of sections, its mesh arrays and the
 * upload of the mesh. Tests feed the index returned by one call into the next, as a wheel would,
 * with -1 to start a new mark. Writing sections changes the arrays at once, while the mesh version
 * moves only when the headless host runs a frame, so tests about uploads and fading must run
 * frames after adding.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Kestrel;
using Kestrel.Vehicles.Skidmarks;

namespace Game.Tests.Vehicles;

public class SkidmarkTests
{
    private readonly HeadlessHost _host;
    private readonly Skidmark _marks;

    public SkidmarkTests()
    {
        var loop = new GameLoop(0.02f);
        _host = new HeadlessHost(loop, 0.02f);
        _marks = loop.Scene.CreateObject("Skidmarks").AddComponent<Skidmark>();
        // Runs one frame before any section is added, so the component has started and its mesh
        // exists.
        _host.RunFrames(1);
    }

    /// <summary>
    /// Lays a section on the z axis with the normal straight up, and passes back the index to hand
    /// in as last next time.
    /// </summary>
    private int Add(float z, int last, float intensity = 0.5f) => _marks.AddSkidMark(new Vector3(0f, 0f, z), Vector3.UnitY, intensity, last);

    [Fact]
    public void A_wheel_moving_half_a_metre_a_frame_adds_a_section_every_second_frame()
    {
        var last = -1;
        var written = new List<int>();
        for (var k = 0; k < 8; k++)
        {
            last = Add(k * 0.5f, last);
            written.Add(last);
        }

        // A point too close to the last section returns the old index: z 0 writes section 0, z 0.5
        // returns 0 again, z 1 writes section 1. Eight calls thus write four sections.
        Assert.Equal([0, 0, 1, 1, 2, 2, 3, 3], written);
        Assert.Equal(4, _marks.MarkIndex);
    }

    [Fact]
    public void A_new_mark_shows_from_its_second_quad_with_the_darkness_of_its_intensity()
    {
        var a = Add(0f, -1);
        Assert.Equal(Vector3.Zero, _marks.Vertices[0]);
        var b = Add(1f, a);
        var c = Add(2f, b);

        // 0.5 × 255 is 127.5, stored as the whole number 127. The colour is then 127 / 255, not
        // exactly 0.5.
        Assert.Equal(127, _marks.Sections[a].Intensity);
        Assert.Equal(127 / 255f, _marks.Colors[4 * c].A, 4);

        // The first quad (sections a to b) has zero length; the next joins b and c.
        Assert.Equal(_marks.Vertices[4 * b], _marks.Vertices[4 * b + 2]);
        Assert.Equal(1f, Vector3.Distance(_marks.Vertices[4 * c], _marks.Vertices[4 * c + 2]), 4);
        Assert.Equal(Skidmark.MarkWidth, Vector3.Distance(_marks.Vertices[4 * c + 2], _marks.Vertices[4 * c + 3]), 4);
        Assert.Equal(Skidmark.GroundOffset, _marks.Sections[c].Pos.Y, 5);
        // Each section owns four vertices and six triangle indices, so section c starts at 4c and
        // 6c. The two triangles share the edge from 4c + 2 to 4c + 1.
        Assert.Equal([4 * c, 4 * c + 2, 4 * c + 1, 4 * c + 2, 4 * c + 3, 4 * c + 1], _marks.Triangles.Skip(6 * c).Take(6));
    }

    [Fact]
    public void The_ring_wraps_round_and_overwrites_the_oldest_section()
    {
        var last = -1;
        for (var k = 0; k < Skidmark.MaxMarks; k++)
        {
            // The position cycles through 0 to 4 m, so neighbouring calls are at least 1 m apart
            // and each one writes a section. After MaxMarks calls the index is back at 0.
            last = Add(k % 5, last == -1 ? -1 : last);
        }

        Assert.Equal(0, _marks.MarkIndex);
        var wrapped = Add(5.5f, last);

        Assert.Equal(0, wrapped);
        // The link runs backwards across the wrap: slot 0 now follows the last slot of the ring.
        Assert.Equal(Skidmark.MaxMarks - 1, _marks.Sections[0].LastIndex);
        Assert.Equal(1, _marks.MarkIndex);
    }

    [Theory]
    [InlineData(-0.1f, -1)]
    [InlineData(3f, 255)]
    public void Intensity_is_clamped_above_and_refused_below(float intensity, int expected)
    {
        var index = Add(0f, -1, intensity);
        // A refused section returns -1, which cannot index Sections, so the return value itself is
        // compared. An intensity of 3 is clamped to 1 and stored as 255.
        Assert.Equal(expected, index < 0 ? index : _marks.Sections[index].Intensity);
    }

    [Fact]
    public void A_jump_far_from_the_last_section_starts_a_new_mark_instead_of_a_stripe_across_the_track()
    {
        var a = Add(0f, -1);
        var b = Add(1f, a);
        // One metre beyond the longest allowed link from section b at z = 1.
        var far = Add(1f + Skidmark.MaxLinkDistance + 1f, b);

        Assert.Equal(-1, _marks.Sections[far].LastIndex);
        Assert.Equal(Vector3.Zero, _marks.Vertices[4 * far]);
    }

    [Fact]
    public void The_mesh_is_uploaded_once_per_frame_however_many_sections_were_added()
    {
        var mesh = _marks.MarksMesh!;
        // The version counts uploads, so the test compares it with this start value.
        var version = mesh.Version;
        var last = -1;
        for (var k = 0; k < 10; k++)
        {
            last = Add(k, last);
        }

        Assert.Equal(version, mesh.Version);
        _host.RunFrames(1);
        Assert.Equal(version + 1, mesh.Version);
        _host.RunFrames(3);
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(4 * Skidmark.MaxMarks, mesh.VertexCount);
        Assert.Same(_marks.Vertices, mesh.Vertices);
    }

    [Fact]
    public void Clearing_empties_the_mesh_but_keeps_the_ring_position()
    {
        var last = -1;
        for (var k = 0; k < 4; k++)
        {
            last = Add(k, last);
        }

        _marks.ClearSkidmarks();
        _host.RunFrames(1);

        Assert.All(_marks.Vertices, v => Assert.Equal(Vector3.Zero, v));
        Assert.All(_marks.Triangles, i => Assert.Equal(0, i));
        // Clearing wipes the geometry only; the next section still goes to slot 4.
        Assert.Equal(4, _marks.MarkIndex);
    }

    [Fact]
    public void The_live_end_under_the_tyre_is_clear_and_darkens_once_the_mark_moves_on()
    {
        var a = Add(0f, -1);
        var b = Add(1f, a);
        var c = Add(2f, b);
        // Vertices 4c and 4c + 1 are the older end of the quad, 4c + 2 and 4c + 3 the newer one.
        // The newer end stays transparent while no later section follows it.
        Assert.Equal(0f, _marks.Colors[4 * c + 2].A);

        var d = Add(3f, c);

        Assert.Equal(127 / 255f, _marks.Colors[4 * c + 2].A, 4);
        Assert.Equal(127 / 255f, _marks.Colors[4 * d].A, 4);
        Assert.Equal(0f, _marks.Colors[4 * d + 2].A);
    }

    [Theory]
    [InlineData(Skidmark.FadeAfter - 1f, 1f)]
    [InlineData(Skidmark.FadeAfter + Skidmark.FadeTime / 2f, 0.5f)]
    [InlineData(Skidmark.FadeAfter + Skidmark.FadeTime + 1f, 0f)]
    public void A_mark_keeps_its_darkness_for_a_while_then_fades_away(float age, float share)
    {
        var last = -1;
        for (var k = 0; k < 4; k++)
        {
            last = Add(k, last);
        }

        // Turns the age into 0.02 s frames and adds 13 more, or 0.26 s. The colours are compared
        // to two decimals, which leaves room for that extra age.
        _host.RunFrames((int)MathF.Round(age / 0.02f) + 13);

        // The quad from the second to the third section: both ends are old, neither is the live end.
        Assert.Equal(127 / 255f * share, _marks.Colors[4 * 2].A, 2);
        Assert.Equal(127 / 255f * share, _marks.Colors[4 * 2 + 2].A, 2);
    }

    [Fact]
    public void Young_marks_cost_no_upload_until_they_start_to_fade()
    {
        var last = -1;
        for (var k = 0; k < 4; k++)
        {
            last = Add(k, last);
        }

        _host.RunFrames(1);
        var version = _marks.MarksMesh!.Version;
        // Stops about a second short of FadeAfter; the 100 frames further down carry the marks
        // past it.
        _host.RunFrames((int)((Skidmark.FadeAfter - 1f) / 0.02f));
        Assert.Equal(version, _marks.MarksMesh.Version);

        _host.RunFrames((int)(2f / 0.02f));
        Assert.True(_marks.MarksMesh.Version > version, "fading marks are uploaded again");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 1f)]
    public void The_mark_picture_is_clear_at_its_sides_and_darkest_in_the_middle(float across, float alpha) =>
        Assert.Equal(alpha, SkidmarkTexture.Alpha(across), 3);
}
