using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Content;

/// <summary>
/// Content loaded by path from the content folder ("RacerNames", "PlayerVehicles/Car"):
/// texts, templates (JSON files or registered by code) and named assets.
/// A missing resource answers null and logs a warning.
/// </summary>
public static class Resources
{
    public const string ContentDirVariable = "KESTREL_CONTENT_DIR";

    private static readonly Dictionary<string, SceneObject> Templates = new();
    private static readonly Dictionary<Type, Func<string, IAsset?>> AssetResolvers = new();
    private static string? _contentRoot;

    /// <summary>The content folder: the environment variable, else "content" beside the program or above the working folder.</summary>
    public static string ContentRoot
    {
        get => _contentRoot ??= FindContentRoot();
        set
        {
            _contentRoot = value;
            Templates.Clear();
        }
    }

    /// <summary>
    /// A content path is names joined by '/' ("PlayerVehicles/Auroch"): nothing rooted, no "." or
    /// ".." part, no backslash, colon or control character, so no path can reach outside the folder.
    /// </summary>
    public static bool IsContentPath(string path) =>
        path.Length is > 0 and <= 260
        && !Path.IsPathRooted(path)
        && !path.Any(c => c is '\\' or ':' || char.IsControl(c))
        && path.Split('/').All(part => part.Length > 0 && part is not ("." or ".."));

    /// <summary>Full file path of a content file, or null when there is none (or the path is not a content path).</summary>
    public static string? FilePath(string path, params string[] extensions)
    {
        if (!IsContentPath(path))
        {
            Log.Warning($"Resource '{Engine.Storage.PreferenceStore.Printable(path)}' refused: only names inside the content folder are read.");
            return null;
        }

        var basePath = Path.Combine(ContentRoot, path.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(basePath))
        {
            return basePath;
        }

        foreach (var ext in extensions)
        {
            if (File.Exists(basePath + ext))
            {
                return basePath + ext;
            }
        }

        return null;
    }

    public static string? LoadText(string path)
    {
        var file = FilePath(path, ".txt");
        if (file is null)
        {
            if (IsContentPath(path))
            {
                Log.Warning($"Resource '{path}' not found in {ContentRoot}.");
            }

            return null;
        }

        return File.ReadAllText(file);
    }

    /// <summary>The template at the path (shared: instantiate it, do not change it).</summary>
    public static SceneObject? LoadTemplate(string path)
    {
        if (Templates.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var file = FilePath(path, ".json");
        if (file is null)
        {
            if (IsContentPath(path))
            {
                Log.Warning($"Template '{path}' not found in {ContentRoot}.");
            }

            return null;
        }

        var errors = new List<string>();
        SceneObject template;
        try
        {
            template = TemplateReader.Read(File.ReadAllText(file), Path.GetFileName(file), errors);
        }
        catch (JsonException e)
        {
            Log.Error($"Template '{path}' ({Path.GetFileName(file)}) is not valid JSON: {e.Message}");
            return null;
        }

        foreach (var error in errors)
        {
            Log.Warning($"Template '{path}': {error}");
        }

        Templates[path] = template;
        return template;
    }

    /// <summary>Makes a template built in code loadable by path, like a file.</summary>
    public static void RegisterTemplate(string path, SceneObject template) => Templates[path] = template;

    /// <summary>Whether the path still loads exactly this registered template.</summary>
    public static bool HoldsTemplate(string path, SceneObject template) =>
        Templates.TryGetValue(path, out var held) && ReferenceEquals(held, template);

    /// <summary>Paths of the templates in a folder ("PlayerVehicles"): files and registered ones, sorted.</summary>
    public static List<string> ListTemplates(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in Templates.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                paths.Add(key);
            }
        }

        var dir = Path.Combine(ContentRoot, folder);
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.GetFiles(dir, "*.json"))
            {
                paths.Add(prefix + Path.GetFileNameWithoutExtension(file));
            }
        }

        return paths.ToList();
    }

    public static void RegisterAssetResolver<T>(Func<string, T?> resolve) where T : class, IAsset =>
        AssetResolvers[typeof(T)] = resolve;

    public static T? LoadAsset<T>(string name) where T : class, IAsset => LoadAsset(typeof(T), name) as T;

    public static IAsset? LoadAsset(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (AssetResolvers.TryGetValue(t, out var resolve))
            {
                return resolve(name);
            }
        }

        return null;
    }

    private static string FindContentRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable(ContentDirVariable);
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return fromEnv;
        }

        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return beside;
    }
}
