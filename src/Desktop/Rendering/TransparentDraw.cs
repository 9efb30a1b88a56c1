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

internal sealed class FarthestFirst : IComparer<TransparentDraw>
{
    public static readonly FarthestFirst Instance = new();

    public int Compare(TransparentDraw a, TransparentDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
