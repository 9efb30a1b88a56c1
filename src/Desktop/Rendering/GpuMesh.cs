namespace Desktop.Rendering;

/// <summary>An engine mesh on the GPU: indexed chunks of at most 65,535 vertices, each tied to a sub-mesh.</summary>
internal sealed class GpuMesh
{
    public readonly List<GpuChunk> Chunks = new();

    public int Version { get; set; } = -1;

    public int LastUsedFrame { get; set; }
}

internal struct GpuChunk
{
    public Raylib_cs.Mesh Mesh;
    public int SubMesh;
}
