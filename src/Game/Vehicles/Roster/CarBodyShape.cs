using System.Numerics;
using Engine.Rendering;

namespace Kestrel.Vehicles.Roster;

/// <summary>
/// The painted shell and the glasshouse of a car, lofted from its body definition: bevelled
/// sections with a tumblehome, wheel arches cut over both axles, a bonnet falling to the nose
/// and a raked windscreen and rear window. Every roster car gets its silhouette from its own
/// numbers, so a wide, long-bonneted car and a short hatch read apart at a glance.
/// </summary>
internal static class CarBodyShape
{
    /// <summary>Stations along the body: enough for round arches, few enough to stay low-poly.</summary>
    private const int Stations = 28;

    /// <summary>Gap between tyre and arch.</summary>
    private const float ArchClearance = 0.07f;

    public static Mesh Shell(BodyDefinition b, WheelDefinition w)
    {
        var rings = new List<Vector3[]>(Stations + 3);
        var half = b.Length / 2f;

        // The ends are pulled in so nose and tail read rounded rather than cut off.
        rings.Add(Ring(-half, b, w, inset: 0.14f));
        for (var i = 0; i <= Stations; i++)
        {
            var z = -half + 0.1f + (b.Length - 0.2f) * i / Stations;
            rings.Add(Ring(z, b, w, inset: 0f));
        }

        rings.Add(Ring(half, b, w, inset: 0.16f));
        var builder = new FlatMeshBuilder();
        builder.AddLoft(rings);
        return builder.Build("Body");
    }

    /// <summary>The glass: a trapezoid section rising from the shell to the roof line and back.</summary>
    public static Mesh Glasshouse(BodyDefinition b)
    {
        var (rearFoot, rearRoof, frontRoof, frontFoot) = CabinStations(b);
        var builder = new FlatMeshBuilder();
        builder.AddLoft(
        [
            CabinRing(rearFoot, b, Top(rearFoot, b) + 0.02f),
            CabinRing(rearRoof, b, RoofHeight(b)),
            CabinRing(frontRoof, b, RoofHeight(b)),
            CabinRing(frontFoot, b, Top(frontFoot, b) + 0.02f),
        ]);
        return builder.Build("Cabin");
    }

    /// <summary>The roof panel over the glass, in the paint colour.</summary>
    public static Mesh Roof(BodyDefinition b)
    {
        var (_, rearRoof, frontRoof, _) = CabinStations(b);
        var y = RoofHeight(b);
        var hw = b.CabinWidth / 2f * 0.8f + 0.02f;
        var builder = new FlatMeshBuilder();
        builder.AddBox(new Vector3(0f, y + 0.02f, (rearRoof + frontRoof) / 2f), new Vector3(hw * 2f, 0.05f, frontRoof - rearRoof + 0.06f));
        return builder.Build("Roof");
    }

    /// <summary>Height of the shell's top at <paramref name="z"/>: the bonnet falls to the nose, the boot a little to the tail.</summary>
    public static float Top(float z, BodyDefinition b)
    {
        var half = b.Length / 2f;
        var full = b.GroundClearance + b.Height;
        var bonnetStart = b.CabinOffset + b.CabinLength / 2f + b.WindscreenRake;
        if (z > bonnetStart)
        {
            var t = Math.Clamp((z - bonnetStart) / MathF.Max(half - bonnetStart, 0.1f), 0f, 1f);
            return full - b.Height * b.NoseDrop * t * t;
        }

        var bootStart = b.CabinOffset - b.CabinLength / 2f - b.RearWindowRake;
        if (z < bootStart)
        {
            var t = Math.Clamp((bootStart - z) / MathF.Max(bootStart + half, 0.1f), 0f, 1f);
            return full - b.Height * 0.08f * t;
        }

        return full;
    }

    public static float RoofHeight(BodyDefinition b) => b.GroundClearance + b.Height + b.CabinHeight;

    /// <summary>Where the glass starts, where the roof runs and where the windscreen meets the bonnet.</summary>
    public static (float RearFoot, float RearRoof, float FrontRoof, float FrontFoot) CabinStations(BodyDefinition b)
    {
        var half = b.Length / 2f;
        var rearRoof = b.CabinOffset - b.CabinLength / 2f;
        var frontRoof = b.CabinOffset + b.CabinLength / 2f;
        var rearFoot = MathF.Max(rearRoof - b.RearWindowRake, -half + 0.12f);
        var frontFoot = MathF.Min(frontRoof + b.WindscreenRake, half - 0.3f);
        return (rearFoot, rearRoof, frontRoof, frontFoot);
    }

    /// <summary>Underside at <paramref name="z"/>: the ground clearance, raised into an arch over each axle.</summary>
    private static float Bottom(float z, BodyDefinition b, WheelDefinition w)
    {
        var bottom = b.GroundClearance;
        var archRadius = w.Radius + ArchClearance;
        foreach (var axle in (ReadOnlySpan<float>)[w.Wheelbase / 2f, -w.Wheelbase / 2f])
        {
            var dz = z - axle;
            if (MathF.Abs(dz) < archRadius)
            {
                bottom = MathF.Max(bottom, w.Radius + MathF.Sqrt(archRadius * archRadius - dz * dz));
            }
        }

        return MathF.Min(bottom, Top(z, b) - 0.12f);
    }

    /// <summary>Eight points round a bevelled section: flat floor, upright flanks to the shoulder, a tumblehome to the top.</summary>
    private static Vector3[] Ring(float z, BodyDefinition b, WheelDefinition w, float inset)
    {
        var top = Top(z, b) - inset * b.Height * 0.5f;
        var bottom = Bottom(z, b, w) + inset * b.Height * 0.5f;
        var hw = b.Width / 2f * (1f - inset);
        var bevel = MathF.Min(0.08f, (top - bottom) * 0.25f);
        var shoulder = bottom + (top - bottom) * 0.62f;
        var topHalf = hw * 0.86f;
        return
        [
            new Vector3(-hw + bevel, bottom, z),
            new Vector3(hw - bevel, bottom, z),
            new Vector3(hw, bottom + bevel, z),
            new Vector3(hw, shoulder, z),
            new Vector3(topHalf, top, z),
            new Vector3(-topHalf, top, z),
            new Vector3(-hw, shoulder, z),
            new Vector3(-hw, bottom + bevel, z),
        ];
    }

    private static Vector3[] CabinRing(float z, BodyDefinition b, float top)
    {
        var foot = Top(z, b) - 0.03f;
        var hw = MathF.Min(b.CabinWidth, b.Width * 0.84f) / 2f;
        var topHalf = hw * 0.8f;
        return
        [
            new Vector3(-hw, foot, z),
            new Vector3(hw, foot, z),
            new Vector3(topHalf, MathF.Max(top, foot + 0.01f), z),
            new Vector3(-topHalf, MathF.Max(top, foot + 0.01f), z),
        ];
    }
}
