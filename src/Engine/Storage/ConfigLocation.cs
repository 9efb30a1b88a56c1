/*
 * Picks one folder from the first source that is not blank, then builds file paths in it; only the
 * last fallback appends AppFolder, so an explicitly chosen folder is used as it is.
 */
namespace Engine.Storage;

/// <summary>Where the preference file and the log live.</summary>
public static class ConfigLocation
{
    public const string ConfigDirVariable = "KESTREL_CONFIG_DIR";
    public const string AppFolder = "kestrel-gp";

    /// <summary>The command-line folder if given, else the environment variable, else the user's config folder.</summary>
    public static string Resolve(string? commandLineDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(commandLineDir);
        }

        var fromEnv = Environment.GetEnvironmentVariable(ConfigDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        // Create makes the folder when it is missing, where the default option would answer an
        // empty string. If the answer is still empty, .config under the user profile takes its
        // place.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }

        return Path.Combine(baseDir, AppFolder);
    }

    public static string PreferencesFile(string dir) => Path.Combine(dir, "preferences.json");

    public static string LogFile(string dir) => Path.Combine(dir, "game.log");
}
