/*
 * Keeps the GPU copy of each engine mesh and renews it when the mesh's version differs from the
 * uploaded one. Get stamps the copy with the frame and uploads if needed; Upload sorts triangles
 * into a chunk under construction, and Flush turns that chunk into a raylib mesh. The chunk lists
 * and the remap table are shared scratch space, empty between uploads, so calls must not overlap.
 * Sweep frees copies by their frame stamp, so callers should ask Get again each frame and not hold
 * on to a result.
 */
using System.Numerics;
using Desktop.Hosting;
using Engine.Diagnostics;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh once and again only when its version moves. raylib's indices are
/// 16-bit, so geometry is cut into chunks of at most 65,535 vertices (triangles kept whole).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int MaxChunkVertices = ushort.MaxValue;

    /// <summary>
    /// Keyed by object identity: two meshes with equal contents have separate uploads.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private readonly List<int> _chunkVertices = new();
    private readonly List<int> _chunkIndices = new();
    /// <summary>
    /// Source vertex to its slot in the current chunk, −1 when it is not in it. Grows to the
    /// largest mesh seen and is reused.
    /// </summary>
    private int[] _remap = [];

    public int UploadCount { get; private set; }

    /// <summary>The uploaded form of a mesh, uploading it first when new or changed.</summary>
    public GpuMesh Get(EngineMesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }

        gpu.LastUsedFrame = frame;
        // A new GpuMesh starts at version −1, which makes the first request upload.
        if (gpu.Version != mesh.Version)
        {
            var start = FramePhases.Now();
            Upload(mesh, gpu);
            FramePhases.AddInside(FramePhase.MeshUploads, start);
        }

        return gpu;
    }

    /// <summary>Frees meshes no renderer drew for a while (left behind by an earlier scene).</summary>
    public void Sweep(int frame, int unusedFrames)
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            // With unusedFrames at 100, a mesh last used in frame 50 stays through frame 150 and
            // goes at 151.
            if (frame - gpu.LastUsedFrame > unusedFrames)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            Unload(_meshes[mesh]);
            _meshes.Remove(mesh);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            Unload(gpu);
        }

        _meshes.Clear();
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var chunk in gpu.Chunks)
        {
            Raylib.UnloadMesh(chunk.Mesh);
        }

        gpu.Chunks.Clear();
    }

    private void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        Unload(gpu);
        gpu.Version = mesh.Version;
        UploadCount++;
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[mesh.VertexCount];
        }

        // Only the part this mesh can index is reset; the array may be longer from a larger one.
        Array.Fill(_remap, -1, 0, mesh.VertexCount);
        for (var s = 0; s < mesh.SubMeshes.Count; s++)
        {
            var range = mesh.SubMeshes[s];
            // Leftover indices that make no whole triangle are ignored: a range of 7 yields two
            // triangles and skips the last index.
            for (var i = range.Start; i + 2 < range.Start + range.Count; i += 3)
            {
                var needed = 0;
                for (var k = 0; k < 3; k++)
                {
                    needed += _remap[mesh.Indices[i + k]] < 0 ? 1 : 0;
                }

                // Checked before any corner is added, so a triangle never straddles chunks. With
                // 65,534 vertices held and 2 new ones needed, the chunk is flushed; that resets
                // the remap table, and all three corners then enter the next chunk.
                if (_chunkVertices.Count + needed > MaxChunkVertices)
                {
                    Flush(mesh, gpu, s);
                }

                for (var k = 0; k < 3; k++)
                {
                    var v = mesh.Indices[i + k];
                    if (_remap[v] < 0)
                    {
                        _remap[v] = _chunkVertices.Count;
                        _chunkVertices.Add(v);
                    }

                    _chunkIndices.Add(_remap[v]);
                }
            }

            // Closes the chunk at the end of each sub-mesh, as a chunk carries one sub-mesh
            // number. Vertices shared between sub-meshes are stored once in each.
            Flush(mesh, gpu, s);
        }

        if (mesh.VertexCount > MaxChunkVertices)
        {
            Log.Info($"Mesh '{mesh.Name}' ({mesh.VertexCount} vertices) drawn as {gpu.Chunks.Count} chunks.");
        }
    }

    private unsafe void Flush(EngineMesh mesh, GpuMesh gpu, int subMesh)
    {
        if (_chunkIndices.Count == 0)
        {
            ResetChunk();
            return;
        }

        var m = new Raylib_cs.Mesh(_chunkVertices.Count, _chunkIndices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        // Colours count only when there is one per vertex; otherwise the mesh gets no colour
        // array. Normals and texture coordinates have no such check and must cover every vertex
        // used.
        var hasColors = mesh.Colors.Length == mesh.VertexCount && mesh.VertexCount > 0;
        if (hasColors)
        {
            m.AllocColors();
        }

        var vertices = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        var uvs = m.TexCoordsAs<Vector2>();
        var colors = hasColors ? m.ColorsAs<Raylib_cs.Color>() : default;
        for (var i = 0; i < _chunkVertices.Count; i++)
        {
            var v = _chunkVertices[i];
            vertices[i] = mesh.Vertices[v];
            normals[i] = mesh.Normals[v];
            uvs[i] = mesh.Uvs[v];
            if (hasColors)
            {
                colors[i] = Convert.ToRaylib(mesh.Colors[v]);
            }
        }

        var indices = m.IndicesAs<ushort>();
        for (var i = 0; i < _chunkIndices.Count; i++)
        {
            // The cast loses nothing: a chunk's slots run from 0 to 65,534 at most.
            indices[i] = (ushort)_chunkIndices[i];
        }

        // The upload writes the GPU handles into this struct, so it must come before the struct is
        // copied into the chunk list.
        Raylib.UploadMesh(ref m, mesh.IsDynamic);
        gpu.Chunks.Add(new GpuChunk { Mesh = m, SubMesh = subMesh });
        ResetChunk();
    }

    private void ResetChunk()
    {
        // Resets just the entries this chunk touched, so a flush costs by the chunk's size and not
        // the whole mesh's.
        foreach (var v in _chunkVertices)
        {
            _remap[v] = -1;
        }

        _chunkVertices.Clear();
        _chunkIndices.Clear();
    }
}
