/*
 * Tests two small text components apart from the HUD: TextAlpha, which makes a label blink, and
 * SpeedTextCopier, which repeats another label's text. Both are attached to bare scene objects and
 * driven by the fixture's host, a frame at a time.
 */
using Engine.Core;
using Engine.Widgets;
using Game.Tests.Support;
using Kestrel.Presentation.Widgets;

namespace Game.Tests.Presentation;

public class HudWidgetTests
{
    private readonly RaceFixture _f = new();

    /// <summary>
    /// Seconds times fade speed is folded between 0 and 1: 0.75 × 2 = 1.5 comes back down to 0.5,
    /// and 1 × 2 = 2 to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0.25f, 2f, 0.5f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.75f, 2f, 0.5f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void The_blink_is_a_triangle_wave_of_real_time(float seconds, float fadeSpeed, float alpha) =>
        Assert.Equal(alpha, TextAlpha.AlphaAt(seconds, fadeSpeed), 4);

    [Fact]
    public void A_blinking_label_blinks_on_through_the_pause_and_holds_its_alpha_while_empty()
    {
        var label = _f.Scene.CreateObject("Wrong Way").AddComponent<Text>();
        label.Content = "Wrong Way!";
        label.SceneObject.AddComponent<TextAlpha>();
        _f.Host.RunFrames(2);
        var alphas = new List<float>();
        // Stops scaled time, so any further change of alpha must come from unscaled time.
        Time.TimeScale = 0f;
        for (var k = 0; k < 13; k++)
        {
            _f.Host.RunFrames(1);
            alphas.Add(label.Color.A);
        }

        label.Content = string.Empty;
        var held = label.Color.A;
        _f.Host.RunFrames(7);
        // TimeScale is static, so it is put back before an assert can end the test.
        Time.TimeScale = 1f;

        // The seven frames with an empty label took 0.14 s, so the held alpha belongs to the
        // moment just before them.
        Assert.Equal(TextAlpha.AlphaAt(Time.UnscaledElapsed - 0.14f, 2f), held, 3);
        Assert.True(alphas.Distinct().Count() > 10, "the alpha moves every frame while paused");
        Assert.Equal(held, label.Color.A);
    }

    [Fact]
    public void The_speed_copy_follows_the_label_tagged_speed_text_once_it_exists()
    {
        var copy = _f.Scene.CreateObject("Styled Speed").AddComponent<Text>();
        _f.Scene.CreateObject("Copier").AddComponent(new SpeedTextCopier { Copy = copy });
        // The copier runs with no tagged label in the scene and must leave the copy empty.
        _f.Host.RunFrames(3);
        var before = copy.Content;
        var speed = _f.Scene.CreateObject("Speed").AddComponent<Text>();
        speed.SceneObject.Tag = SpeedTextCopier.SpeedTextTag;
        speed.Content = "87KPH";
        _f.Host.RunFrames(1);
        var first = copy.Content;
        speed.Content = "88KPH";
        _f.Host.RunFrames(1);

        Assert.Equal((string.Empty, "87KPH", "88KPH"), (before, first, copy.Content));
    }
}
