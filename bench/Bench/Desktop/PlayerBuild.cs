namespace Bench.Desktop;

/// <summary>
/// The build a player starts: the game's own Release folder, whose assemblies are precompiled.
/// The bench's folder holds the same assemblies uncompiled, so a start measured there compiled
/// every method on its first call, as no player's does. Code of the bench's own that must run in
/// the game's process (the paced loading run) runs from a copy of the bench's folder with the
/// game's precompiled assemblies laid over it.
/// </summary>
internal sealed class PlayerBuild : IDisposable
{
    private const string GameAssembly = "KestrelGP.dll";

    private PlayerBuild(string gameFolder, string benchFolder, bool owned)
    {
        GameFolder = gameFolder;
        BenchFolder = benchFolder;
        _owned = owned;
    }

    private readonly bool _owned;

    /// <summary>Where the shipped program starts from.</summary>
    public string GameFolder { get; }

    /// <summary>The bench with the game's precompiled assemblies.</summary>
    public string BenchFolder { get; }

    /// <summary>The game's Release build beside this bench, or the bench's own folder (with a warning) when it has not been built.</summary>
    public static PlayerBuild Find()
    {
        var bench = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(bench); dir is not null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0");
            if (File.Exists(Path.Combine(game, GameAssembly)))
            {
                return new PlayerBuild(game, Overlay(bench, game), owned: true);
            }
        }

        Console.Error.WriteLine("The game's Release build was not found beside the bench: measuring the bench's uncompiled copy of the game.");
        return new PlayerBuild(bench, bench, owned: false);
    }

    public void Dispose()
    {
        if (_owned)
        {
            Directory.Delete(BenchFolder, recursive: true);
        }
    }

    private static string Overlay(string bench, string game)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrel-bench-build-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(bench, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(bench, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        foreach (var assembly in Directory.EnumerateFiles(game, "*.dll"))
        {
            var target = Path.Combine(folder, Path.GetFileName(assembly));
            if (File.Exists(target))
            {
                File.Copy(assembly, target, overwrite: true);
            }
        }

        return folder;
    }
}
