/*
 * Follows body colours and rims from preview to purchase, storage and the race. Most tests select
 * items on the customise screen of a garage fixture, then apply, buy or go back, and compare the
 * basket, the balance, the stored keys and the paint on the garage model. A selection shows on the
 * model at once but is stored only when it is applied or bought. The last test leaves the garage
 * out and builds race vehicles straight from stored choices.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Storage;
using Kestrel.Menu;
using Kestrel.Profile;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Menu;

/// <summary>
/// Body colours and rims in the garage on the free car ("Wren Hatch"): item 0 of each list is the
/// factory finish (owned), body colour 1 costs 40, rim 2 costs 80.
/// </summary>
public class CustomisationTests
{
    private const string Car = "Wren Hatch";

    /// <summary>
    /// Reads the colour the garage model wears now, so it shows a preview as well as an applied
    /// finish.
    /// </summary>
    private static Color Paint(GarageFixture garage, int vehicle = 0) => garage.Widgets.Models[vehicle].Livery!.Paint!.Color;

    private static Color FactoryPaint(GarageFixture garage, int vehicle = 0) => garage.Widgets.Models[vehicle].Livery!.FactoryPaint;

    [Fact]
    public void An_owned_item_costs_nothing_and_Apply_stores_it_and_returns_to_the_vehicle()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.OpenCustomize());
        garage.Do(m => m.SelectRim(0));

        var w = garage.Widgets.Customise;
        Assert.Equal(("CUSTOMIZE", "0"), (garage.Widgets.Title.Content, w.Basket.Content));
        // Apply and Buy take turns: an empty basket shows Apply, a basket with a price shows Buy.
        Assert.True(w.Apply.SceneObject.ActiveSelf);
        Assert.False(w.Buy.SceneObject.ActiveSelf);
        Assert.Equal("Owned", w.RimPrices[0].Content);
        Assert.Equal("80", w.RimPrices[2].Content);

        garage.Do(m => m.ApplyCustomizationChanges());
        Assert.Equal(MenuState.VehicleSelect, garage.Menu.State);
        // The fallback of -1 tells a stored rim 0 from a key that was never written; with a
        // fallback of 0 both would read the same.
        Assert.Equal(0, garage.Store.GetInt(ProfileKeys.CurrentRim(Car), -1));
        Assert.Equal(1, garage.Store.GetInt(ProfileKeys.VehicleRim(0, Car)));
    }

    [Fact]
    public void A_priced_colour_with_an_owned_rim_is_bought_through_the_prompt_and_both_are_applied()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.OpenCustomize());
        garage.Do(m => m.SelectColor(1));
        garage.Do(m => m.SelectRim(0));
        // The owned rim adds nothing, so the basket is the colour's 40 alone.
        Assert.Equal("40", garage.Widgets.Customise.Basket.Content);
        Assert.False(garage.Widgets.Customise.Apply.SceneObject.ActiveSelf);

        // A full basket is bought, never applied for free.
        garage.Do(m => m.ApplyCustomizationChanges());
        Assert.Equal(MenuState.Customize, garage.Menu.State);

        garage.Do(m => m.Buy());
        Assert.Equal(("CONFIRM ACTION", "Do you really want to make this purchase?"), (garage.Menu.Prompt!.Title, garage.Menu.Prompt.Text));
        garage.Do(m => m.AcceptPrompt());

        // The opening balance of 100 less 40 leaves 60, and accepting the prompt also leaves the
        // customise screen.
        Assert.Equal((60, MenuState.VehicleSelect), (PlayerData.Currency, garage.Menu.State));
        // Ownership and current choice are separate keys: this one marks colour 1 as owned, the
        // next line reads which colour and rim are worn.
        Assert.Equal(1, garage.Store.GetInt(ProfileKeys.BodyColor(1, Car)));
        Assert.Equal((1, 0), (garage.Store.GetInt(ProfileKeys.CurrentBodyColor(Car)), garage.Store.GetInt(ProfileKeys.CurrentRim(Car), -1)));
        Assert.Equal(Liveries.BodyColors[1].Colour, Paint(garage));
    }

    [Fact]
    public void A_basket_beyond_the_balance_is_refused_and_closing_the_prompt_drops_the_previews()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.OpenCustomize());
        garage.Do(m => m.SelectColor(1));
        garage.Do(m => m.SelectRim(2));
        // 40 for the colour and 80 for the rim make 120, more than the opening balance of 100.
        Assert.Equal("120", garage.Widgets.Customise.Basket.Content);

        garage.Do(m => m.Buy());
        Assert.Equal("You do not have enough currency to make this purchase", garage.Menu.Prompt!.Text);
        garage.Do(m => m.AcceptPrompt());

        Assert.Equal(100, PlayerData.Currency);
        // Accepting the refusal clears the selection as well as the prompt, so the model is back
        // in its factory paint and nothing is charged or owned.
        Assert.False(garage.Menu.Customisation.HasSelection);
        Assert.Equal(FactoryPaint(garage), Paint(garage));
        Assert.False(garage.Store.HasKey(ProfileKeys.BodyColor(1, Car)));
    }

    [Fact]
    public void Back_reverts_the_previews_to_the_finish_from_before_the_first()
    {
        var garage = new GarageFixture();
        garage.Do(m => m.OpenCustomize());
        garage.Do(m => m.SelectColor(1));
        Assert.Equal(Liveries.BodyColors[1].Colour, Paint(garage));
        // A second preview on top of the first: going back must return to the factory paint, not
        // to colour 1.
        garage.Do(m => m.SelectColor(2));
        Assert.Equal(Liveries.BodyColors[2].Colour, Paint(garage));

        garage.Do(m => m.Back());
        Assert.Equal(MenuState.VehicleSelect, garage.Menu.State);
        Assert.Equal(FactoryPaint(garage), Paint(garage));
        Assert.False(garage.Store.HasKey(ProfileKeys.CurrentBodyColor(Car)));
    }

    [Fact]
    public void Applied_items_come_back_after_a_restart_and_ownership_is_per_vehicle()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Currency", 500);
        // Marks the second car as owned, since the test opens the customise screen for that car
        // too.
        store.SetInt("FiftyUnlocked", 1);
        // The first key says the colour is owned, the second that it is worn; a restart needs both
        // to show "Owned" and the paint.
        store.SetInt(ProfileKeys.BodyColor(1, Car), 1);
        store.SetInt(ProfileKeys.CurrentBodyColor(Car), 1);
        var garage = new GarageFixture(store);

        Assert.Equal(Liveries.BodyColors[1].Colour, Paint(garage));
        garage.Do(m => m.OpenCustomize());
        Assert.Equal("Owned", garage.Widgets.Customise.ColorPrices[1].Content);
        garage.Do(m => m.Back());
        garage.Do(m => m.NextArrow());
        garage.Do(m => m.OpenCustomize());
        // The same colour has its price again on the next car, because the car's name is part of
        // the ownership key.
        Assert.Equal("40", garage.Widgets.Customise.ColorPrices[1].Content);
    }

    [Fact]
    public void A_stored_colour_outside_the_list_shows_the_factory_finish_with_one_warning()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Currency", 10);
        store.SetInt(ProfileKeys.CurrentBodyColor(Car), 42);
        // Capture starts before the garage is built, as the stored colour is read while the
        // fixture is being set up.
        using var log = Log.Capture();
        var garage = new GarageFixture(store);

        Assert.Equal(FactoryPaint(garage), Paint(garage));
        // Single fails on a second matching warning as well as on none.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("CurrentBodyColor", StringComparison.Ordinal));
    }

    [Fact]
    public void The_players_vehicle_wears_its_applied_colour_and_rim_in_the_race_and_opponents_their_own()
    {
        // The choices are stored before the vehicles are built, under the garage name "Wren
        // Hatch", while the roster entry is called "Wren".
        PreferenceStore.Current = PreferenceStore.InMemory();
        PreferenceStore.Current.SetInt(ProfileKeys.CurrentBodyColor(Car), 3);
        PreferenceStore.Current.SetInt(ProfileKeys.CurrentRim(Car), 2);
        var wren = VehicleRoster.Load(new List<string>()).Single(d => d.Name == "Wren");
        var loop = new GameLoop();
        var player = loop.Scene.Instantiate(VehicleFactory.Build(wren, player: true));
        var rival = loop.Scene.Instantiate(VehicleFactory.Build(wren, player: false));

        var livery = player.GetComponent<LiveryPainter>()!;
        Assert.Equal(Liveries.BodyColors[3].Colour, livery.Paint!.Color);
        Assert.Equal(Liveries.Rims[2].Colour, livery.Rim!.Color);
        // The rival is built from the same definition and has no painter, so the player's stored
        // finish cannot reach it.
        Assert.Null(rival.GetComponent<LiveryPainter>());
    }
}
