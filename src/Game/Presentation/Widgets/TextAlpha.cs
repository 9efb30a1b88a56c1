using Engine.Core;
using Engine.Mathematics;
using Engine.Widgets;

namespace Kestrel.Presentation.Widgets;

/// <summary>
/// Makes the label on its object blink while it shows any text: its alpha runs a triangle wave
/// 0 → 1 → 0 on real time, so it blinks on through the pause. An empty label keeps its last alpha.
/// </summary>
public sealed class TextAlpha : Component
{
    /// <summary>One blink lasts 2 ÷ this many seconds.</summary>
    public float FadeSpeed { get; init; } = 2f;

    private Text? _text;

    /// <summary>The alpha of the wave at a real time, seconds.</summary>
    public static float AlphaAt(float realTime, float fadeSpeed) => MathUtil.PingPong(realTime * fadeSpeed, 1f);

    protected override void Start() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is not { Enabled: true } text || text.Chars.IsEmpty)
        {
            return;
        }

        text.Color = text.Color with { A = AlphaAt(Time.UnscaledElapsed, FadeSpeed) };
    }
}
