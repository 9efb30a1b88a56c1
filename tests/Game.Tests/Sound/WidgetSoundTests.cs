/*
 * Checks that buttons trigger the sound manager's click and hover sounds. Each test registers a
 * clip under the name the manager looks up, runs one frame, then calls the button's handlers
 * directly and reads the one-shots recorded by SoundScene.
 */
using Engine.Widgets;
using Kestrel.Presentation.Sound;

namespace Game.Tests.Sound;

public class WidgetSoundTests
{
    [Theory]
    [InlineData(true, "Click")]
    [InlineData(false, "")]
    public void Clicking_any_button_plays_the_click_unless_the_button_is_disabled(bool interactable, string expected)
    {
        var s = new SoundScene().Activate();
        s.Manager.AdditionalGameSounds.Add(new() { SoundName = SoundManager.ButtonSoundName, Sound = SoundScene.Clip("Click", 0.05f) });
        var button = s.Scene.CreateObject("Play").AddComponent<Button>();
        button.Interactable = interactable;
        s.Host.RunFrames(1);
        button.Click();

        // Joining the names checks the count as well: a double play would read "Click,Click", and
        // silence reads as an empty string.
        Assert.Equal(expected, string.Join(",", s.OneShots.Select(o => o.Clip.Name)));
    }

    [Fact]
    public void The_pointer_entering_a_button_ticks_once_until_it_leaves()
    {
        var s = new SoundScene().Activate();
        s.Manager.AdditionalGameSounds.Add(new() { SoundName = SoundManager.HoverSoundName, Sound = SoundScene.Clip("Tick", 0.05f) });
        var button = s.Scene.CreateObject("Play").AddComponent<Button>();
        s.Host.RunFrames(1);
        var pointer = new PointerEvent();
        button.OnPointerEnter(pointer);
        button.OnPointerEnter(pointer);
        Assert.Single(s.OneShots);
        button.OnPointerExit(pointer);
        // A repeated exit must neither tick nor upset the state: the next entry brings the total
        // to exactly two.
        button.OnPointerExit(pointer);
        button.OnPointerEnter(pointer);
        Assert.Equal(2, s.OneShots.Count);
    }
}
