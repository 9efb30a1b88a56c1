using System.Diagnostics;
using Engine.Core;
using Engine.Rendering;
using Engine.Widgets;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture;

namespace Desktop.Rendering;

/// <summary>
/// Sends a scene built behind the loading screen to the GPU before it goes live: every mesh its
/// renderers hold and every picture and camera target its materials, cameras and widgets use, a few
/// milliseconds a slice. Without it the scene's first frame uploaded them all at once (the track's
/// meshes and ground pictures took 150–250 ms). Only the GPU's copies are made: the scene is
/// left as it is.
/// </summary>
internal sealed class ScenePreparation
{
    /// <summary>Work a slice does before it lets the frame go (one upload may run past it).</summary>
    private static readonly TimeSpan SliceBudget = TimeSpan.FromMilliseconds(8);

    private readonly SceneRenderer _renderer;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Image> _images = new();
    private readonly HashSet<EngineMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> _textures = new(ReferenceEqualityComparer.Instance);

    public ScenePreparation(SceneRenderer renderer) => _renderer = renderer;

    /// <summary>The scene loader's finishing: the uploads in slices, yielding the share done.</summary>
    public IEnumerable<float> Prepare(Scene scene)
    {
        Collect(scene);
        var total = _meshes.Count + _textures.Count;
        var done = 0;
        var slice = Stopwatch.StartNew();
        foreach (var mesh in _meshes)
        {
            _renderer.Meshes.Get(mesh, _renderer.LastFrame);
            done++;
            if (slice.Elapsed > SliceBudget)
            {
                yield return (float)done / total;
                slice.Restart();
            }
        }

        foreach (var texture in _textures)
        {
            _renderer.Textures.Prepare(texture);
            done++;
            if (slice.Elapsed > SliceBudget)
            {
                yield return (float)done / total;
                slice.Restart();
            }
        }

        _meshes.Clear();
        _textures.Clear();
        yield return 1f;
    }

    /// <summary>What the scene will draw, hidden parts too (they may show later in the race).</summary>
    private void Collect(Scene scene)
    {
        _meshes.Clear();
        _textures.Clear();
        scene.FindObjectsOfType(_renderers, includeInactive: true);
        foreach (var renderer in _renderers)
        {
            if (renderer.Mesh is { VertexCount: > 0 } mesh)
            {
                _meshes.Add(mesh);
            }

            foreach (var material in renderer.Materials)
            {
                AddTexture(material?.Texture);
                AddTexture(material?.ReflectionTexture);
            }
        }

        scene.FindObjectsOfType(_cameras, includeInactive: true);
        foreach (var camera in _cameras)
        {
            AddTexture(camera.TargetTexture);
        }

        scene.FindObjectsOfType(_images, includeInactive: true);
        foreach (var image in _images)
        {
            AddTexture(image.Texture);
        }

        _renderers.Clear();
        _cameras.Clear();
        _images.Clear();
    }

    private void AddTexture(EngineTexture? texture)
    {
        if (texture is not null)
        {
            _textures.Add(texture);
        }
    }
}
