using Engine.Core;
using Engine.Mathematics;
using Engine.Widgets;

namespace Kestrel.Menu;

/// <summary>
/// Frames per second on a label, counted in real time and weighted by the time scale: a paused
/// game reads "0 FPS". Green above 30, yellow above 20, red below 20.
/// </summary>
public sealed class FramerateCounter : Component
{
    private static readonly string[] Texts = Enumerable.Range(0, 1000).Select(n => n + " FPS").ToArray();

    public float UpdateInterval { get; init; } = 0.5f;

    private Text? _label;
    private float _accum;
    private int _frames;
    private float _timeLeft;

    public Color Color { get; private set; } = Color.White;

    protected override void Start()
    {
        _label = GetComponent<Text>();
        _timeLeft = UpdateInterval;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        _timeLeft -= dt;
        if (dt > 0f)
        {
            _accum += Time.TimeScale / dt;
        }

        _frames++;
        if (_timeLeft > 0f)
        {
            return;
        }

        var fps = _frames > 0 ? _accum / _frames : 0f;
        Color = fps > 30f ? Color.Green : fps > 20f && fps < 30f ? Color.Yellow : fps < 20f ? Color.Red : Color;
        if (_label is not null)
        {
            // Rounded, not cut: sixty frames of a sixtieth of a second add up to a hair under 60.
            var whole = float.IsFinite(fps) ? (int)MathF.Round(Math.Clamp(fps, 0f, Texts.Length - 1)) : 0;
            _label.Content = Texts[whole];
            _label.Color = Color;
        }

        _accum = 0f;
        _frames = 0;
        _timeLeft = UpdateInterval;
    }
}
