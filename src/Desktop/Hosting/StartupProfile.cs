using System.Runtime;
using Engine.Storage;

namespace Desktop.Hosting;

/// <summary>
/// Every method is compiled fully at its first call, which would keep the first frame waiting:
/// a plain start records which methods it compiled, and the next start compiles those on spare
/// cores while the window opens. The record lives in the config folder and is written once the
/// first frame is on screen.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start()
    {
        var folder = ConfigLocation.Resolve(null);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Ends the recording and writes it; nothing happens when none was started.</summary>
    public static void Stop() => ProfileOptimization.StartProfile(null);
}
