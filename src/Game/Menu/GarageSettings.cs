/*
 * Builds the settings panel in a single pass and returns it to the caller. Each row made here is
 * captioned, given its widget, loaded with the current value through a WithoutNotify setter and
 * only then wired to its handler, so filling the screen does not count as a change by the player.
 * Changes leave by three routes: setters on MenuManager, the preference store for the ghost, and
 * requests on Screen for the window. Values are read once, while building; afterwards only the
 * name field rewrites itself, when an edit ends.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.Widgets;
using Kestrel.Presentation.Layout;
using Kestrel.Presentation.Sound;
using Kestrel.Profile;
using static Kestrel.Presentation.Layout.WidgetKit;

namespace Kestrel.Menu;

/// <summary>
/// The settings screen: master volume (heard at once), graphics level, the racer's name,
/// auto-acceleration, the personal-best ghost, fullscreen, the window's size and vsync, and the
/// play-events consent, each stored as it changes (the window's through the host, which owns
/// them), read back when built; the controls have a screen of their own.
/// </summary>
public static class GarageSettings
{
    /// <summary>
    /// Anchor of the card's rows: offsets count right and down from this corner, so a larger y is a
    /// lower row. The Back button anchors to (0.5, 1) instead, which is why its y offset is
    /// negative.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;
    /// <summary>
    /// Default widget size. Placed at x = 320 it ends at 680, leaving the same 40 margin on the
    /// 720-wide card that the captions have on the left.
    /// </summary>
    private static readonly Vector2 Field = new(360f, 44f);

    /// <summary>The windowed sizes offered, all 16:9 like the layout.</summary>
    private static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>
    /// Appends to the caller's focusable list rather than replacing it, and returns the panel, not
    /// the card, so that hiding it hides the whole screen.
    /// </summary>
    public static SceneObject Build(SceneObject root, MenuManager menu, List<Selectable> focusable)
    {
        var panel = Group(root, "Settings Panel");
        var card = Card(panel, "Settings Card", new Vector2(720f, 600f), new Vector2(0f, 30f)).SceneObject;
        var prefs = PreferenceStore.Current;

        Caption(card, "MASTER VOLUME", 30f);
        var volume = Add<Slider>(card, "Master Volume", 30f);
        // Without a stored volume the slider starts at the level the listener is playing at now.
        volume.SetValueWithoutNotify(prefs.HasKey(SoundSettings.MasterVolumeKey) ? SoundSettings.MasterVolume : AudioListener.Volume);
        volume.OnValueChanged.AddListener(MenuManager.SetMasterVolume);

        Caption(card, "GRAPHICS", 90f);
        var graphics = Add<Dropdown>(card, "Graphic Level", 90f);
        graphics.Options.AddRange(QualitySettings.Names);
        // The level is a position in QualitySettings.Names, so the options have to be filled in,
        // in that order, before it is set.
        graphics.SetValueWithoutNotify(QualitySettings.Level);
        graphics.OnValueChanged.AddListener(MenuManager.SetGraphicsLevel);

        Caption(card, "PLAYER NAME", 150f);
        var name = Add<InputField>(card, "Player Name", 150f);
        name.CharacterLimit = Kestrel.Profile.PlayerName.Limit;
        name.Placeholder = MenuManager.DefaultPlayerName;
        // With no stored name the field stays empty, so the default name appears as the
        // placeholder and not as text to delete.
        name.SetContentWithoutNotify(prefs.HasKey(ProfileSettings.PlayerName.Key) ? MenuManager.StoredPlayerName() : string.Empty);
        name.OnEndEdit.AddListener(typed =>
        {
            var kept = MenuManager.SetPlayerName(typed);
            // Shows what was kept, which may differ from what was typed. A blank entry that fell
            // back to the default empties the field again for the placeholder, while the default
            // name typed out in full stays as text.
            name.SetContentWithoutNotify(kept == MenuManager.DefaultPlayerName && typed.Trim().Length == 0 ? string.Empty : kept);
        });

        Caption(card, "AUTO-ACCELERATE", 210f);
        var auto = Add<Toggle>(card, "Auto Acceleration", 210f, new Vector2(44f, 44f));
        auto.SetIsOnWithoutNotify(MenuManager.AutoAccelerate);
        auto.OnValueChanged.AddListener(MenuManager.SetAutoAccelerate);

        // Shares the auto-accelerate row: both are on-off switches of the race.
        Label(card, "Best Lap Ghost Caption", "BEST-LAP GHOST", HudStyle.Body, TextAnchor.MiddleLeft, TopLeft, new Vector2(420f, 210f), new Vector2(210f, 44f), HudStyle.TextDim);
        // Made by hand because Add places widgets at x = 320, which auto-accelerate occupies on
        // this row. The caption spans 420 to 630 and the toggle starts at 636; its colours are
        // copied from its neighbour so the two match.
        var ghost = card.Scene!.CreateObject("Best Lap Ghost", card.Transform).AddComponent<Toggle>();
        Place(ghost.SceneObject, TopLeft, new Vector2(636f, 210f), new Vector2(44f, 44f));
        ghost.NormalColor = auto.NormalColor;
        ghost.HighlightedColor = auto.HighlightedColor;
        ghost.PressedColor = auto.PressedColor;
        ghost.SetIsOnWithoutNotify(ProfileSettings.PersonalBestGhost.Read(prefs) == 1);
        ghost.OnValueChanged.AddListener(on => PreferenceStore.Current.SetInt(ProfileSettings.PersonalBestGhost.Key, on ? 1 : 0));

        Caption(card, "FULLSCREEN", 270f);
        var fullscreen = Add<Toggle>(card, "Fullscreen", 270f, new Vector2(44f, 44f));
        fullscreen.SetIsOnWithoutNotify(Screen.Fullscreen);
        fullscreen.OnValueChanged.AddListener(on => Screen.RequestedFullscreen = on);

        Caption(card, "WINDOW SIZE", 330f);
        var size = Add<Dropdown>(card, "Window Size", 330f);
        foreach (var (w, h) in WindowSizes)
        {
            size.Options.Add($"{w} x {h}");
        }

        // IndexOf gives -1 for a size not on the list, such as 1300 x 700; Max turns that into 0,
        // so 1280 x 720 is displayed without being requested. Options and WindowSizes must keep
        // the same order, as the handler maps the position back.
        size.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(WindowSizes, Screen.WindowedSize)));
        size.OnValueChanged.AddListener(i => Screen.RequestedSize = WindowSizes[Math.Clamp(i, 0, WindowSizes.Length - 1)]);

        Caption(card, "VSYNC (NEXT START)", 390f);
        var vsync = Add<Toggle>(card, "VSync", 390f, new Vector2(44f, 44f));
        vsync.SetIsOnWithoutNotify(Screen.VSync);
        vsync.OnValueChanged.AddListener(on => Screen.RequestedVSync = on);

        // The controls open a screen of their own, so their button shares the vsync row.
        var controls = Button(card, "Controls Button", "CONTROLS", TopLeft, new Vector2(420f, 390f), menu.OpenControls, new Vector2(260f, 44f));
        var consent = GarageConsentRow.Add(card, 450f);

        var back = Button(card, "Back Button", "BACK", new Vector2(0.5f, 1f), new Vector2(0f, -24f), menu.ToggleSettings, new Vector2(220f, 52f));
        // Listed as the rows read, top to bottom and left to right within a shared row; a new
        // widget belongs at its place on the screen.
        focusable.AddRange([volume, graphics, name, auto, ghost, fullscreen, size, vsync, controls, consent, back]);
        return panel;
    }

    internal static void Caption(SceneObject card, string text, float y) =>
        Label(card, text + " Caption", text, HudStyle.Body, TextAnchor.MiddleLeft, TopLeft, new Vector2(40f, y), new Vector2(260f, 44f), HudStyle.TextDim);

    /// <summary>
    /// Makes a widget in the right-hand column at height y, using Field when no size is given. The
    /// card must already belong to a scene, which creates the object as the card's child.
    /// </summary>
    internal static T Add<T>(SceneObject card, string name, float y, Vector2? size = null) where T : Selectable, new()
    {
        var obj = card.Scene!.CreateObject(name, card.Transform);
        Place(obj, TopLeft, new Vector2(320f, y), size ?? Field);
        var widget = obj.AddComponent<T>();
        widget.NormalColor = HudStyle.ButtonNormal;
        // Fields show their own text: the highlight is a lighter grey, not the buttons' orange.
        widget.HighlightedColor = Engine.Mathematics.Color.FromBytes(70, 78, 100);
        widget.PressedColor = HudStyle.ButtonPressed;
        return widget;
    }
}
