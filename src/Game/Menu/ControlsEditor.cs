using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Kestrel.Control.Bindings;
using Kestrel.Profile;

namespace Kestrel.Menu;

/// <summary>
/// The controls screen's logic: which binding waits for a key or controller input, what the
/// next press binds, and the reset. While a binding waits nothing else in the garage takes
/// input: Escape (or, waiting for a key, any controller button) cancels, Backspace or Delete
/// clears the slot. Every change is stored at once.
/// </summary>
public sealed class ControlsEditor
{
    public const float TriggerPull = 0.5f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private int _startFrame = -1;
    private int _endFrame = -1;

    public ControlBindings Bindings { get; private set; } = new();

    /// <summary>The binding waiting for a press, if any.</summary>
    public (DrivingAction Action, BindingSlot Slot)? Waiting { get; private set; }

    /// <summary>A binding waits, or one was set or cancelled this frame (its press must not also work the menu).</summary>
    public bool Capturing => Waiting is not null || _endFrame == Time.FrameCount;

    /// <summary>Moves on every change the screen shows.</summary>
    public int Revision { get; private set; }

    public void Load(PreferenceStore store)
    {
        Bindings = ControlBindings.Load(store);
        Revision++;
    }

    /// <summary>The slot waits for the next press (from the next frame: the press that chose it does not count).</summary>
    public void Listen(DrivingAction action, BindingSlot slot)
    {
        if (slot == BindingSlot.Pad && !ControlBindings.PadRebindable(action))
        {
            return;
        }

        Waiting = (action, slot);
        _startFrame = Time.FrameCount;
        Revision++;
    }

    public void Cancel()
    {
        if (Waiting is not null)
        {
            Finish();
        }
    }

    /// <summary>Looks at this frame's presses for the waiting binding.</summary>
    public void Poll(InputState input)
    {
        if (Waiting is not { } waiting || Time.FrameCount == _startFrame)
        {
            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            Finish();
            return;
        }

        var clear = input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Delete);
        if (waiting.Slot == BindingSlot.Pad)
        {
            var pad = clear ? PadControl.None : PressedPadControl(input);
            if ((clear || pad != PadControl.None) && Bindings.BindPad(waiting.Action, pad))
            {
                Store();
            }

            return;
        }

        foreach (var key in AllKeys)
        {
            if (input.GetKeyDown(key) && Bindings.BindKey(waiting.Action, waiting.Slot, clear ? Key.None : key))
            {
                Store();
                return;
            }
        }

        // Someone on the controller cannot type a key: any of its buttons gives the wait up.
        if (PressedPadControl(input) != PadControl.None)
        {
            Finish();
        }
    }

    /// <summary>The control types the screen offers, as stored.</summary>
    public static readonly string[] ControlTypes = ["Automatic", "Keyboard", "Controller"];

    public static int ControlType => Math.Max(0, Array.IndexOf(ControlTypes, ProfileSettings.ControlType.Read(PreferenceStore.Current)));

    public static float SteeringDeadZone => ProfileSettings.SteeringDeadZone.Read(PreferenceStore.Current);

    public static float SteeringSensitivity => ProfileSettings.SteeringSensitivity.Read(PreferenceStore.Current);

    public static void SetControlType(int index) =>
        PreferenceStore.Current.SetString(ProfileSettings.ControlType.Key, ControlTypes[Math.Clamp(index, 0, ControlTypes.Length - 1)]);

    public static void SetSteeringDeadZone(float value) => Write(ProfileSettings.SteeringDeadZone, value);

    public static void SetSteeringSensitivity(float value) => Write(ProfileSettings.SteeringSensitivity, value);

    /// <summary>Every binding, the control type, and the stick's dead zone and sensitivity back to the game's defaults.</summary>
    public void ResetToDefaults()
    {
        var store = PreferenceStore.Current;
        Waiting = null;
        Bindings.ResetToDefaults();
        ControlBindings.DeleteStored(store);
        store.DeleteKey(ProfileSettings.ControlType.Key);
        store.DeleteKey(ProfileSettings.SteeringDeadZone.Key);
        store.DeleteKey(ProfileSettings.SteeringSensitivity.Key);
        Revision++;
    }

    private static void Write(FloatSetting setting, float value) =>
        PreferenceStore.Current.SetFloat(setting.Key, float.IsFinite(value) ? Math.Clamp(value, setting.Min, setting.Max) : setting.Default);

    private void Store()
    {
        Bindings.Save(PreferenceStore.Current);
        Finish();
    }

    private void Finish()
    {
        Waiting = null;
        _endFrame = Time.FrameCount;
        Revision++;
    }

    private static PadControl PressedPadControl(InputState input)
    {
        // By index: the list's enumerator would be allocated every frame of the wait.
        for (var i = 0; i < input.Gamepads.Count; i++)
        {
            var pad = input.Gamepads[i];
            foreach (var button in AllButtons)
            {
                if (pad.GetButtonDown(button) && PadControls.FromButton(button) is var control && control != PadControl.None)
                {
                    return control;
                }
            }

            if (pad.GetAxis(GamepadAxis.LeftTrigger) > TriggerPull)
            {
                return PadControl.LeftTrigger;
            }

            if (pad.GetAxis(GamepadAxis.RightTrigger) > TriggerPull)
            {
                return PadControl.RightTrigger;
            }
        }

        return PadControl.None;
    }
}
