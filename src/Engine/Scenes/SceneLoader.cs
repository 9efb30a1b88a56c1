using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>Progress of a background scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..1; reaches 1 when the new scene is live.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}

/// <summary>
/// Named scenes made by registered builders. A load replaces the current scene at the end of
/// the frame; objects marked to survive loads move into the new scene. Each load is a session
/// of its own random draws: from the seed given, or else the next seed of the loop's sequence
/// (one run of the program plays the same sessions in the same order, each unlike the last).
/// </summary>
public sealed class SceneLoader
{
    private readonly GameLoop _loop;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new();
    private readonly RandomStream _seeds;
    private Pending? _pending;

    internal SceneLoader(GameLoop loop, int seed)
    {
        _loop = loop;
        _seeds = new RandomSource(seed).Stream("Scene seeds");
    }

    public IEnumerable<string> Names => _builders.Keys;

    public bool IsLoading => _pending is not null;

    /// <summary>
    /// Work the host does on a scene built in the background before it goes live, in slices like
    /// the build's, yielding its progress 0..1 after each (the window sends the scene's meshes and
    /// pictures to the GPU here, so its first frame does not). It must leave the scene as it is.
    /// Scenes loaded at once go live without it. None in headless runs.
    /// </summary>
    public Func<Scene, IEnumerable<float>>? Finishing { get; set; }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void Register(string name, Action<Scene> build) => _builders[name] = scene => BuildAtOnce(scene, build);

    /// <summary>Registers a builder that works in slices, yielding its progress 0..1 after each.</summary>
    public void RegisterStepwise(string name, Func<Scene, IEnumerable<float>> build) => _builders[name] = build;

    /// <summary>Replaces the current scene at the end of this frame; false for an unknown name.</summary>
    public bool Load(string name, int? seed = null)
    {
        var op = Begin(name, stepwise: false, seed);
        return op is not null;
    }

    /// <summary>Builds the scene a slice per frame, then switches to it; null for an unknown name.</summary>
    public SceneLoadOperation? LoadInBackground(string name, int? seed = null) => Begin(name, stepwise: true, seed);

    internal void ProcessFrameEnd()
    {
        if (_pending is not { } p)
        {
            return;
        }

        var slice = FrameProfile.Start();
        try
        {
            if (p.Stepwise)
            {
                var more = p.Steps.MoveNext();
                if (FrameProfile.Enabled)
                {
                    FrameProfile.Stop(typeof(SceneLoader), "Slice", slice);
                }

                if (more)
                {
                    p.Operation.Progress = Math.Clamp(p.Steps.Current, 0f, 1f) * 0.9f;
                    return;
                }
            }
            else
            {
                while (p.Steps.MoveNext())
                {
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{p.Operation.SceneName}' failed to build: {e}");
            _pending = null;
            p.Operation.IsDone = true;
            return;
        }

        _pending = null;
        _loop.SwitchScene(p.Scene);
        p.Operation.Progress = 1f;
        p.Operation.IsDone = true;
        Log.Info($"Scene '{p.Operation.SceneName}' loaded.");
    }

    private SceneLoadOperation? Begin(string name, bool stepwise, int? seed)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{_loop.Scene.Name}'.");
            return null;
        }

        if (_pending is { } replaced)
        {
            Log.Warning($"Scene '{replaced.Operation.SceneName}' is still loading; '{name}' replaces it.");
            replaced.Steps.Dispose();
            replaced.Operation.IsDone = true;
        }

        var scene = new Scene(name, _loop, seed ?? _seeds.Range(int.MinValue, int.MaxValue));
        var op = new SceneLoadOperation(name);
        var steps = stepwise ? BuildThenFinish(scene, build) : build(scene);
        _pending = new Pending(scene, steps.GetEnumerator(), op, stepwise);
        return op;
    }

    /// <summary>Share of a background load's progress that the build takes when the host finishes the scene after it.</summary>
    private const float BuildShare = 0.9f;

    private IEnumerable<float> BuildThenFinish(Scene scene, Func<Scene, IEnumerable<float>> build)
    {
        var finishing = Finishing;
        var share = finishing is null ? 1f : BuildShare;
        foreach (var progress in build(scene))
        {
            yield return Math.Clamp(progress, 0f, 1f) * share;
        }

        if (finishing is null)
        {
            yield break;
        }

        foreach (var progress in finishing(scene))
        {
            yield return share + (1f - share) * Math.Clamp(progress, 0f, 1f);
        }
    }

    /// <summary>A one-piece builder runs at the end of the frame like the others, inside the same guard.</summary>
    private static IEnumerable<float> BuildAtOnce(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield break;
    }

    private sealed record Pending(Scene Scene, IEnumerator<float> Steps, SceneLoadOperation Operation, bool Stepwise);
}
