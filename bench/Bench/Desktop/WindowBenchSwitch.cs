using System.Runtime.CompilerServices;

namespace Bench.Desktop;

/// <summary>
/// Lets <c>dotnet run --project bench/Bench -c Release -- --window-bench [frames]</c> run the
/// window frame-rate comparison instead of the BenchmarkDotNet suite (a window and a Stopwatch
/// do not fit BenchmarkDotNet's child processes). Needs a display: run it under xvfb-run.
/// </summary>
internal static class WindowBenchSwitch
{
    public const string Switch = "--window-bench";

    [ModuleInitializer]
    internal static void RunWhenAsked()
    {
        var args = Environment.GetCommandLineArgs();
        var at = Array.IndexOf(args, Switch);
        if (at >= 0)
        {
            Environment.Exit(WindowBench.Run(args[(at + 1)..]));
        }
    }
}
