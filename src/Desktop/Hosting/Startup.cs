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
    private static readonly Dictionary<string, HostCommand> CommandTable = new(StringComparer.Ordinal);

    /// <summary>The scene opened when no <c>--scene</c> is given.</summary>
    public static string DefaultScene { get; set; } = "Sandbox";

    public static IReadOnlyList<string> SceneNames => SceneOrder;

    public static IEnumerable<HostCommand> Commands => CommandTable.Values;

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

    /// <summary>
    /// An option that runs a tool instead of the window, e.g. <c>--simulate</c>. It gets the
    /// arguments after its own name and returns the process exit code.
    /// </summary>
    public static void AddCommand(string option, string arguments, string description, Func<string[], int> run)
    {
        if (!option.StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"Command option '{option}' must start with --.", nameof(option));
        }

        CommandTable[option] = new HostCommand(option, arguments, description, run);
    }

    public static bool TryGetCommand(string option, out HostCommand command) => CommandTable.TryGetValue(option, out command!);

    public static bool HasScene(string name) => SceneBuilders.ContainsKey(name);

    /// <summary>Hands every scene to the loop's scene loader.</summary>
    internal static void RegisterScenes(GameLoop loop)
    {
        foreach (var name in SceneOrder)
        {
            loop.Scenes.RegisterStepwise(name, SceneBuilders[name]);
        }
    }
}

/// <summary>A command-line tool the program runs instead of opening the window.</summary>
public sealed record HostCommand(string Option, string Arguments, string Description, Func<string[], int> Run);
