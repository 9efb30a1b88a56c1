using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Kestrel.Control.Opponent;
using Kestrel.Presentation.Sound;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Shell;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Menu;

/// <summary>
/// The garage: browses the vehicles and tracks, buys them through a modal prompt, sets up the
/// race on the chosen track, keeps the settings, and starts the race. The widgets only show its
/// state (<see cref="Revision"/> tells them when to look again) and call its operations.
/// </summary>
public sealed class MenuManager : Component, ISceneService
{
    public const string ButtonSound = "Button";
    public const string NoBestTime = "--:--:--";
    public const string DefaultPlayerName = "You";
    public const int MaxLaps = 1000;

    private static readonly RaceType[] RaceTypes = Enum.GetValues<RaceType>();
    // Custom is the race's own tuning, never a stored choice: the picker offers the other three.
    private static readonly AiDifficulty[] Difficulties = [AiDifficulty.Easy, AiDifficulty.Meduim, AiDifficulty.Hard];

    public List<MenuVehicle> Vehicles { get; init; } = new();

    public List<MenuTrack> Tracks { get; init; } = new();

    public MenuCustomisation Customisation { get; init; } = new(Liveries.BodyColors, Liveries.Rims);

    /// <summary>Shows the race scene's load; the garage's own panel unless the shell gives another.</summary>
    public ILoadingScreen? LoadingScreen { get; set; }

    public MenuState State { get; private set; } = MenuState.Main;

    /// <summary>The controls screen's bindings and the one waiting for a press.</summary>
    public ControlsEditor Controls { get; } = new();

    public MenuState PreviousState { get; private set; } = MenuState.Main;

    public int VehicleIndex { get; private set; }

    /// <summary>The vehicle the player last chose (and owns): the one a race starts with.</summary>
    public int ChosenVehicleIndex { get; private set; }

    public int TrackIndex { get; private set; }

    /// <summary>The open modal question, or null; while it is open nothing else takes input.</summary>
    public MenuPrompt? Prompt { get; private set; }

    /// <summary>The running load of the race scene, once Play has started it.</summary>
    public SceneLoadOperation? Loading { get; private set; }

    /// <summary>Goes up by one whenever anything shown changes.</summary>
    public int Revision { get; private set; }

    public MenuVehicle SelectedVehicle => Vehicles[VehicleIndex];

    public MenuTrack SelectedTrack => Tracks[TrackIndex];

    /// <summary>The best lap text stored for the selected track, or "--:--:--".</summary>
    public string BestTime
    {
        get
        {
            var key = "BestTime" + SelectedTrack.SceneName;
            var prefs = PreferenceStore.Current;
            return prefs.HasKey(key) ? prefs.GetString(key) : NoBestTime;
        }
    }

    protected override void Awake()
    {
        PlayerData.LoadCurrency();
        CheckForUnlockedVehiclesAndTracks();
        ChosenVehicleIndex = StoredVehicle();
        VehicleIndex = ChosenVehicleIndex;
        Customisation.Load(Vehicles);
        var prefs = PreferenceStore.Current;
        Controls.Load(prefs);
        if (prefs.HasKey(ProfileSettings.GraphicLevel.Key))
        {
            QualitySettings.SetQualityLevel(ProfileSettings.GraphicLevel.Read(prefs), applyExpensiveChanges: false);
        }
    }

    protected override void Start()
    {
        State = MenuState.VehicleSelect;
        Changed();
    }

    protected override void Update()
    {
        if (Controls.Capturing)
        {
            Controls.Poll(Input.Current);
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.FirstGamepad?.GetButtonDown(GamepadButton.B) == true)
        {
            if (Prompt is not null)
            {
                ClosePrompt();
            }
            else
            {
                Back();
            }
        }
    }

    public void NextArrow() => Step(+1);

    public void PreviousArrow() => Step(-1);

    public void OpenVehicleSelect() => Enter(MenuState.VehicleSelect);

    public void OpenTrackSelect() => Enter(MenuState.TrackSelect);

    /// <summary>The controls screen, opened from the settings.</summary>
    public void OpenControls()
    {
        if (State == MenuState.Settings)
        {
            Enter(MenuState.Controls);
        }
    }

    /// <summary>Opens the settings, or closes them back to the screen they were opened from.</summary>
    public void ToggleSettings()
    {
        if (!Usable())
        {
            return;
        }

        ButtonSfx();
        if (State == MenuState.Settings)
        {
            State = PreviousState;
        }
        else
        {
            PreviousState = State;
            State = MenuState.Settings;
        }

        Changed();
    }

