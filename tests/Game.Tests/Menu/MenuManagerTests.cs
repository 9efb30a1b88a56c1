/*
 * Plays through the garage menu as a user would and checks its state, widgets and stored keys
 * together. Most tests build a garage fixture, whose fresh profile has 100 to spend, and send each
 * operation through Do, which also runs a frame so the widgets catch up. Others use keys, a
 * simulated controller or a store filled beforehand. Purchases go through a prompt that must be
 * accepted, and Play leads through loading into the track's scene.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Kestrel.Control.Opponent;
using Kestrel.Menu;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Shell;

namespace Game.Tests.Menu;

/// <summary>The garage's state machine as a player drives it: browsing, buying, race setup, Play, Back.</summary>
public class MenuManagerTests
{
    [Fact]
    public void A_fresh_profile_gets_its_opening_balance_and_owns_only_the_free_items()
    {
        var garage = new GarageFixture();

        Assert.Equal(MenuState.VehicleSelect, garage.Menu.State);
        // The fixture sets the balance to 0 and its store is empty, so the 100 comes from the
        // garage opening a new profile.
        Assert.Equal(100, PlayerData.Currency);
        Assert.Equal("100", garage.Widgets.Balance.Content);
        Assert.Equal("VEHICLE SELECT", garage.Widgets.Title.Content);
        // The ownership key is the item's name with "Unlocked" joined straight on, spaces kept.
        // Renaming an item would therefore lose its ownership.
        Assert.Equal(1, garage.Store.GetInt("Wren HatchUnlocked"));
        Assert.Equal(1, garage.Store.GetInt("Free ParkUnlocked"));
        Assert.False(garage.Store.HasKey("FiftyUnlocked"));
        Assert.Equal([true, false, false, false], garage.Menu.Vehicles.Select(v => v.Unlocked));
        Assert.Equal("SELECTED", garage.Widgets.VehiclePrice.Content);
        Assert.True(garage.Widgets.SelectVehicle.SceneObject.ActiveSelf);
        Assert.False(garage.Widgets.BuyVehicle.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The cases stand on both sides of the limit with a balance of 100: a price of 50 leaves 50,
    /// 100 leaves exactly 0, and 101 is refused and leaves 100.
    /// </summary>
    [Theory]
    [InlineData(1, 50, true)]
    [InlineData(2, 0, true)]
    [InlineData(3, 100, false)]
    public void Buying_a_vehicle_needs_at_least_its_price_and_stores_its_ownership(int vehicle, int balanceAfter, bool bought)
    {
        var garage = new GarageFixture();
        for (var i = 0; i < vehicle; i++)
        {
            garage.Do(m => m.NextArrow());
        }

        Assert.True(garage.Widgets.BuyVehicle.SceneObject.ActiveSelf);
        Assert.True(garage.Widgets.VehicleLock.ActiveSelf);
        garage.Do(m => m.Buy());

        var prompt = garage.Menu.Prompt!;
        Assert.Equal(bought ? "CONFIRM ACTION" : "NOT ENOUGH CURRENCY", prompt.Title);
        Assert.Equal(bought ? "Do you really want to purchase this vehicle?" : "You do not have enough currency to buy this vehicle", prompt.Text);
        Assert.True(garage.Widgets.PromptPanel.ActiveSelf);
        // A refusal has nothing to cancel, so only a real purchase shows the Cancel button.
        Assert.Equal(bought, garage.Widgets.Cancel.SceneObject.ActiveSelf);

        // For the refused case accepting just closes the message; for the others it pays and
        // unlocks.
        garage.Do(m => m.AcceptPrompt());

        Assert.Null(garage.Menu.Prompt);
        Assert.False(garage.Widgets.PromptPanel.ActiveSelf);
        // The balance in memory and the stored one must change together, or a restart would bring
        // back the old amount.
        Assert.Equal((balanceAfter, balanceAfter), (PlayerData.Currency, garage.Store.GetInt("Currency")));
        var name = garage.Menu.Vehicles[vehicle].Name;
        Assert.Equal(bought ? 1 : 0, garage.Store.GetInt(name + "Unlocked"));
        Assert.Equal(bought, garage.Menu.Vehicles[vehicle].Unlocked);
        Assert.Equal(bought, garage.Widgets.SelectVehicle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_prompt_is_modal_and_accepting_it_looks_at_the_balance_again()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.NextArrow());
        garage.Do(m => m.Buy());

        // Nothing under the prompt moves while it is open.
        garage.Do(m => m.NextArrow());
        // Without the prompt these two calls would move on to vehicle 2 and leave for the main
        // screen.
        garage.Do(m => m.Back());
        Assert.Equal((1, MenuState.VehicleSelect), (garage.Menu.VehicleIndex, garage.Menu.State));

        // The balance fell since the prompt opened: the purchase is refused, nothing is owed.
        PlayerData.Currency = 20;
        // The prompt opened with 100 against a price of 50, but the price is compared again here
        // and 20 is too little.
        garage.Do(m => m.AcceptPrompt());
        Assert.Equal(20, PlayerData.Currency);
        Assert.False(garage.Menu.Vehicles[1].Unlocked);
        Assert.Null(garage.Menu.Prompt);
    }

    [Fact]
    public void An_item_owned_since_the_prompt_opened_is_not_paid_for_again()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.NextArrow());
        garage.Do(m => m.Buy());
        garage.Do(m => m.AcceptPrompt());
        Assert.Equal(50, PlayerData.Currency);

        // The vehicle is owned by now, so Buy opens no prompt and the balance stays at 50.
        garage.Do(m => m.Buy());
        Assert.Null(garage.Menu.Prompt);
        Assert.Equal(50, PlayerData.Currency);
    }

    [Fact]
    public void Arrows_wrap_round_and_Back_returns_to_the_chosen_vehicle()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.PreviousArrow());
        // One step back from index 0 lands on 3, the last of four vehicles, and one step on
        // returns to 0.
        Assert.Equal(3, garage.Menu.VehicleIndex);
        Assert.True(garage.Widgets.Models[3].Root.ActiveSelf);
        Assert.False(garage.Widgets.Models[0].Root.ActiveSelf);
        garage.Do(m => m.NextArrow());
        Assert.Equal(0, garage.Menu.VehicleIndex);

        garage.Do(m => m.NextArrow());
        // The vehicle on show is locked, so choosing it neither leaves the screen nor stores a
        // selection.
        garage.Do(m => m.ChooseVehicle());
        Assert.Equal(MenuState.VehicleSelect, garage.Menu.State);
        Assert.False(garage.Store.HasKey(ProfileKeys.SelectedVehicle));

        garage.Do(m => m.Back());
        // Vehicle 1 was only browsed; going back drops it and shows the chosen vehicle 0 again.
        Assert.Equal((MenuState.Main, 0), (garage.Menu.State, garage.Menu.VehicleIndex));
        Assert.True(garage.Widgets.MainPanel.ActiveSelf);
        Assert.False(garage.Widgets.VehiclePanel.ActiveSelf);
        Assert.False(garage.Widgets.Arrows.ActiveSelf);

        garage.Do(m => m.OpenTrackSelect());
        // With two tracks, one step back from 0 wraps to 1.
        garage.Do(m => m.PreviousArrow());
        Assert.Equal(1, garage.Menu.TrackIndex);
        garage.Do(m => m.NextArrow());
        Assert.Equal(0, garage.Menu.TrackIndex);
    }

    [Fact]
    public void Leaving_the_track_screen_half_way_through_its_slide_brings_every_panel_and_button_home()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.Back());
        garage.Do(m => m.OpenTrackSelect());
        // Only one frame has run since the track screen opened, so its slide is cut off near the
        // start and then begun again.
        garage.Do(m => m.Back());
        garage.Do(m => m.OpenTrackSelect());
        // One second gives the slides time to finish before they are checked.
        garage.Host.RunSeconds(1f);
        Assert.All(garage.Loop.Scene.FindObjectsOfType<SlideIn>(), slide => Assert.True(slide.IsHome, slide.Name));
        garage.Do(m => m.Back());
        garage.Host.RunSeconds(1f);

        var slides = garage.Loop.Scene.FindObjectsOfType<SlideIn>();
        // Assert.All passes on an empty list, so this makes sure that at least the race button is
        // among the slides checked.
        Assert.Contains(slides, s => s.Name == "Race Button");
        Assert.All(slides, slide => Assert.True(slide.IsHome, slide.Name));
    }

    [Fact]
    public void Race_settings_stay_within_their_limits_and_the_grid()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.OpenTrackSelect());
        var track = garage.Menu.SelectedTrack;
        // The track starts with its full grid: three slots, one of them the player's, leave two
        // opponents.
        Assert.Equal(2, track.AiCount);

        garage.Do(m => m.AdjustAiCount(+1));
        Assert.Equal(2, track.AiCount);
        // 2 less 5 would be negative and is held at 0.
        garage.Do(m => m.AdjustAiCount(-5));
        Assert.Equal(0, track.AiCount);
        for (var i = 0; i < 4; i++)
        {
            garage.Do(m => m.AdjustLaps(-1));
        }

        // Four steps down are more than the starting laps allow, so the count rests at its lower
        // limit of 1.
        Assert.Equal(1, track.Laps);
        garage.Do(m => m.AdjustRaceType(+1));
        Assert.Equal(RaceType.LapKnockout, track.RaceType);
        // Three steps back from LapKnockout end on Circuit, the type the track had before the step
        // forward.
        garage.Do(m => m.AdjustRaceType(-3));
        Assert.Equal(RaceType.Circuit, track.RaceType);
        // Each step starts from what the track shows.
        garage.Do(m => m.AdjustAiDifficulty(+1));
        Assert.Equal(AiDifficulty.Hard, track.AiDifficulty);
        // Already at Hard, another step up changes nothing; two steps down then reach Easy, which
        // shows that the ignored step was not saved up.
        garage.Do(m => m.AdjustAiDifficulty(+1));
        Assert.Equal(AiDifficulty.Hard, track.AiDifficulty);
        garage.Do(m => m.AdjustAiDifficulty(-2));
        Assert.Equal(AiDifficulty.Easy, track.AiDifficulty);
        garage.Do(m => m.AdjustAiDifficulty(+1));
        Assert.Equal(("1", "0", "Meduim", "Circuit"), (garage.Widgets.Laps.Content, garage.Widgets.Opponents.Content, garage.Widgets.Difficulty.Content, garage.Widgets.RaceType.Content));
        // A new store has no lap times, so the placeholder is shown.
        Assert.Equal(MenuManager.NoBestTime, garage.Widgets.BestTime.Content);
    }

    [Fact]
    public void Play_writes_the_race_keys_shows_the_load_and_starts_the_track_with_the_chosen_vehicle()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.NextArrow());
        garage.Do(m => m.Buy());
        garage.Do(m => m.AcceptPrompt());
        // Fifty has just been bought and becomes the chosen vehicle, the one Play must use.
        garage.Do(m => m.ChooseVehicle());

        // A locked vehicle browsed afterwards is not the one raced.
        garage.Do(m => m.OpenVehicleSelect());
        // Moves on to the car priced 100, which is still locked; Back then returns to the chosen
        // one.
        garage.Do(m => m.NextArrow());
        garage.Do(m => m.Back());
        garage.Do(m => m.OpenTrackSelect());
        garage.Do(m => m.AdjustLaps(-2));
        garage.Do(m => m.AdjustAiCount(-1));
        garage.Do(m => m.AdjustAiDifficulty(+2));
        garage.Do(m => m.Play());

        Assert.Equal(MenuState.Loading, garage.Menu.State);
        Assert.True(garage.Widgets.LoadingPanel.ActiveSelf);
        // The race is told the resource name "Swiftlet", not the menu name "Fifty". The other
        // values follow from the steps above: 2 opponents less 1, laps down to the limit of 1,
        // difficulty up to Hard.
        Assert.Equal(
            ("Swiftlet", "Circuit", "Hard", 1, 1),
            (garage.Store.GetString("PlayerVehicle"), garage.Store.GetString("RaceType"), garage.Store.GetString("AiDifficulty"), garage.Store.GetInt("Opponents"), garage.Store.GetInt("Laps")));
        var bar = garage.Loop.Scene.FindObjectsOfType<Engine.Widgets.Image>().Single(i => i.Name == "Loading Bar");
        var seen = new List<float>();
        // Samples the bar before each frame, since the track loads in slices and the fill can only
        // be seen while frames run.
        garage.Host.BeforeFrame = () => seen.Add(bar.FillAmount);
        // The track scene reports progress in four slices, 0.25 to 1, so 20 frames leave plenty of
        // room; RunUntil's result shows whether the scene came up.
        Assert.True(garage.Host.RunUntil(() => garage.Loop.Scene.Name == GarageFixture.FreeTrack, 20));
        // At least one sample must be partly filled, otherwise the bar jumped from empty to full.
        Assert.Contains(seen, p => p is > 0f and < 1f);
        // Sorting leaves the samples unchanged only if the fill never went down.
        Assert.Equal(seen.Order(), seen);
    }

    [Fact]
    public void With_the_shell_there_a_race_loads_behind_its_loading_screen_which_still_covers_the_races_first_frame()
    {
        var garage = new GarageFixture();
        ShellScenes.BuildLoading(garage.Loop.Scene, [new LoadingPicture("Track", Engine.Mathematics.Color.White)]);
        // A frame runs before the shell is fetched, so that its components have had a chance to
        // start.
        garage.Host.RunFrames(1);
        var shell = MyLoading.Instance!;
        try
        {
            garage.Do(m => m.OpenTrackSelect());
            garage.Do(m => m.Play());

            Assert.True(shell.IsShowing);
            Assert.True(garage.Host.RunUntil(() => garage.Loop.Scene.Name == GarageFixture.FreeTrack, 300));
            // The track's scene is already the current one at this moment, yet the loading panel
            // must still be on show.
            Assert.True(shell.LoadingPanel!.ActiveInHierarchy, "the race's first frame, drawn before its screens have started, is covered");
            // The cover must also go away again, within 300 frames.
            Assert.True(garage.Host.RunUntil(() => !shell.IsShowing, 300));
            Assert.False(shell.LoadingPanel.ActiveInHierarchy);
        }
        finally
        {
            // The shell is reached through a static instance, so it is destroyed even when an
            // assertion fails, and one more frame is run afterwards.
            garage.Loop.Scene.Destroy(shell.SceneObject);
            garage.Host.RunFrames(1);
        }
    }

    [Fact]
    public void A_locked_track_offers_Buy_not_Race_and_Play_refuses_it()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.OpenTrackSelect());
        // Moves to the second track, which costs 500 and is not owned.
        garage.Do(m => m.NextArrow());

        Assert.False(garage.Widgets.Race.SceneObject.ActiveSelf);
        Assert.True(garage.Widgets.BuyTrack.SceneObject.ActiveSelf);
        using var log = Log.Capture();
        garage.Do(m => m.Play());
        Assert.Equal(MenuState.TrackSelect, garage.Menu.State);
        // Play writes the race keys only for a track it accepts, so a refusal leaves none of them
        // behind.
        Assert.False(garage.Store.HasKey("PlayerVehicle"));
        Assert.Single(log.Messages(LogLevel.Warning));

        garage.Do(m => m.Buy());
        // The opening balance of 100 is short of the price of 500, so Buy opens with the refusal.
        Assert.Equal("You do not have enough currency to buy this track", garage.Menu.Prompt!.Text);
    }

    /// <summary>
    /// With four vehicles, 7 is past the end and -1 before the start; 3 exists but is locked. All
    /// three fall back to vehicle 0.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_stored_vehicle_that_is_not_an_owned_one_is_ignored_with_one_warning(int stored)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Currency", 10);
        store.SetInt(ProfileKeys.SelectedVehicle, stored);
        // The stored selection is read while the garage is built, so capture has to begin before
        // the fixture.
        using var log = Log.Capture();
        var garage = new GarageFixture(store);

        Assert.Equal((0, 0), (garage.Menu.VehicleIndex, garage.Menu.ChosenVehicleIndex));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("SelectedVehicle", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_goes_back_a_screen_and_on_the_main_screen_asks_before_quitting()
    {
        var garage = new GarageFixture();
        garage.Press(Key.Escape);
        Assert.Equal(MenuState.Main, garage.Menu.State);
        garage.Press(Key.Escape);
        Assert.Equal("QUIT GAME", garage.Menu.Prompt!.Title);
        // With a prompt open Escape closes it, as Cancel would, and does not quit.
        garage.Press(Key.Escape);
        Assert.Null(garage.Menu.Prompt);
        Assert.False(garage.Loop.QuitRequested);

        garage.Press(Key.Escape);
        // Only accepting the prompt asks the loop to quit.
        garage.Do(m => m.AcceptPrompt());
        Assert.True(garage.Loop.QuitRequested);
    }

    [Fact]
    public void The_keyboard_moves_a_visible_focus_browses_and_presses()
    {
        var garage = new GarageFixture();
        // Nothing has the focus yet, so Right goes to the arrows and shows the next vehicle.
        garage.Press(Key.Right);
        Assert.Equal(1, garage.Menu.VehicleIndex);

        // The first operable widget on show: the previous arrow, then the buy button.
        garage.Press(Key.Down);
        garage.Press(Key.Down);
        garage.Press(Key.Down);
        Assert.Same(garage.Widgets.BuyVehicle, garage.Navigator.Focus);
        Assert.Equal(Engine.Widgets.SelectableState.Highlighted, garage.Widgets.BuyVehicle.State);
        garage.Press(Key.Enter);
        Assert.NotNull(garage.Menu.Prompt);

        // Under the prompt only its buttons take the focus.
        garage.Press(Key.Down);
        // The focus stood on the buy button under the prompt; the next Down has to land inside the
        // prompt.
        Assert.Equal("Accept Button", garage.Navigator.Focus!.Name);
        garage.Press(Key.Enter);
        // Enter on Accept completes the purchase, so the whole path works from the keyboard alone.
        Assert.True(garage.Menu.Vehicles[1].Unlocked);
    }

    [Fact]
    public void A_controller_browses_with_the_stick_presses_with_A_and_goes_back_with_B()
    {
        var garage = new GarageFixture();
        var pad = Input.Current.Gamepad(0);
        pad.SetConnected(true, "Test pad");
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        // The stick is held over for two frames but moves on by one vehicle only: a held stick
        // does not step in each frame.
        garage.Host.RunFrames(2);
        pad.SetAxis(GamepadAxis.LeftX, 0f);
        garage.Host.RunFrames(1);
        Assert.Equal(1, garage.Menu.VehicleIndex);

        pad.SetButton(GamepadButton.DPadDown, true);
        garage.Host.RunFrames(1);
        pad.SetButton(GamepadButton.DPadDown, false);
        garage.Host.RunFrames(1);
        // Down on the pad gives a widget the focus, which nothing had before.
        Assert.NotNull(garage.Navigator.Focus);

        pad.SetButton(GamepadButton.B, true);
        garage.Host.RunFrames(1);
        pad.SetButton(GamepadButton.B, false);
        garage.Host.RunFrames(1);
        // B acts as Back does: the main screen opens and the browsed vehicle 1 gives way to the
        // chosen 0.
        Assert.Equal((MenuState.Main, 0), (garage.Menu.State, garage.Menu.VehicleIndex));
    }

    /// <summary>
    /// Outer spaces go, a tab becomes a space and the control character vanishes. The 17 characters
    /// of "Seventeen letters" are cut to 16, and spaces alone leave an empty name. Dots and slashes
    /// are ordinary printable characters and stay.
    /// </summary>
    [Theory]
    [InlineData("  Ada  ", "Ada")]
    [InlineData("A\tB\u0007C", "A BC")]
    [InlineData("Seventeen letters", "Seventeen letter")]
    [InlineData("   ", "")]
    [InlineData("../../etc", "../../etc")]
    public void A_player_name_is_trimmed_printable_and_at_most_sixteen_long(string typed, string kept)
    {
        Assert.Equal(kept, PlayerName.Clean(typed));
    }

    [Fact]
    public void An_empty_name_races_as_You()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        // An older name is stored first, so the test can see that an empty entry removes it.
        PreferenceStore.Current.SetString("PlayerName", "Old");
        Assert.Equal("You", MenuManager.SetPlayerName("  "));
        // "You" is returned but not stored; the missing key is what makes StoredPlayerName fall
        // back to it.
        Assert.False(PreferenceStore.Current.HasKey("PlayerName"));
        Assert.Equal("You", MenuManager.StoredPlayerName());
    }
}
