using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Widgets;

namespace Kestrel.Menu;

/// <summary>
/// Slides a widget into its place each time its screen is shown: it starts <see cref="From"/>
/// away and eases home in real time. Home is where the layout put it, so however often a
/// screen is left half-way, it always comes back whole.
/// </summary>
public sealed class SlideIn : Component
{
    /// <summary>Offset in reference units the widget starts from.</summary>
    public Vector2 From { get; init; }

    public float Duration { get; init; } = 0.35f;

    private WidgetRect? _rect;
    private Vector2 _home;
    private float _elapsed;

    public bool IsHome => _rect is null || _rect.AnchoredPosition == _home;

    protected override void Awake()
    {
        _rect = GetComponent<WidgetRect>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        if (_rect is not null)
        {
            _rect.AnchoredPosition = _home + From;
        }
    }

    protected override void Update()
    {
        if (_rect is null || _elapsed >= Duration)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        var t = MathUtil.Clamp01(_elapsed / Duration);
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        _rect.AnchoredPosition = _home + From * (1f - eased);
    }
}
