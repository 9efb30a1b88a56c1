using Kestrel.Control.Bindings;
using Kestrel.Control.Opponent;
using Kestrel.Race;

namespace Kestrel.Profile;

/// <summary>
/// Every setting the profile stores, with its kind, default and range: the one table the race,
/// the wallet and the settings screens read through. Item keys built from names (owned vehicles,
/// tracks, colours, rims) are in <see cref="ProfileKeys"/>.
/// </summary>
public static class ProfileSettings
{
    public const int MaxLaps = 1000;
    public const int MaxOpponents = 99;
    public const int MaxPlayerNameLength = Profile.PlayerName.Limit;

    public static readonly IntSetting Currency = new(ProfileKeys.Currency, "the balance in credits", 100, 0, int.MaxValue);

    public static readonly IntSetting SelectedVehicle = new(ProfileKeys.SelectedVehicle, "the garage's vehicle, by its place in the roster", 0, 0, 999);

    public static readonly IntSetting Laps = new("Laps", "laps of the next race", 3, 1, MaxLaps);

    public static readonly IntSetting Opponents = new("Opponents", "opponents in the next race (the track's grid may hold fewer)", 3, 0, MaxOpponents);

    public static readonly TextSetting RaceType = TextSetting.OneOf("RaceType", "the next race's type", nameof(Race.RaceType.Circuit), Enum.GetNames<RaceType>());

    /// <summary>"Meduim" is the stored spelling of the middle difficulty; Custom is the race's own tuning, never a stored choice.</summary>
    public static readonly TextSetting AiDifficulty = TextSetting.OneOf(
        "AiDifficulty", "the opponents' difficulty", nameof(Control.Opponent.AiDifficulty.Meduim),
        Enum.GetNames<AiDifficulty>().Where(n => n != nameof(Control.Opponent.AiDifficulty.Custom)).ToArray());

    public static readonly TextSetting PlayerName = new(
        "PlayerName", "the player's name on the HUD and tables (empty: \"You\")", string.Empty,
        $"at most {MaxPlayerNameLength} printable characters", IsPlayerName);

    public static readonly FloatSetting MasterVolume = new("MasterVolume", "the master volume", 1f, 0f, 1f);

    public static readonly FloatSetting MusicVolume = new("MusicVolume", "the music volume", 1f, 0f, 1f);

    public static readonly FloatSetting EffectsVolume = new("EffectsVolume", "the volume of engines, crashes, race cues and clicks", 1f, 0f, 1f);

    /// <summary>Stored as the text "True" or "False", as the race reads it.</summary>
    public static readonly TextSetting AutoAcceleration = TextSetting.OneOf("AutoAcceleration", "the throttle held open for the player", "False", ["True", "False"]);

    public static readonly IntSetting GraphicLevel = new("GraphicLevel", "the graphics level (0 Low, 1 Medium, 2 High)",
        Engine.Rendering.QualitySettings.DefaultLevel, 0, Engine.Rendering.QualitySettings.Names.Count - 1);

    public static readonly IntSetting RearViewMirror = new("RearViewMirror", "the rear-view mirror shown in races", 1, 0, 1);

    public static readonly IntSetting MinimapTurns = new("MinimapTurns", "the race minimap turns with the player's heading (0: north up)", 0, 0, 1);

    public static readonly IntSetting PersonalBestGhost = new(ProfileKeys.PersonalBestGhost, "the time trial races the stored personal-best ghost from the first lap", 0, 0, 1);

    public static readonly IntSetting PrivacyAccepted = new("PPAccept", "the privacy policy accepted", 0, 0, 1);

    /// <summary>Automatic follows the player from keyboard to controller and back; the others keep to one.</summary>
    public static readonly TextSetting ControlType = TextSetting.OneOf("ControlType", "the device the player drives with", "Automatic", ["Automatic", "Keyboard", "Controller"]);

    public static readonly FloatSetting SteeringDeadZone = new("SteeringDeadZone", "the steering stick's dead zone", Control.Devices.InputAxes.StickDeadZone, 0.05f, 0.5f);

    /// <summary>Above 1 the stick steers more near its centre, below 1 less; full lock stays at full deflection.</summary>
    public static readonly FloatSetting SteeringSensitivity = new("SteeringSensitivity", "the steering stick's sensitivity", 1f, 0.5f, 2f);

    private static readonly Dictionary<(DrivingAction, BindingSlot), TextSetting> ControlKeys = MakeControlKeys();

    /// <summary>
    /// The stored binding of one slot of an action: "Key" + action, "AltKey" + action or "Pad" +
    /// action, holding a key or controller input by name ("None": unbound). The stick's steering
    /// has no "Pad" key.
    /// </summary>
    public static TextSetting ControlKey(DrivingAction action, BindingSlot slot) => ControlKeys[(action, slot)];

    /// <summary>Every controls key, for the collision check.</summary>
    public static IEnumerable<string> ControlKeyNames => ControlKeys.Values.Select(s => s.Key);

    /// <summary>A stored name is kept only as the garage would have written it.</summary>
    public static bool IsPlayerName(string name) => Profile.PlayerName.Clean(name) == name;

    private static Dictionary<(DrivingAction, BindingSlot), TextSetting> MakeControlKeys()
    {
        var keys = Enum.GetNames<Engine.Input.Key>().Where(n => !ControlBindings.ReservedKeys.Any(r => r.ToString() == n)).ToArray();
        var pads = Enum.GetNames<PadControl>();
        var table = new Dictionary<(DrivingAction, BindingSlot), TextSetting>();
        foreach (var action in Enum.GetValues<DrivingAction>())
        {
            var d = ControlBindings.Default(action);
            table[(action, BindingSlot.Key)] = TextSetting.OneOf("Key" + action, $"the key for {action}", d.Key.ToString(), keys);
            table[(action, BindingSlot.AlternateKey)] = TextSetting.OneOf("AltKey" + action, $"the second key for {action}", d.AlternateKey.ToString(), keys);
            if (ControlBindings.PadRebindable(action))
            {
                table[(action, BindingSlot.Pad)] = TextSetting.OneOf("Pad" + action, $"the controller input for {action}", d.Pad.ToString(), pads);
            }
        }

        return table;
    }
}