    /// <summary>One screen back; on the main screen it asks whether to quit.</summary>
    public void Back()
    {
        if (!Usable())
        {
            return;
        }

        ButtonSfx();
        switch (State)
        {
            case MenuState.Main:
                Prompt = new MenuPrompt("QUIT GAME", "Do you really want to quit?", PromptAction.Quit, -1);
                break;
            case MenuState.VehicleSelect:
                State = MenuState.Main;
                VehicleIndex = ChosenVehicleIndex;
                break;
            case MenuState.TrackSelect:
                State = MenuState.Main;
                break;
            case MenuState.Customize:
                Customisation.Revert();
                State = MenuState.VehicleSelect;
                break;
            case MenuState.Settings:
                State = PreviousState;
                break;
            case MenuState.Controls:
                Controls.Cancel();
                State = MenuState.Settings;
                break;
        }

        Changed();
    }

    /// <summary>Makes the browsed vehicle the one to race, when the player owns it.</summary>
    public void ChooseVehicle()
    {
        if (!Usable() || !SelectedVehicle.Unlocked)
        {
            return;
        }

        ChosenVehicleIndex = VehicleIndex;
        PreferenceStore.Current.SetInt(ProfileKeys.SelectedVehicle, VehicleIndex);
        Back();
    }

    /// <summary>Opens the purchase prompt for the browsed vehicle or track.</summary>
    public void Buy()
    {
        if (!Usable())
        {
            return;
        }

        ButtonSfx();
        if (State == MenuState.VehicleSelect && !SelectedVehicle.Unlocked)
        {
            Prompt = PlayerData.Currency < SelectedVehicle.Price
                ? new MenuPrompt("NOT ENOUGH CURRENCY", "You do not have enough currency to buy this vehicle", PromptAction.Close, VehicleIndex)
                : new MenuPrompt("CONFIRM ACTION", "Do you really want to purchase this vehicle?", PromptAction.BuyVehicle, VehicleIndex);
        }
        else if (State == MenuState.TrackSelect && !SelectedTrack.Unlocked)
        {
            Prompt = PlayerData.Currency < SelectedTrack.Price
                ? new MenuPrompt("NOT ENOUGH CURRENCY", "You do not have enough currency to buy this track", PromptAction.Close, TrackIndex)
                : new MenuPrompt("CONFIRM ACTION", "Do you really want to purchase this track?", PromptAction.BuyTrack, TrackIndex);
        }
        else if (State == MenuState.Customize && Customisation.Basket(SelectedVehicle.Name) is > 0 and var basket)
        {
            Prompt = PlayerData.Currency < basket
                ? new MenuPrompt("NOT ENOUGH CURRENCY", "You do not have enough currency to make this purchase", PromptAction.Close, VehicleIndex)
                : new MenuPrompt("CONFIRM ACTION", "Do you really want to make this purchase?", PromptAction.BuyCustomisation, VehicleIndex);
        }

        Changed();
    }

    /// <summary>
    /// Does what the prompt offered, for the item it was opened for; the balance and ownership
    /// are looked at again now, so nothing is paid twice or bought on credit.
    /// </summary>
    public void AcceptPrompt()
    {
        if (Prompt is not { } prompt)
        {
            return;
        }

        ButtonSfx();
        switch (prompt.Action)
        {
            case PromptAction.BuyVehicle when prompt.ItemIndex == VehicleIndex && State == MenuState.VehicleSelect:
                var vehicle = Vehicles[prompt.ItemIndex];
                Purchase(vehicle.Name, vehicle.Price, vehicle.Unlocked, () => vehicle.Unlocked = true);
                break;
            case PromptAction.BuyTrack when prompt.ItemIndex == TrackIndex && State == MenuState.TrackSelect:
                var track = Tracks[prompt.ItemIndex];
                Purchase(track.Name, track.Price, track.Unlocked, () => track.Unlocked = true);
                break;
            case PromptAction.BuyCustomisation when prompt.ItemIndex == VehicleIndex && State == MenuState.Customize:
                if (PlayerData.DeductCurrency(Customisation.Basket(SelectedVehicle.Name)))
                {
                    Customisation.Apply(VehicleIndex, SelectedVehicle.Name);
                    State = MenuState.VehicleSelect;
                }

                break;
            case PromptAction.Quit:
                Scene?.Loop.RequestQuit();
                break;
        }

        ClosePrompt();
    }

    public void ClosePrompt()
    {
        if (Prompt is null)
        {
            return;
        }

        // A declined purchase takes the previews with it.
        Prompt = null;
        Customisation.Revert();
        Changed();
    }

