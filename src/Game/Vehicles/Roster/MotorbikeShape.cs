using System.Numerics;
using Engine.Rendering;

namespace Kestrel.Vehicles.Roster;

/// <summary>
/// A motorbike's meshes from its body definition: the frame with engine, swingarm and exhaust;
/// the painted tank, fairing and tail; the raked forks. The fairing's size comes from the
/// cabin numbers, so a faired sports bike and a naked one differ by content alone.
/// </summary>
internal static class MotorbikeShape
{
    public static float BarHeight(BodyDefinition b) => b.GroundClearance + b.Height + 0.28f;

    public static float FairingTop(BodyDefinition b) => b.GroundClearance + b.Height * 0.55f + b.CabinHeight * 0.6f;

    public static float FairingFront(BodyDefinition b, WheelDefinition w) => w.Wheelbase / 2f - w.Radius * 0.35f;

    public static float TailTop(BodyDefinition b) => b.GroundClearance + b.Height + 0.16f;

    public static Mesh Frame(BodyDefinition b, WheelDefinition w)
    {
        var z = w.Wheelbase / 2f;
        var top = b.GroundClearance + b.Height;
        var head = new Vector3(0f, top + 0.05f, z - 0.42f);
        var pivot = new Vector3(0f, b.GroundClearance + 0.12f, -0.2f);
        var builder = new FlatMeshBuilder();
        foreach (var x in (ReadOnlySpan<float>)[-0.11f, 0.11f])
        {
            builder.AddBeam(head with { X = x * 0.5f }, pivot with { X = x }, 0.06f);
            builder.AddBeam(pivot with { X = x }, new Vector3(x * 0.8f, w.Radius, -z), 0.05f);
            builder.AddBeam(pivot with { X = x }, new Vector3(x * 0.5f, TailTop(b) - 0.1f, -z + 0.3f), 0.035f);
        }

        // Engine block and sump under the tank, the exhaust along the right-hand side.
        builder.AddBox(new Vector3(0f, b.GroundClearance + 0.14f, 0.12f), new Vector3(0.3f, 0.28f, 0.42f));
        builder.AddBox(new Vector3(0f, b.GroundClearance + 0.3f, 0.2f), new Vector3(0.26f, 0.12f, 0.3f));
        builder.AddBeam(new Vector3(0.06f, b.GroundClearance + 0.05f, 0.25f), new Vector3(0.16f, b.GroundClearance + 0.08f, -0.3f), 0.07f);
        builder.AddBeam(new Vector3(0.16f, b.GroundClearance + 0.08f, -0.3f), new Vector3(0.17f, b.GroundClearance + 0.22f, -z + 0.15f), 0.11f);
        return builder.Build("Frame");
    }

    public static Mesh Bodywork(BodyDefinition b, WheelDefinition w)
    {
        var z = w.Wheelbase / 2f;
        var top = b.GroundClearance + b.Height;
        var hw = b.Width / 2f;
        var builder = new FlatMeshBuilder();

        // The tank swells behind the headstock and narrows into the seat.
        builder.AddLoft(
        [
            Section(-0.06f, top - 0.04f, top + 0.02f, hw * 0.55f),
            Section(0.08f, top - 0.18f, top + 0.1f, hw * 0.85f),
            Section(0.28f, top - 0.2f, top + 0.12f, hw * 0.8f),
            Section(z - 0.42f, top - 0.1f, top + 0.06f, hw * 0.45f),
        ]);

        // The fairing wraps the headstock and ends in a nose round the head light.
        var front = FairingFront(b, w);
        var fairingTop = FairingTop(b);
        var fairingBottom = b.GroundClearance + b.Height * 0.2f;
        var fhw = b.CabinWidth / 2f;
        var back = front - b.CabinLength;
        builder.AddLoft(
        [
            Section(back, fairingBottom + 0.08f, fairingTop - 0.12f, fhw * 0.8f),
            Section(back + b.CabinLength * 0.45f, fairingBottom, fairingTop, fhw),
            Section(front - 0.08f, fairingBottom + b.Height * 0.25f, fairingTop - 0.04f, fhw * 0.75f),
            Section(front, fairingBottom + b.Height * 0.4f, fairingTop - 0.12f, fhw * 0.4f),
        ]);

        // The tail rises from under the seat to a point over the rear wheel.
        var tail = TailTop(b);
        builder.AddLoft(
        [
            Section(-0.12f, top - 0.12f, top + 0.02f, hw * 0.6f),
            Section(-0.55f, top - 0.06f, tail, hw * 0.55f),
            Section(-z + 0.12f, tail - 0.07f, tail + 0.02f, hw * 0.22f),
        ]);

        // Mudguard over the front tyre.
        builder.AddBox(new Vector3(0f, w.Radius * 2f + 0.05f, z), new Vector3(0.16f, 0.03f, w.Radius * 1.1f), Engine.Mathematics.Rotation.Euler(-8f, 0f, 0f));
        return builder.Build("Bodywork");
    }

    /// <summary>Two fork legs from the front axle up to the yokes, raked back.</summary>
    public static Mesh Forks(BodyDefinition b, WheelDefinition w)
    {
        var z = w.Wheelbase / 2f;
        var yoke = new Vector3(0f, BarHeight(b) - 0.04f, z - 0.32f);
        var builder = new FlatMeshBuilder();
        foreach (var x in (ReadOnlySpan<float>)[-0.08f, 0.08f])
        {
            builder.AddBeam(new Vector3(x, w.Radius, z), yoke with { X = x }, 0.045f);
        }

        builder.AddBox(yoke, new Vector3(0.22f, 0.04f, 0.08f));
        return builder.Build("Forks");
    }

    /// <summary>Six points round a rounded section at <paramref name="z"/>.</summary>
    private static Vector3[] Section(float z, float bottom, float top, float halfWidth)
    {
        var mid = bottom + (top - bottom) * 0.55f;
        return
        [
            new Vector3(-halfWidth * 0.5f, bottom, z),
            new Vector3(halfWidth * 0.5f, bottom, z),
            new Vector3(halfWidth, mid, z),
            new Vector3(halfWidth * 0.6f, top, z),
            new Vector3(-halfWidth * 0.6f, top, z),
            new Vector3(-halfWidth, mid, z),
        ];
    }
}
