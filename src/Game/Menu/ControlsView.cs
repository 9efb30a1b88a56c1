/*
 * Draws the state of the controls editor on the controls screen, once per change instead of once
 * per frame. LateUpdate compares the editor's Revision with the last one drawn, returns when they
 * match, and otherwise rewrites the cells, the status line, the dropdown and the sliders. Values
 * only travel from the editor to the widgets here; the other way runs through the listeners that
 * GarageControlsScreen.Build attaches.
 */
using Engine.Core;
using Engine.Widgets;
using Kestrel.Control.Bindings;

namespace Kestrel.Menu;

/// <summary>Shows the bindings, the waiting one and the stick settings whenever the editor changes (a reset moves them all).</summary>
public sealed class ControlsView : Component
{
    public required ControlsEditor Editor { get; init; }

    public required Dictionary<(DrivingAction, BindingSlot), Button> Cells { get; init; }

    public required Text Status { get; init; }

    public required Dropdown ControlType { get; init; }

    public required Slider DeadZone { get; init; }

    public required Text DeadZoneText { get; init; }

    public required Slider Sensitivity { get; init; }

    public required Text SensitivityText { get; init; }

    /// <summary>
    /// Revision drawn last. OnEnable puts it back to -1, so a screen that is opened again redraws
    /// even if the revision has not moved meanwhile.
    /// </summary>
    private int _shown = -1;

    protected override void OnEnable() => _shown = -1;

    protected override void LateUpdate()
    {
        if (_shown == Editor.Revision)
        {
            return;
        }

        _shown = Editor.Revision;
        foreach (var ((action, slot), cell) in Cells)
        {
            var binding = Editor.Bindings[action];
            cell.GetComponentInChildren<Text>()!.Content = Editor.Waiting == (action, slot) ? GarageControlsScreen.WaitingText : slot switch
            {
                BindingSlot.Key => KeyNames.Text(binding.Key),
                BindingSlot.AlternateKey => KeyNames.Text(binding.AlternateKey),
                _ => ControlBindings.PadRebindable(action) ? PadControls.Label(binding.Pad) : "Left stick",
            };
        }

        Status.Content = Editor.Waiting is { } waiting
            ? $"Press the new {(waiting.Slot == BindingSlot.Pad ? "controller input" : "key")} for {GarageControlsScreen.ActionText(waiting.Action)}. Esc cancels, Backspace clears."
            : GarageControlsScreen.StatusText;
        // Set without notifying, because the listeners on these widgets would write the same value
        // straight back to the editor. The value labels hang on those listeners too, so they are
        // set by hand below.
        ControlType.SetValueWithoutNotify(ControlsEditor.ControlType);
        DeadZone.SetValueWithoutNotify(ControlsEditor.SteeringDeadZone);
        DeadZoneText.Content = GarageControlsScreen.DeadZoneText(DeadZone.Value);
        Sensitivity.SetValueWithoutNotify(ControlsEditor.SteeringSensitivity);
        SensitivityText.Content = GarageControlsScreen.SensitivityText(Sensitivity.Value);
    }
}
