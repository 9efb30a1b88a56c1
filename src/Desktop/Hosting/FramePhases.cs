using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Diagnostics;

namespace Desktop.Hosting;

/// <summary>The stretches of a window frame, in the order the frame runs them.</summary>
internal enum FramePhase
{
    Input,
    Update,
    ShadowMap,
    TextureCameras,
    ScreenCameras,
    Widgets,
    Present,
    Audio,

    /// <summary>Inside the drawing phases: meshes sent to the GPU.</summary>
    MeshUploads,

    /// <summary>Inside the drawing phases: pictures sent to the GPU.</summary>
    TextureUploads,
}

/// <summary>
/// Where a slow window frame goes, phase by phase, for a developer chasing a hitch:
/// KESTREL_FRAME_PHASES=MS logs every frame of at least MS milliseconds (0: every frame) with
/// the scene shown and how many frames it has been live, and its costliest component callbacks
/// and scene systems (nested calls count in their callers too). Off, each mark is one flag test.
/// </summary>
internal static class FramePhases
{
    public const string Variable = "KESTREL_FRAME_PHASES";

    private static readonly double? Threshold = ReadThreshold(Environment.GetEnvironmentVariable(Variable));
    private static readonly long[] Ticks = new long[Enum.GetValues<FramePhase>().Length];
    private static long _frameStart;
    private static long _last;

    public static bool Enabled => Threshold is not null;

    /// <summary>How many of the frame's costliest component and system calls a logged frame names.</summary>
    private const int CallsNamed = 6;

    public static void BeginFrame()
    {
        if (Enabled)
        {
            Array.Clear(Ticks);
            FrameProfile.Enabled = true;
            FrameProfile.Reset();
            _frameStart = _last = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Ends the phase running since the last mark.</summary>
    public static void Mark(FramePhase phase)
    {
        if (Enabled)
        {
            var now = Stopwatch.GetTimestamp();
            Ticks[(int)phase] += now - _last;
            _last = now;
        }
    }

    /// <summary>A start for <see cref="AddInside"/>; 0 when off.</summary>
    public static long Now() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the time since <paramref name="start"/> to a phase measured inside another.</summary>
    public static void AddInside(FramePhase phase, long start)
    {
        if (Enabled)
        {
            Ticks[(int)phase] += Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>Logs the frame when it took at least the threshold.</summary>
    public static void EndFrame(int frame, string scene, int framesLive)
    {
        if (Threshold is not { } threshold)
        {
            return;
        }

        var total = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (total < threshold)
        {
            return;
        }

        var line = new StringBuilder(256);
        line.Append(CultureInfo.InvariantCulture, $"Frame {frame} ({scene} +{framesLive}): {total:0.0} ms;");
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var ms = Ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;
            if (ms >= 0.05)
            {
                line.Append(CultureInfo.InvariantCulture, $" {phase} {ms:0.0}");
            }
        }

        Log.Info(line.ToString());
        foreach (var call in FrameProfile.Report().Take(CallsNamed))
        {
            Log.Info("    " + call.Trim());
        }
    }

    private static double? ReadThreshold(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms >= 0 ? ms : null;
}
