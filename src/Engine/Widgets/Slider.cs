/*
 * Turns a pointer's horizontal position into a number within a range. Pressing and dragging both
 * set NormalizedValue, which maps the bar fraction onto the limits and writes Value. Value then
 * constrains the number and notifies listeners only if the visible result changed.
 */
using Engine.Mathematics;

namespace Engine.Widgets;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the bar (left = minimum).</summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public Color FillColor { get; private set; } = new(0.95f, 0.75f, 0.2f);

    public Color HandleColor { get; set; } = Color.White;

    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        // Constrained again on reading, since the limits or WholeNumbers may change after the
        // value was stored.
        get => Constrain(_value);
        set
        {
            var v = Constrain(value);
            if (v != Constrain(_value))
            {
                _value = v;
                OnValueChanged.Invoke(v);
            }
            else
            {
                // Replaces a stale stored number without an event: with 5 stored and MaxValue
                // lowered to 3, setting 3 stores 3, so raising MaxValue later does not bring 5
                // back.
                _value = v;
            }
        }
    }

    /// <summary>The value as 0..1 along the bar.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MathUtil.LerpUnclamped(MinValue, MaxValue, MathUtil.Clamp01(value));
    }

    public void SetValueWithoutNotify(float value) => _value = Constrain(value);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e);
    }

    public void OnDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (Interactable && ScreenRect.Width > 0f)
        {
            NormalizedValue = (e.Position.X - ScreenRect.X) / ScreenRect.Width;
        }
    }

    private float Constrain(float v)
    {
        // Ordered first because Math.Clamp throws when its minimum exceeds its maximum.
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        v = float.IsFinite(v) ? Math.Clamp(v, lo, hi) : lo;
        return WholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }
}
