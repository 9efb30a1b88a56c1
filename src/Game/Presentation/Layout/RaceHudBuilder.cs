using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;
using Kestrel.Presentation.Hud;

namespace Kestrel.Presentation.Layout;

/// <summary>
/// Builds the race HUD of a race scene from widgets: the racing screen (position, lap, timers,
/// standings, messages, countdown, wrong-way warning, speedometer, nitro bar, minimap, drift
/// panel, finished banner), the starting grid, pause, fail, results and replay screens, and
/// the full-screen fade cover, all wired into one <see cref="RaceUI"/>. Laid out for 1280x720
/// and scaled to any window.
/// </summary>
public static partial class RaceHudBuilder
{
    public const string HudName = "Race HUD";
    public const string FadeName = "Screen Fade";
    public const string PauseButtonName = "Pause Button";
    public const int StandingsRows = 8;
    public const int TableRows = 8;

    /// <summary>Seconds between the grid's start button and the first beat of the countdown.</summary>
    public const float GridStartDelay = 1f;

    /// <summary>Builds the HUD; the minimap shows the texture when one is given.</summary>
    public static RaceUI Build(Scene scene, RenderTexture? minimap = null)
    {
        var root = scene.CreateObject(HudName);
        root.AddComponent<Canvas>();
        var ui = new RaceUI();
        BuildRacePanel(root, ui, minimap);
        BuildStartingGrid(root, ui);
        BuildPause(root, ui);
        BuildFail(root, ui);
        BuildComplete(root, ui);
        BuildReplay(root, ui);
        ui.ScreenFade = BuildFade(scene);
        root.AddComponent(ui);
        return ui;
    }

    private static Image BuildFade(Scene scene)
    {
        var root = scene.CreateObject(FadeName);
        root.AddComponent<Canvas>().SortOrder = 100;
        var cover = WidgetKit.Picture(root, "Cover", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.Black.WithAlpha(0f));
        cover.Rect.Stretch();
        return cover;
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
