using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>A see-through chunk waiting to be drawn after the opaque ones, farthest first.</summary>
internal struct TransparentDraw
{
    public MeshRenderer Renderer;
    public GpuMesh Gpu;
    public int Chunk;
    public Matrix4x4 Model;
    public float DistanceSquared;
}

internal static class FarthestFirst
{
    /// <summary>
    /// One delegate made once: sorting with a comparer object makes a new delegate round its
    /// method on every sort, each frame's garbage.
    /// </summary>
    public static readonly Comparison<TransparentDraw> Order = Compare;

    private static int Compare(TransparentDraw a, TransparentDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
