using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Kestrel.Profile;

namespace Kestrel.Control.Bindings;

/// <summary>
/// The player's keys and controller inputs for every driving action. A key or controller input
/// belongs to one action at most: binding one that another action holds swaps the two, so
/// nothing is ever bound twice and nothing the player had is silently lost. Stored in the
/// profile under the controls keys of <see cref="ProfileSettings"/>.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>
    /// Keys no action may take: the host's own (frame-time overlay, fullscreen) and the package
    /// car's engine and gear keys, which every car reads whatever the bindings say.
    /// </summary>
    public static readonly Key[] ReservedKeys = [Key.F3, Key.F11, .. PackageKeys(new Devices.PackageCarKeys())];

    /// <summary>The stick steers; its dead zone and sensitivity are settings of their own.</summary>
    public static bool PadRebindable(DrivingAction action) => action is not (DrivingAction.SteerLeft or DrivingAction.SteerRight);

    /// <summary>
    /// A trigger reads as held, never as "pressed this frame": actions that act once per press
    /// (camera, mirror, pause) take buttons only.
    /// </summary>
    public static bool TakesTrigger(DrivingAction action) => action is not (DrivingAction.ChangeCamera or DrivingAction.Mirror or DrivingAction.Pause);

    private static readonly DrivingAction[] Actions = Enum.GetValues<DrivingAction>();

    private readonly ActionBinding[] _bindings = new ActionBinding[Actions.Length];

    public ControlBindings()
    {
        ResetToDefaults();
    }

    public static IReadOnlyList<DrivingAction> All => Actions;

    public static ActionBinding Default(DrivingAction action) => action switch
    {
        DrivingAction.Throttle => new(Key.W, Key.Up, PadControl.RightTrigger),
        DrivingAction.Brake => new(Key.S, Key.Down, PadControl.LeftTrigger),
        DrivingAction.SteerLeft => new(Key.A, Key.Left, PadControl.None),
        DrivingAction.SteerRight => new(Key.D, Key.Right, PadControl.None),
        DrivingAction.Handbrake => new(Key.Space, Key.None, PadControl.B),
        DrivingAction.Nitro => new(Key.LeftShift, Key.None, PadControl.A),
        DrivingAction.Respawn => new(Key.Enter, Key.None, PadControl.Y),
        DrivingAction.ChangeCamera => new(Key.V, Key.None, PadControl.Back),
        DrivingAction.LookLeft => new(Key.Q, Key.None, PadControl.LeftBumper),
        DrivingAction.LookRight => new(Key.E, Key.None, PadControl.RightBumper),
        DrivingAction.LookBack => new(Key.C, Key.None, PadControl.RightStick),
        DrivingAction.Mirror => new(Key.M, Key.None, PadControl.None),
        DrivingAction.Pause => new(Key.Escape, Key.None, PadControl.Start),
        _ => default,
    };

    public ActionBinding this[DrivingAction action] => _bindings[(int)action];

    /// <summary>The bound keys of an action, unbound ones left out.</summary>
    public Key[] Keys(DrivingAction action)
    {
        var b = this[action];
        return (b.Key, b.AlternateKey) switch
        {
            (Key.None, Key.None) => [],
            (Key.None, var k) => [k],
            (var k, Key.None) => [k],
            var (k, alt) => [k, alt],
        };
    }

    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            _bindings[(int)action] = Default(action);
        }
    }

    /// <summary>
    /// Binds a key to one of the action's key slots. A reserved key is refused (false); a key
    /// another slot holds moves there the key this slot had. <see cref="Key.None"/> clears the slot.
    /// </summary>
    public bool BindKey(DrivingAction action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Pad || Array.IndexOf(ReservedKeys, key) >= 0)
        {
            return false;
        }

        var previous = KeyAt(action, slot);
        if (key != Key.None)
        {
            foreach (var other in Actions)
            {
                foreach (var otherSlot in (ReadOnlySpan<BindingSlot>)[BindingSlot.Key, BindingSlot.AlternateKey])
                {
                    if ((other, otherSlot) != (action, slot) && KeyAt(other, otherSlot) == key)
                    {
                        SetKey(other, otherSlot, previous);
                    }
                }
            }
        }

        SetKey(action, slot, key);
        return true;
    }

    /// <summary>Binds a controller input to the action; one another action holds moves there this action's old one.</summary>
    public bool BindPad(DrivingAction action, PadControl control)
    {
        if (!PadRebindable(action) || (!TakesTrigger(action) && control is PadControl.LeftTrigger or PadControl.RightTrigger))
        {
            return false;
        }

        var previous = this[action].Pad;
        if (control != PadControl.None)
        {
            foreach (var other in Actions)
            {
                if (other != action && this[other].Pad == control)
                {
                    _bindings[(int)other] = this[other] with { Pad = previous };
                }
            }
        }

        _bindings[(int)action] = this[action] with { Pad = control };
        return true;
    }

    /// <summary>
    /// The profile's bindings. A missing key keeps the default; a refused value warns (through
    /// the setting) and keeps the default. A hand-edited profile that binds one key or controller
    /// input twice is not played half-working: those bindings are all reset, with one warning.
    /// </summary>
    public static ControlBindings Load(PreferenceStore store)
    {
        var bindings = new ControlBindings();
        foreach (var action in Actions)
        {
            var d = Default(action);
            bindings._bindings[(int)action] = new ActionBinding(
                ReadKey(ProfileSettings.ControlKey(action, BindingSlot.Key), store, d.Key),
                ReadKey(ProfileSettings.ControlKey(action, BindingSlot.AlternateKey), store, d.AlternateKey),
                PadRebindable(action) ? ReadPad(ProfileSettings.ControlKey(action, BindingSlot.Pad), store, d.Pad) : d.Pad);
        }

        if (bindings.HasDoubles())
        {
            Log.Warning("The stored controls bind one key or controller input to two actions; using the default controls.");
            bindings.ResetToDefaults();
        }

        return bindings;
    }

    /// <summary>Writes every binding, so the stored set is always one the game made.</summary>
    public void Save(PreferenceStore store)
    {
        foreach (var action in Actions)
        {
            var b = this[action];
            store.SetString(ProfileSettings.ControlKey(action, BindingSlot.Key).Key, b.Key.ToString());
            store.SetString(ProfileSettings.ControlKey(action, BindingSlot.AlternateKey).Key, b.AlternateKey.ToString());
            if (PadRebindable(action))
            {
                store.SetString(ProfileSettings.ControlKey(action, BindingSlot.Pad).Key, b.Pad.ToString());
            }
        }
    }

    /// <summary>Forgets the stored bindings, so the defaults (and any later change to them) apply.</summary>
    public static void DeleteStored(PreferenceStore store)
    {
        foreach (var key in ProfileSettings.ControlKeyNames)
        {
            store.DeleteKey(key);
        }
    }

    private static Key[] PackageKeys(Devices.PackageCarKeys keys) => [keys.StartEngine, keys.ShiftGearUp, keys.ShiftGearDown];

    private Key KeyAt(DrivingAction action, BindingSlot slot) =>
        slot == BindingSlot.Key ? this[action].Key : this[action].AlternateKey;

    private void SetKey(DrivingAction action, BindingSlot slot, Key key) =>
        _bindings[(int)action] = slot == BindingSlot.Key ? this[action] with { Key = key } : this[action] with { AlternateKey = key };

    private bool HasDoubles()
    {
        var keys = new HashSet<Key>();
        var pads = new HashSet<PadControl>();
        foreach (var b in _bindings)
        {
            if ((b.Key != Key.None && !keys.Add(b.Key)) || (b.AlternateKey != Key.None && !keys.Add(b.AlternateKey))
                || (b.Pad != PadControl.None && !pads.Add(b.Pad)))
            {
                return true;
            }
        }

        return false;
    }

    private static Key ReadKey(TextSetting setting, PreferenceStore store, Key fallback) =>
        setting.ReadStored(store) is { } text && Enum.TryParse<Key>(text, out var key) ? key : fallback;

    private static PadControl ReadPad(TextSetting setting, PreferenceStore store, PadControl fallback) =>
        setting.ReadStored(store) is { } text && Enum.TryParse<PadControl>(text, out var pad) ? pad : fallback;
}
