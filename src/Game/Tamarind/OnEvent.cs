using Engine.Core;
using Engine.Physics;
using Engine.Widgets;

namespace Tamarind;

/// <summary>
/// Runs the actions a scene gives it when its object is enabled or disabled and when a collider
/// enters or leaves its trigger; the collider itself is not passed on.
/// </summary>
public sealed class OnEvent : Component
{
    public UiEvent WhenEnabled { get; } = new();

    public UiEvent WhenDisabled { get; } = new();

    public UiEvent WhenTriggerEntered { get; } = new();

    public UiEvent WhenTriggerExited { get; } = new();

    protected override void OnEnable() => WhenEnabled.Invoke();

    protected override void OnDisable() => WhenDisabled.Invoke();

    protected override void OnTriggerEnter(Collider other) => WhenTriggerEntered.Invoke();

    protected override void OnTriggerExit(Collider other) => WhenTriggerExited.Invoke();
}
