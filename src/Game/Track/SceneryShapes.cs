/*
 * Builds scenery out of two primitives, Box and Frustum, plus single triangles for crowds and boat
 * hulls. Each triangle put into the mesh gets one entry in the colour list, in the same order, so
 * mesh and list must be in step when they are handed over and must grow only together. Box keeps
 * them in step through Fill, and Triangle adds both itself. The larger shapes place their parts in
 * local coordinates and turn them with the given rotation, and they take their variation from Hash
 * with fixed indices.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Kestrel.Track;

/// <summary>
/// Low-poly scenery written into the track's scenery mesh with a colour per triangle: pines
/// and rounded trees, rocks, stepped grandstands with a crowd, harbour containers, cranes,
/// boats and water, park fences. Every shape stands on its base centre in a frame turned with
/// the track (+X to the track's right, +Z along it); <c>away</c> is +1 or −1, the side of X
/// that points away from the road. Variation comes from a seed, so a track looks the same every run.
/// </summary>
internal sealed class SceneryShapes
{
    private static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    private static readonly Color Concrete = new(0.62f, 0.62f, 0.6f);
    private static readonly Color Steel = new(0.3f, 0.32f, 0.35f);
    private static readonly Color[] Crowd =
    [
        new(0.85f, 0.2f, 0.18f), new(0.95f, 0.85f, 0.75f), new(0.2f, 0.35f, 0.75f), new(0.95f, 0.75f, 0.2f),
        new(0.25f, 0.25f, 0.28f), new(0.9f, 0.9f, 0.92f), new(0.3f, 0.6f, 0.3f), new(0.6f, 0.3f, 0.55f),
    ];

    private static readonly Color[] ContainerColours =
    [
        new(0.72f, 0.2f, 0.15f), new(0.15f, 0.38f, 0.65f), new(0.2f, 0.55f, 0.35f), new(0.85f, 0.6f, 0.15f), new(0.55f, 0.58f, 0.6f),
    ];

    private readonly TrackMesh _mesh;
    /// <summary>
    /// One colour per mesh triangle, matched by position in the list; the list belongs to the
    /// caller and is filled in place.
    /// </summary>
    private readonly List<Color> _colours;

    public SceneryShapes(TrackMesh mesh, List<Color> colours)
    {
        _mesh = mesh;
        _colours = colours;
    }

    /// <summary>A stable pseudo-random number in [0, 1) from a seed and an index.</summary>
    public static float Hash(int seed, int index)
    {
        // The products are meant to wrap around, hence unchecked; a checked context would throw
        // for large seeds.
        var h = unchecked((uint)(seed * 73856093) ^ (uint)(index * 19349663) ^ 0x9E3779B9u);
        h ^= h >> 13;
        h = unchecked(h * 0x5bd1e995u);
        h ^= h >> 15;
        // Keeps 24 bits, which a float holds exactly, so the largest result is 16777215 / 16777216
        // and 1 is never returned. Callers rely on that when they scale the number to an array
        // index.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public void Box(Vector3 baseCentre, Vector3 size, Quaternion rotation, Color colour)
    {
        // Remembers the count before the box is added, so Fill colours exactly the new triangles
        // without knowing how many AddBox makes.
        var before = _mesh.TriangleCount;
        _mesh.AddBox(baseCentre, size, rotation, TrackSurface.Grass);
        Fill(before, colour);
    }

    /// <summary>An upright many-sided frustum (a cone when the top radius is 0).</summary>
    public void Frustum(Vector3 baseCentre, float bottomRadius, float topRadius, float height, int sides, Color colour, float turn = 0f)
    {
        // The point at half height inside the shape, from which Triangle works out which way the
        // side faces point.
        var axis = baseCentre + new Vector3(0f, height / 2f, 0f);
        var top = baseCentre + new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = turn + i * MathF.Tau / sides;
            var a1 = turn + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var b0 = baseCentre + d0 * bottomRadius;
            var b1 = baseCentre + d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            // Each side of a frustum takes four triangles: two for the wall, one for the top and
            // one for the base. A cone needs only two, because its upper corners meet in one point
            // and the second wall triangle and the top would have no area.
            Triangle(b0, b1, t1, axis, colour);
            if (topRadius > 0f)
            {
                Triangle(b0, t1, t0, axis, colour);
                Triangle(top, t0, t1, baseCentre, colour);
            }

            Triangle(baseCentre, b0, b1, top, colour);
        }
    }

    public void Pine(Vector3 at, float width, float height, Color foliage, int seed)
    {
        // The height varies from 85 to just under 115 percent of the one asked for.
        var h = height * (0.85f + 0.3f * Hash(seed, 1));
        var turn = Hash(seed, 2) * MathF.Tau;
        Frustum(at, width * 0.08f, width * 0.06f, h * 0.3f, 5, Bark);
        for (var tier = 0; tier < 3; tier++)
        {
            // The tiers start at 0.2, 0.44 and 0.68 of the height and are each 0.42 tall, so they
            // overlap and the tip ends at 1.1 times h. The trunk reaches 0.3 and so ends inside
            // the lowest tier.
            var y = h * (0.2f + tier * 0.24f);
            var r = width * (0.5f - tier * 0.12f);
            // Higher tiers are narrower and lighter, and each is turned one radian further so that
            // their edges do not line up.
            Frustum(at + new Vector3(0f, y, 0f), r, 0f, h * 0.42f, 7, Shade(foliage, 0.9f + tier * 0.08f), turn + tier);
        }
    }

    /// <summary>A broadleaf: a trunk and a crown of two stacked frustums, round from a distance.</summary>
    public void RoundTree(Vector3 at, float width, float height, Color foliage, int seed)
    {
        var h = height * (0.85f + 0.3f * Hash(seed, 1));
        var r = width * 0.5f * (0.85f + 0.3f * Hash(seed, 3));
        var turn = Hash(seed, 2) * MathF.Tau;
        Frustum(at, width * 0.07f, width * 0.05f, h * 0.45f, 5, Bark);
        // The crown starts below the trunk's top at 0.45, which hides the joint. With h = 10 it
        // runs from 3.5 to 10 and is widest at about 6.4, where the two frustums meet with the
        // same radius and turn.
        var crown = at + new Vector3(0f, h * 0.35f, 0f);
        var crownHeight = h - h * 0.35f;
        Frustum(crown, r * 0.55f, r, crownHeight * 0.45f, 7, Shade(foliage, 0.88f), turn);
        Frustum(crown + new Vector3(0f, crownHeight * 0.45f, 0f), r, r * 0.45f, crownHeight * 0.55f, 7, foliage, turn);
    }

    public void Rock(Vector3 at, float width, float height, Color colour, int seed)
    {
        var r = width * 0.5f;
        // The top radius is 30 to 60 percent of the base radius and the height 60 to 100 percent
        // of the one given.
        Frustum(at, r, r * (0.3f + 0.3f * Hash(seed, 4)), height * (0.6f + 0.4f * Hash(seed, 5)), 6, colour, Hash(seed, 6) * MathF.Tau);
    }

    /// <summary>Tiers stepping up away from the road, each seating a crowd in mixed colours, under a roof on posts.</summary>
    public void Stand(Vector3 at, Vector3 size, Quaternion rotation, float away, Color colour, int seed)
    {
        const int tiers = 5;
        var tierWidth = size.X / tiers;
        // Blocks are about 1.6 m long and stretched to fill the stand: a length of 40 gives 25
        // blocks, and a very short stand still gets one.
        var segments = Math.Max(1, (int)(size.Z / 1.6f));
        var segment = size.Z / segments;
        // Multiplying x by away mirrors the stand, so negative x is the road side on either side
        // of the track. Mirroring also reverses the corner order of the crowd triangles, which
        // Triangle puts right.
        Vector3 Local(float x, float y, float z) => at + Vector3.Transform(new Vector3(x * away, y, z), rotation);
        for (var t = 0; t < tiers; t++)
        {
            var x = -size.X / 2f + (t + 0.5f) * tierWidth;
            // Tiers rise with distance from the road: with a height of 10 their tops are at 0.6,
            // 1.7, 2.8, 3.9 and 5.
            var tierHeight = 0.6f + t * size.Y * 0.11f;
            Box(Local(x, 0f, 0f), new Vector3(tierWidth, tierHeight, size.Z), rotation, Shade(colour, 0.9f + 0.04f * t));
            // The crowd: one coloured patch per block of seats on the tier's top.
            var y = tierHeight + 0.02f;
            for (var s = 0; s < segments; s++)
            {
                // The factor 997 keeps the tiers from sharing hash indices as long as a tier has
                // no more than 997 blocks.
                var pick = Crowd[(int)(Hash(seed, t * 997 + s) * Crowd.Length) % Crowd.Length];
                // Leaves 8 percent of the block free at each end, so neighbouring patches do not
                // touch.
                var z0 = -size.Z / 2f + s * segment + segment * 0.08f;
                var z1 = z0 + segment * 0.84f;
                var x0 = x - tierWidth * 0.3f;
                var x1 = x + tierWidth * 0.3f;
                // A point at the foot of the tier, below the patch, which makes the patch face
                // upwards.
                var below = Local(x, 0f, (z0 + z1) / 2f);
                Triangle(Local(x0, y, z0), Local(x1, y, z0), Local(x1, y, z1), below, pick);
                Triangle(Local(x0, y, z0), Local(x1, y, z1), Local(x0, y, z1), below, pick);
            }
        }

        // The back wall stands on the far side at full height and the three posts on the road
        // side; together they meet the underside of the roof at size.Y.
        var back = size.X / 2f;
        Box(Local(back - 0.2f, 0f, 0f), new Vector3(0.4f, size.Y, size.Z), rotation, Shade(colour, 0.8f));
        foreach (var z in (ReadOnlySpan<float>)[-size.Z / 2f + 0.5f, 0f, size.Z / 2f - 0.5f])
        {
            Box(Local(-size.X / 2f + 0.3f, 0f, z), new Vector3(0.25f, size.Y, 0.25f), rotation, Steel);
        }

        Box(Local(0f, size.Y, 0f), new Vector3(size.X + 1.5f, 0.3f, size.Z + 1f), rotation, Shade(colour, 1.1f));
    }

    public void Building(Vector3 at, Vector3 size, Quaternion rotation, Color colour)
    {
        Box(at, size, rotation, colour);
        // The height is added in world space, so the rotation has to be about the vertical axis
        // for the cap to sit on the roof.
        Box(at + new Vector3(0f, size.Y, 0f), new Vector3(size.X * 0.96f, 0.4f, size.Z * 0.96f), rotation, Shade(colour, 0.75f));

        // A row of dark windows on each long side.
        var floors = Math.Max(1, (int)(size.Y / 3.5f));
        for (var f = 0; f < floors; f++)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Each floor gets one continuous strip per side. It is 0.1 thick and centred 0.02
                // outside the wall, so it shows 0.07 beyond it. A height of 12 gives three floors,
                // with strips starting at 1.2, 4.7 and 8.2.
                var centre = at + Vector3.Transform(new Vector3(side * (size.X / 2f + 0.02f), 1.2f + f * 3.5f, 0f), rotation);
                Box(centre, new Vector3(0.1f, 1.3f, size.Z * 0.8f), rotation, new Color(0.2f, 0.26f, 0.32f));
            }
        }
    }

    /// <summary>Shipping containers stacked two or three high in yard colours.</summary>
    public void ContainerStack(Vector3 at, Vector3 size, Quaternion rotation, int seed)
    {
        var container = new Vector3(2.5f, 2.6f, 6f);
        // The grid steps of 2.7 and 6.3 leave gaps of 0.2 and 0.3 between containers. A width of
        // 10 fits three columns, counted from the negative edge, with the rest left empty; an area
        // too small for one container still gets one.
        var columns = Math.Max(1, (int)(size.X / 2.7f));
        var rows = Math.Max(1, (int)(size.Z / 6.3f));
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                // The hash is below 1, so the product truncates to 0, 1 or 2 and a stack is one to
                // three containers high.
                var high = 1 + (int)(Hash(seed, c * 31 + r) * 3f);
                for (var k = 0; k < high; k++)
                {
                    var local = new Vector3(-size.X / 2f + (c + 0.5f) * 2.7f, k * container.Y, -size.Z / 2f + (r + 0.5f) * 6.3f);
                    var colour = ContainerColours[(int)(Hash(seed, c * 131 + r * 7 + k) * ContainerColours.Length) % ContainerColours.Length];
                    Box(at + Vector3.Transform(local, rotation), container, rotation, colour);
                }
            }
        }
    }

    /// <summary>A dockside crane: a lattice-like tower of four legs, a cab and a long jib out over the water.</summary>
    public void Crane(Vector3 at, float width, float height, Quaternion rotation, float away, Color colour)
    {
        // Positive x points away from the road on either side, so the jib reaches out that way.
        Vector3 Local(float x, float y, float z) => at + Vector3.Transform(new Vector3(x * away, y, z), rotation);
        var leg = width / 2f;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-leg, -leg), (leg, -leg), (-leg, leg), (leg, leg)])
        {
            Box(Local(x, 0f, z), new Vector3(0.6f, height, 0.6f), rotation, colour);
        }

        Box(Local(0f, height * 0.45f, 0f), new Vector3(width + 0.6f, 0.5f, width + 0.6f), rotation, colour);
        Box(Local(0f, height, 0f), new Vector3(width + 1f, 1.2f, width + 1f), rotation, colour);
        Box(Local(0f, height + 1.2f, 0f), new Vector3(3f, 2.5f, 3f), rotation, Concrete);
        // The jib is 1.3 times the height long and centred at 0.35 of it, so at a height of 30 it
        // runs from 9 behind the tower to 30 in front. The steel block in the next step sits on
        // the short end's side.
        Box(Local(height * 0.35f, height + 1.4f, 0f), new Vector3(height * 1.3f, 1f, 1.2f), rotation, colour);
        Box(Local(-width, height + 1f, 0f), new Vector3(2.5f, 2f, 2.5f), rotation, Steel);
    }

    /// <summary>A small boat: a hull tapering to the bow with a cabin and a mast.</summary>
    public void Boat(Vector3 at, float width, float length, Quaternion rotation, Color colour, int seed)
    {
        Vector3 Local(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rotation);
        var hw = width / 2f;
        var half = length / 2f;
        var hullHeight = width * 0.35f;
        // A point within the hull, used to turn all hull and deck triangles outwards.
        var inside = Local(0f, hullHeight * 0.4f, 0f);
        // Deck and keel list the same five corners in the same order, two at the stern, one
        // shoulder, the bow and the other shoulder. The loop below joins them by index, so a
        // corner added to one must be added to the other.
        var deck = new[] { Local(-hw, hullHeight, -half), Local(hw, hullHeight, -half), Local(hw, hullHeight, half * 0.4f), Local(0f, hullHeight * 1.1f, half), Local(-hw, hullHeight, half * 0.4f) };
        var keel = new[] { Local(-hw * 0.6f, 0f, -half * 0.9f), Local(hw * 0.6f, 0f, -half * 0.9f), Local(hw * 0.5f, 0f, half * 0.3f), Local(0f, hullHeight * 0.3f, half * 0.95f), Local(-hw * 0.5f, 0f, half * 0.3f) };
        var white = new Color(0.93f, 0.93f, 0.9f);
        for (var i = 0; i < deck.Length; i++)
        {
            var j = (i + 1) % deck.Length;
            Triangle(deck[i], deck[j], keel[j], inside, colour);
            Triangle(deck[i], keel[j], keel[i], inside, colour);
        }

        // Three triangles cover the five-cornered deck: two for the part behind the shoulders and
        // one for the bow.
        Triangle(deck[0], deck[1], deck[2], inside, white);
        Triangle(deck[0], deck[2], deck[4], inside, white);
        Triangle(deck[2], deck[3], deck[4], inside, white);
        Box(Local(0f, hullHeight, -half * 0.2f), new Vector3(width * 0.6f, width * 0.45f, length * 0.3f), rotation, white);
        // About 60 percent of seeds get a mast.
        if (Hash(seed, 9) > 0.4f)
        {
            Box(Local(0f, hullHeight, half * 0.15f), new Vector3(0.15f, length * 0.8f, 0.15f), rotation, white);
        }
    }

    /// <summary>A sheet of water (or a lake) whose surface is <c>size.Y</c> above the base.</summary>
    public void Water(Vector3 at, Vector3 size, Quaternion rotation, Color colour) => Box(at, size, rotation, colour);

    /// <summary>A rail fence along the track: posts and two rails.</summary>
    public void Fence(Vector3 at, float length, Quaternion rotation, Color colour)
    {
        // At least two posts, which also keeps the divisor posts - 1 above zero. A length of 20
        // gives five posts at -10, -5, 0, 5 and 10, so both ends have one.
        var posts = Math.Max(2, (int)(length / 4f));
        for (var p = 0; p < posts; p++)
        {
            var z = -length / 2f + length * p / (posts - 1);
            Box(at + Vector3.Transform(new Vector3(0f, 0f, z), rotation), new Vector3(0.15f, 1.1f, 0.15f), rotation, colour);
        }

        foreach (var y in (ReadOnlySpan<float>)[0.45f, 0.9f])
        {
            Box(at + new Vector3(0f, y, 0f), new Vector3(0.08f, 0.1f, length), rotation, Shade(colour, 0.9f));
        }
    }

    /// <summary>
    /// Adds one triangle facing away from the inside point, so callers may pass the corners in
    /// either order.
    /// </summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color colour)
    {
        var normal = Vector3.Cross(b - a, c - a);
        // Triangles with almost no area have no usable normal. They are dropped before either the
        // mesh or the colour list is touched, which keeps the two in step.
        if (normal.LengthSquared() < 1e-10f)
        {
            return;
        }

        // Compares the normal with the direction from the inside point to the triangle's centre;
        // if they disagree, swapping two corners reverses the facing.
        if (Vector3.Dot(normal, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
        }

        _mesh.AddTriangle(_mesh.AddVertex(a), _mesh.AddVertex(b), _mesh.AddVertex(c), TrackSurface.Grass);
        _colours.Add(colour);
    }

    private void Fill(int fromTriangle, Color colour)
    {
        for (var t = fromTriangle; t < _mesh.TriangleCount; t++)
        {
            _colours.Add(colour);
        }
    }

    /// <summary>
    /// Factors above 1 lighten, with each channel capped at 1: 0.95 at 1.1 becomes 1, not 1.045.
    /// Alpha is kept.
    /// </summary>
    private static Color Shade(Color c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);
}
