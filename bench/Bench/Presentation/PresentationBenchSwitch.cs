using System.Runtime.CompilerServices;

namespace Bench.Presentation;

/// <summary>
/// Lets <c>dotnet run -c Release --project bench/Bench -- --race-bench [frames]</c> measure the
/// frame rate of an eight-racer race in the window (under xvfb-run), and <c>-- --hud-alloc</c>
/// measure what the HUD's per-frame update allocates, instead of the BenchmarkDotNet suite.
/// </summary>
internal static class PresentationBenchSwitch
{
    public const string RaceSwitch = "--race-bench";
    public const string HudSwitch = "--hud-alloc";

    [ModuleInitializer]
    internal static void RunWhenAsked()
    {
        var args = Environment.GetCommandLineArgs();
        var race = Array.IndexOf(args, RaceSwitch);
        if (race >= 0)
        {
            Environment.Exit(RaceFrameRateBench.Run(args[(race + 1)..]));
        }

        if (Array.IndexOf(args, HudSwitch) >= 0)
        {
            Environment.Exit(HudAllocationBench.Run());
        }
    }
}