    /// <summary>Opens the body colours and rims of the browsed vehicle, when the player owns it.</summary>
    public void OpenCustomize()
    {
        if (Usable() && State == MenuState.VehicleSelect && SelectedVehicle.Unlocked)
        {
            Customisation.Revert();
            Enter(MenuState.Customize);
        }
    }

    /// <summary>Previews the body colour with this ID on the vehicle and puts it in the basket.</summary>
    public void SelectColor(int id)
    {
        if (Usable() && State == MenuState.Customize)
        {
            ButtonSfx();
            Customisation.SelectColor(id);
            Changed();
        }
    }

    public void SelectRim(int id)
    {
        if (Usable() && State == MenuState.Customize)
        {
            ButtonSfx();
            Customisation.SelectRim(id);
            Changed();
        }
    }

    /// <summary>Applies previews that cost nothing (owned items) and goes back to the vehicle; a full basket is bought, not applied.</summary>
    public void ApplyCustomizationChanges()
    {
        if (!Usable() || State != MenuState.Customize || !Customisation.HasSelection || Customisation.Basket(SelectedVehicle.Name) > 0)
        {
            return;
        }

        ButtonSfx();
        Customisation.Apply(VehicleIndex, SelectedVehicle.Name);
        State = MenuState.VehicleSelect;
        Changed();
    }

    public void AdjustRaceType(int step)
    {
        if (Usable())
        {
            SelectedTrack.RaceType = Stepped(RaceTypes, SelectedTrack.RaceType, step);
            Changed();
        }
    }

    public void AdjustLaps(int step)
    {
        if (Usable())
        {
            SelectedTrack.Laps = (int)Math.Clamp((long)SelectedTrack.Laps + step, 1, MaxLaps);
            Changed();
        }
    }

    public void AdjustAiCount(int step)
    {
        if (Usable())
        {
            SelectedTrack.AiCount = (int)Math.Clamp((long)SelectedTrack.AiCount + step, 0, Math.Max(0, SelectedTrack.MaxOpponents));
            Changed();
        }
    }

    public void AdjustAiDifficulty(int step)
    {
        if (Usable())
        {
            SelectedTrack.AiDifficulty = Stepped(Difficulties, SelectedTrack.AiDifficulty, step);
            Changed();
        }
    }

    /// <summary>
    /// Writes the race choices and starts loading the track. Only an owned vehicle on an owned
    /// track races: the one chosen, never a vehicle merely browsed.
    /// </summary>
    public void Play()
    {
        if (!Usable() || State != MenuState.TrackSelect)
        {
            return;
        }

        var vehicle = Vehicles[ChosenVehicleIndex];
        var track = SelectedTrack;
        if (!vehicle.Unlocked || !track.Unlocked)
        {
            Log.Warning($"Cannot race \"{vehicle.Name}\" on \"{track.Name}\": the player does not own both.");
            return;
        }

        ButtonSfx();
        State = MenuState.Loading;
        var prefs = PreferenceStore.Current;
        prefs.SetString("PlayerVehicle", vehicle.ResourceName);
        prefs.SetString("RaceType", track.RaceType.ToString());
        prefs.SetString("AiDifficulty", track.AiDifficulty.ToString());
        prefs.SetInt(ProfileSettings.Opponents.Key, track.AiCount);
        prefs.SetInt(ProfileSettings.Laps.Key, track.Laps);
        prefs.SaveIfDirty();

        // The shell's loading screen outlives the garage, so it still covers the race's first frame,
        // drawn before the race's own screens have started; the garage's panel went with the garage.
        if (MyLoading.Instance is { IsDestroyed: false } shell)
        {
            shell.ShowLoading(track.SceneName, shouldHandleBanner: false, shouldHandleLoadingPanel: false);
        }
        else
        {
            Loading = Scene?.Loop.Scenes.LoadInBackground(track.SceneName);
            if (Loading is not null)
            {
                LoadingScreen?.Show(Loading);
            }
        }

        Changed();
    }

    public static void SetMasterVolume(float volume) => SoundSettings.SetMasterVolume(volume);

    public static void SetGraphicsLevel(int level)
    {
        var clamped = Math.Clamp(level, 0, QualitySettings.Names.Count - 1);
        QualitySettings.SetQualityLevel(clamped);
        PreferenceStore.Current.SetInt(ProfileSettings.GraphicLevel.Key, clamped);
    }

