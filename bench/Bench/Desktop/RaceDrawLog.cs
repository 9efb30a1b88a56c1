using System.Diagnostics;
using System.Numerics;
using Desktop.Rendering;
using Raylib_cs;

namespace Bench.Desktop;

/// <summary>
/// What the host drew in each measured frame of a race: its camera passes and mesh draws with
/// the GPU handles it used (alive until the window closes), and how long its scene drawing took.
/// </summary>
internal sealed class RaceDrawLog : IDrawRecorder
{
    private readonly Stopwatch _drawing = new();

    /// <summary>Room for <paramref name="frames"/> frames made up front, so logging allocates nothing while the host is timed.</summary>
    public RaceDrawLog(int frames)
    {
        Frames = new List<(int First, int Count)>(frames + 1);
        Passes = new List<Pass>(frames * 4);
        Items = new List<Item>(frames * 600);
    }

    public List<Pass> Passes { get; }

    public List<Item> Items { get; }

    /// <summary>Each frame's first pass and number of passes.</summary>
    public List<(int First, int Count)> Frames { get; }

    public bool Recording { get; set; }

    /// <summary>The host's scene drawing (cameras, meshes, particles, 3D text), all recorded frames.</summary>
    public double DrawingMs => _drawing.Elapsed.TotalMilliseconds;

    public void BeginFrame()
    {
        if (Recording)
        {
            Frames.Add((Passes.Count, 0));
            _drawing.Start();
        }
    }

    public void BeginCamera(RenderTexture2D? target, Vector4 viewport, Matrix4x4 projection, Matrix4x4 view)
    {
        if (Recording)
        {
            Passes.Add(new Pass(target, viewport, projection, view, Items.Count));
            Frames[^1] = (Frames[^1].First, Frames[^1].Count + 1);
        }
    }

    public void Draw(Raylib_cs.Mesh mesh, Color color, Texture2D texture, bool unlit, bool doubleSided, bool seeThrough, Matrix4x4 model)
    {
        if (Recording)
        {
            Items.Add(new Item(mesh, color, texture, unlit, doubleSided, seeThrough, model));
        }
    }

    public void EndFrame()
    {
        if (Recording)
        {
            _drawing.Stop();
        }
    }

    /// <summary>The items of pass <paramref name="index"/>: from its first to the next pass's first.</summary>
    public (int First, int End) ItemsOf(int index) =>
        (Passes[index].FirstItem, index + 1 < Passes.Count ? Passes[index + 1].FirstItem : Items.Count);

    internal readonly record struct Pass(RenderTexture2D? Target, Vector4 Viewport, Matrix4x4 Projection, Matrix4x4 View, int FirstItem);

    internal readonly record struct Item(Raylib_cs.Mesh Mesh, Color Color, Texture2D Texture, bool Unlit, bool DoubleSided, bool SeeThrough, Matrix4x4 Model);
}
