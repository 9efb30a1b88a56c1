using Engine.Core;

namespace Desktop.Hosting;

/// <summary>
/// What the program can start: the scenes the window can open and the command-line tools that
/// run instead of the window (a headless race simulation, listings). <see cref="GameRegistration"/>
/// fills it before the command line is read.
/// </summary>
public static class Startup
{
    private static readonly Dictionary<string, Func<Scene, IEnumerable<float>>> SceneBuilders = new(StringComparer.Ordinal);
    private static readonly List<string> SceneOrder = new();
    private static readonly List<HostCommand> CommandList = new();

    /// <summary>The scene opened when no <c>--scene</c> is given; none while no track has loaded.</summary>
    public static string? DefaultScene { get; set; }

    public static IReadOnlyList<string> SceneNames => SceneOrder;

    /// <summary>The command-line tools in the order they were added (the order of the help text).</summary>
    public static IReadOnlyList<HostCommand> Commands => CommandList;

    public static void AddScene(string name, Action<Scene> build) =>
        AddStepwiseScene(name, scene =>
        {
            build(scene);
            return [];
        });

    /// <summary>A scene built in slices (yielding progress 0..1) so a loading screen can show progress.</summary>
    public static void AddStepwiseScene(string name, Func<Scene, IEnumerable<float>> build)
    {
        if (!SceneBuilders.ContainsKey(name))
        {
            SceneOrder.Add(name);
        }

        SceneBuilders[name] = build;
    }

    /// <summary>A tool that runs instead of the window; a second one of the same name takes the first one's place.</summary>
    public static void AddCommand(HostCommand command)
    {
        CommandList.RemoveAll(c => c.Name == command.Name);
        CommandList.Add(command);
    }

    /// <summary>Hands every scene to the loop's scene loader.</summary>
    internal static void RegisterScenes(GameLoop loop)
    {
        foreach (var name in SceneOrder)
        {
            loop.Scenes.RegisterStepwise(name, SceneBuilders[name]);
        }
    }
}
