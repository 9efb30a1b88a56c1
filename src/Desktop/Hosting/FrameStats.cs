using System.Diagnostics;
using System.Numerics;
using Desktop.Overlay;
using Engine.Widgets;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The frame-time overlay (F3): frames per second, frame time and the CPU time spent on the
/// frame before waiting for the display, averaged over half a second.
/// </summary>
internal sealed class FrameStats
{
    private readonly char[] _line = new char[96];
    private readonly Stopwatch _cpu = new();
    private double _sumFrame;
    private double _sumCpu;
    private int _samples;
    private float _shownFps;
    private float _shownFrameMs;
    private float _shownCpuMs;

    public bool Visible { get; set; }

    public float LastCpuMs { get; private set; }

    public void BeginFrame() => _cpu.Restart();

    /// <summary>Ends the CPU measurement (call just before the buffer swap).</summary>
    public void EndCpu(float frameSeconds)
    {
        LastCpuMs = (float)_cpu.Elapsed.TotalMilliseconds;
        _sumFrame += frameSeconds;
        _sumCpu += LastCpuMs;
        _samples++;
        if (_sumFrame >= 0.5)
        {
            _shownFrameMs = (float)(_sumFrame * 1000.0 / _samples);
            _shownFps = _shownFrameMs > 0f ? 1000f / _shownFrameMs : 0f;
            _shownCpuMs = (float)(_sumCpu / _samples);
            _sumFrame = _sumCpu = 0;
            _samples = 0;
        }
    }

    /// <summary>
    /// Draws the line at the bottom centre, the one strip of the race HUD left free: the minimap
    /// holds the bottom-left corner and the speedometer the bottom-right.
    /// </summary>
    public void Draw(TextPainter text, int screenWidth, int screenHeight, int drawCalls, int triangles)
    {
        if (!Visible)
        {
            return;
        }

        var n = 0;
        n = Append(_line, n, "FPS ");
        n = AppendNumber(_line, n, _shownFps, 0);
        n = Append(_line, n, "  frame ");
        n = AppendNumber(_line, n, _shownFrameMs, 2);
        n = Append(_line, n, " ms  cpu ");
        n = AppendNumber(_line, n, _shownCpuMs, 2);
        n = Append(_line, n, " ms  draws ");
        n = AppendNumber(_line, n, drawCalls, 0);
        n = Append(_line, n, "  tris ");
        n = AppendNumber(_line, n, triangles, 0);
        var font = text.FontFor(FontStyle.Monospace);
        const float size = 16f;
        var width = text.Measure(font, _line.AsSpan(0, n), size);
        var top = screenHeight - (int)size - 12;
        var left = (int)((screenWidth - width) * 0.5f);
        Raylib.DrawRectangle(left - 6, top, (int)width + 12, (int)size + 8, new Color(0, 0, 0, 170));
        text.DrawLine(font, _line.AsSpan(0, n), new Vector2(left, top + 4), size, new Color(120, 255, 140, 255));
    }

    private static int Append(char[] buffer, int at, string s)
    {
        s.CopyTo(0, buffer, at, s.Length);
        return at + s.Length;
    }

    private static int AppendNumber(char[] buffer, int at, double value, int decimals)
    {
        value.TryFormat(buffer.AsSpan(at), out var written, decimals == 0 ? "0" : "0.00", System.Globalization.CultureInfo.InvariantCulture);
        return at + written;
    }
}