    /// <summary>Stores the name as typed, trimmed, printable and at most 16 long; an empty one races as "You".</summary>
    public static string SetPlayerName(string typed)
    {
        var name = PlayerName.Clean(typed);
        if (name.Length == 0)
        {
            PreferenceStore.Current.DeleteKey(ProfileSettings.PlayerName.Key);
            return DefaultPlayerName;
        }

        PreferenceStore.Current.SetString(ProfileSettings.PlayerName.Key, name);
        return name;
    }

    public static string StoredPlayerName()
    {
        var prefs = PreferenceStore.Current;
        var name = ProfileSettings.PlayerName.ReadStored(prefs) is { } stored ? PlayerName.Clean(stored) : string.Empty;
        return name.Length == 0 ? DefaultPlayerName : name;
    }

    public static bool AutoAccelerate => ProfileSettings.AutoAcceleration.Read(PreferenceStore.Current) == "True";

    public static void SetAutoAccelerate(bool on) => PreferenceStore.Current.SetString(ProfileSettings.AutoAcceleration.Key, on ? "True" : "False");

    private void Purchase(string name, int price, bool owned, Action own)
    {
        if (owned)
        {
            return;
        }

        if (!PlayerData.DeductCurrency(price))
        {
            Prompt = null;
            return;
        }

        own();
        PlayerData.Unlock(ProfileKeys.Unlocked(name));
        Log.Info($"Bought \"{name}\" for {price}.");
    }

    private void Step(int step)
    {
        if (!Usable())
        {
            return;
        }

        ButtonSfx();
        if (State == MenuState.VehicleSelect)
        {
            VehicleIndex = Wrap(VehicleIndex + step, Vehicles.Count);
        }
        else if (State == MenuState.TrackSelect)
        {
            TrackIndex = Wrap(TrackIndex + step, Tracks.Count);
        }

        Changed();
    }

    private void Enter(MenuState state)
    {
        if (!Usable())
        {
            return;
        }

        ButtonSfx();
        State = state;
        Changed();
    }

    /// <summary>Nothing but the prompt takes input while it is open, and nothing at all while loading.</summary>
    private bool Usable() => Prompt is null && State != MenuState.Loading && Vehicles.Count > 0 && Tracks.Count > 0;

    private void CheckForUnlockedVehiclesAndTracks()
    {
        var prefs = PreferenceStore.Current;
        foreach (var vehicle in Vehicles)
        {
            vehicle.Unlocked = Owned(prefs, vehicle.Name, vehicle.StartsOwned);
        }

        foreach (var track in Tracks)
        {
            track.Unlocked = Owned(prefs, track.Name, track.StartsOwned);
            track.AiCount = Math.Clamp(track.AiCount, 0, Math.Max(0, track.MaxOpponents));
        }
    }

    private static bool Owned(PreferenceStore prefs, string name, bool startsOwned)
    {
        var key = ProfileKeys.Unlocked(name);
        if (startsOwned && prefs.GetInt(key) != 1)
        {
            prefs.SetInt(key, 1);
        }

        return prefs.GetInt(key) == 1;
    }

    /// <summary>The stored choice when it names an owned vehicle; otherwise the first owned one, said once.</summary>
    private int StoredVehicle()
    {
        var firstOwned = Math.Max(0, Vehicles.FindIndex(v => v.Unlocked));
        var prefs = PreferenceStore.Current;
        if (!prefs.HasKey(ProfileKeys.SelectedVehicle))
        {
            return firstOwned;
        }

        var stored = prefs.GetInt(ProfileKeys.SelectedVehicle, -1);
        if (stored < 0 || stored >= Vehicles.Count || !Vehicles[stored].Unlocked)
        {
            Log.Warning($"Stored \"{ProfileKeys.SelectedVehicle}\" {stored} is not an owned vehicle; the garage shows vehicle {firstOwned}.");
            return firstOwned;
        }

        return stored;
    }

    private void ButtonSfx() => Scene?.FindService<SoundManager>()?.PlaySound(ButtonSound, true);

    private void Changed() => Revision++;

    /// <summary>
    /// The choice a step away from the one the track shows, held at the ends. Stepping from the
    /// shown value, not from a cursor of the menu's own, so "+" on Meduim gives Hard.
    /// </summary>
    private static T Stepped<T>(T[] choices, T current, int step) where T : struct, Enum
    {
        var at = Math.Max(0, Array.IndexOf(choices, current));
        return choices[(int)Math.Clamp((long)at + step, 0, choices.Length - 1)];
    }

    private static int Wrap(int index, int count) => count == 0 ? 0 : ((index % count) + count) % count;
}
