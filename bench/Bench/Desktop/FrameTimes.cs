using System.Diagnostics;

namespace Bench.Desktop;

/// <summary>Frame timings of one measured run: wall time, the work before the swap, and all threads' CPU time.</summary>
internal sealed class FrameTimes
{
    private readonly Stopwatch _wall = new();
    private TimeSpan _processCpuStart;
    private double _workMs;
    private long _allocatedStart;

    public FrameTimes(string name) => Name = name;

    public string Name { get; }

    public int Frames { get; private set; }

    public double WallMs => _wall.Elapsed.TotalMilliseconds;

    public double ProcessCpuMs { get; private set; }

    public double FrameMs => WallMs / Frames;

    public double Fps => 1000.0 / FrameMs;

    public double WorkMsPerFrame => _workMs / Frames;

    public double ProcessCpuMsPerFrame => ProcessCpuMs / Frames;

    /// <summary>Managed bytes allocated by all threads while measuring.</summary>
    public long AllocatedBytes { get; private set; }

    public void Start()
    {
        _processCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _allocatedStart = GC.GetTotalAllocatedBytes(precise: true);
        _wall.Restart();
    }

    public void Add(double workMs)
    {
        Frames++;
        _workMs += workMs;
    }

    public void Stop()
    {
        _wall.Stop();
        AllocatedBytes = GC.GetTotalAllocatedBytes(precise: true) - _allocatedStart;
        ProcessCpuMs = (Process.GetCurrentProcess().TotalProcessorTime - _processCpuStart).TotalMilliseconds;
    }

    public override string ToString() =>
        $"{Name,-10} {Frames,6} frames  {Fps,7:0.0} fps  {FrameMs,7:0.000} ms/frame  work before swap {WorkMsPerFrame,6:0.000} ms  process CPU (all threads) {ProcessCpuMsPerFrame,7:0.00} ms/frame  allocated {AllocatedBytes / (double)Frames,7:0.0} B/frame";
}
