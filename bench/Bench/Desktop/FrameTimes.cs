using System.Diagnostics;

namespace Bench.Desktop;

/// <summary>Frame timings of one measured run: wall time, the work before the swap, and all threads' CPU time.</summary>
internal sealed class FrameTimes
{
    private readonly Stopwatch _wall = new();
    private TimeSpan _processCpuStart;
    private double _workMs;
    private long _allocatedStart;
    private long _mainAllocatedStart;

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

    /// <summary>Managed bytes allocated by the thread that started and stopped the measuring (the window's own thread).</summary>
    public long MainThreadAllocatedBytes { get; private set; }

    /// <summary>Starts measuring; called and stopped on the thread that runs the frames.</summary>
    public void Start()
    {
        _mainAllocatedStart = GC.GetAllocatedBytesForCurrentThread();
        _processCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _allocatedStart = GC.GetTotalAllocatedBytes(precise: true);
        _wall.Restart();
    }

    public void Add(double workMs)
    {
        Frames++;
        _workMs += workMs;
    }

    /// <summary>Stops measuring; a second call (after the window closed) keeps the first figures.</summary>
    public void Stop()
    {
        if (!_wall.IsRunning)
        {
            return;
        }

        _wall.Stop();
        AllocatedBytes = GC.GetTotalAllocatedBytes(precise: true) - _allocatedStart;
        MainThreadAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _mainAllocatedStart;
        ProcessCpuMs = (Process.GetCurrentProcess().TotalProcessorTime - _processCpuStart).TotalMilliseconds;
    }

    public override string ToString() =>
        $"{Name,-10} {Frames,6} frames  {Fps,7:0.0} fps  {FrameMs,7:0.000} ms/frame  work before swap {WorkMsPerFrame,6:0.000} ms  process CPU (all threads) {ProcessCpuMsPerFrame,7:0.00} ms/frame  allocated {AllocatedBytes / (double)Frames,7:0.0} B/frame (main thread {MainThreadAllocatedBytes / (double)Frames,6:0.0})";
}
