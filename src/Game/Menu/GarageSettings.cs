using System.Numerics;
using Engine.Core;
using Engine.Audio;
using Engine.Rendering;
using Engine.Storage;
using Engine.Widgets;
using Kestrel.Presentation.Layout;
using Kestrel.Presentation.Sound;
using static Kestrel.Presentation.Layout.WidgetKit;

namespace Kestrel.Menu;

/// <summary>
/// The settings screen: master volume (heard at once), graphics level, the racer's name and
/// auto-acceleration, each stored as it changes, read back from the profile when built.
/// </summary>
public static class GarageSettings
{
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 Field = new(360f, 44f);

    public static SceneObject Build(SceneObject root, MenuManager menu, List<Selectable> focusable)
    {
        var panel = Group(root, "Settings Panel");
        var card = Card(panel, "Settings Card", new Vector2(720f, 420f)).SceneObject;
        var prefs = PreferenceStore.Current;

        Caption(card, "MASTER VOLUME", 40f);
        var volume = Add<Slider>(card, "Master Volume", 40f);
        volume.SetValueWithoutNotify(prefs.HasKey(SoundManager.MasterVolumeKey) ? prefs.GetFloat(SoundManager.MasterVolumeKey, 1f) : AudioListener.Volume);
        volume.OnValueChanged.AddListener(MenuManager.SetMasterVolume);

        Caption(card, "GRAPHICS", 110f);
        var graphics = Add<Dropdown>(card, "Graphic Level", 110f);
        graphics.Options.AddRange(QualitySettings.Names);
        graphics.SetValueWithoutNotify(QualitySettings.Level);
        graphics.OnValueChanged.AddListener(MenuManager.SetGraphicsLevel);

        Caption(card, "PLAYER NAME", 180f);
        var name = Add<InputField>(card, "Player Name", 180f);
        name.CharacterLimit = Kestrel.Profile.PlayerName.Limit;
        name.Placeholder = MenuManager.DefaultPlayerName;
        name.SetContentWithoutNotify(prefs.HasKey("PlayerName") ? MenuManager.StoredPlayerName() : string.Empty);
        name.OnEndEdit.AddListener(typed =>
        {
            var kept = MenuManager.SetPlayerName(typed);
            name.SetContentWithoutNotify(kept == MenuManager.DefaultPlayerName && typed.Trim().Length == 0 ? string.Empty : kept);
        });

        Caption(card, "AUTO-ACCELERATE", 250f);
        var auto = Add<Toggle>(card, "Auto Acceleration", 250f, new Vector2(44f, 44f));
        auto.SetIsOnWithoutNotify(MenuManager.AutoAccelerate);
        auto.OnValueChanged.AddListener(MenuManager.SetAutoAccelerate);

        var back = Button(card, "Back Button", "BACK", new Vector2(0.5f, 1f), new Vector2(0f, -28f), menu.ToggleSettings, new Vector2(220f, 52f));
        focusable.AddRange([volume, graphics, name, auto, back]);
        return panel;
    }

    private static void Caption(SceneObject card, string text, float y) =>
        Label(card, text + " Caption", text, HudStyle.Body, TextAnchor.MiddleLeft, TopLeft, new Vector2(40f, y), new Vector2(260f, 44f), HudStyle.TextDim);

    private static T Add<T>(SceneObject card, string name, float y, Vector2? size = null) where T : Selectable, new()
    {
        var obj = card.Scene!.CreateObject(name, card.Transform);
        Place(obj, TopLeft, new Vector2(320f, y), size ?? Field);
        var widget = obj.AddComponent<T>();
        widget.NormalColor = HudStyle.ButtonNormal;
        widget.HighlightedColor = HudStyle.ButtonHover;
        widget.PressedColor = HudStyle.ButtonPressed;
        return widget;
    }
}
