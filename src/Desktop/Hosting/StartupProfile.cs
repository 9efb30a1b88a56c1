using System.Runtime;

namespace Desktop.Hosting;

/// <summary>
/// Compiling the methods a start needs keeps its first frame, the garage's and the first race's
/// waiting. A plain start records which methods it compiled, in two parts: up to the first frame,
/// and from then until the window closes. The next start compiles each part on spare cores, the
/// first while the window opens, the second behind the splash and the loading screens. The
/// records live in the config folder.
/// </summary>
internal static class StartupProfile
{
    public const string StartFile = "startup.jitprofile";
    public const string PlayFile = "play.jitprofile";

    private static bool _started;

    public static void Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(StartFile);
        _started = true;
    }

    /// <summary>Writes the record up to the first frame and goes on with the second part.</summary>
    public static void FirstFrameShown()
    {
        if (_started)
        {
            ProfileOptimization.StartProfile(PlayFile);
        }
    }

    /// <summary>Writes the second part; a run that never started a record does nothing.</summary>
    public static void Stop()
    {
        if (_started)
        {
            _started = false;
            ProfileOptimization.StartProfile(null);
        }
    }
}
