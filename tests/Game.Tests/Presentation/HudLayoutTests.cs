using Engine.Input;
using Engine.Widgets;

namespace Game.Tests.Presentation;

/// <summary>Screen layouts that depend on what the race offers, at the 1280x720 reference size.</summary>
public class HudLayoutTests
{
    private readonly HudFixture _f = new();

    public HudLayoutTests() => Input.Current = new InputState();

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void The_pause_card_fits_its_buttons_with_or_without_the_exit_button(bool menu, int buttons)
    {
        if (menu)
        {
            _f.Race.Loop.Scenes.Register("Menu", _ => { });
        }

        _f.Start(1);
        _f.Ui.PauseResume();
        _f.Race.Host.RunFrames(1);

        var pause = _f.Ui.pausePanel!;
        var shown = pause.GetComponentsInChildren<Button>();
        var hint = pause.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Controls");
        var card = pause.Transform.Find("Card")!.SceneObject.GetComponent<WidgetRect>()!.ScreenRect;
        Assert.Equal(buttons, shown.Count);
        Assert.Equal(50f, hint.ScreenRect.Y - shown.Max(b => b.ScreenRect.Bottom), 1f);
        Assert.Equal(360f, card.Center.Y, 1f);
    }
}
