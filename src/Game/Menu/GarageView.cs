/*
 * Copies the menu's state into the garage's widgets and never changes the menu itself. LateUpdate
 * compares the menu's revision and the player's currency with the last ones shown and calls
 * Refresh when either differs; Refresh then switches the panels and runs the Show methods in turn.
 * The stat bars are apart from this: EaseStats moves them on each LateUpdate. Lists are matched by
 * position, so the widgets must be in the same order as the menu's vehicles, tracks, colours and
 * rims.
 */
using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.Widgets;
using Kestrel.Profile;

namespace Kestrel.Menu;

/// <summary>
/// Shows the garage's state: the one screen panel of the state, the titles, the balance, the
/// browsed vehicle's name, price, lock and stat bars, the track's texts and race settings, the
/// prompt. Texts are rebuilt only when the menu's revision moves; the bars ease every frame.
/// </summary>
public sealed class GarageView : Component
{
    public required MenuManager Menu { get; init; }

    public required GarageWidgets Widgets { get; init; }

    /// <summary>
    /// These starting values lie outside the normal range, so the first LateUpdate fills the
    /// widgets and the first Refresh switches the models.
    /// </summary>
    private int _shownRevision = -1;
    private int _shownVehicle = -1;
    private int _shownCurrency = int.MinValue;

    protected override void LateUpdate()
    {
        // Currency is compared separately because it lives in PlayerData, where it can change
        // without the menu's revision moving.
        if (Menu.Revision != _shownRevision || PlayerData.Currency != _shownCurrency)
        {
            _shownRevision = Menu.Revision;
            Refresh();
        }

        EaseStats();
    }

    /// <summary>Every widget from the menu's state.</summary>
    public void Refresh()
    {
        var w = Widgets;
        var state = Menu.State;
        _shownCurrency = PlayerData.Currency;
        w.Balance.Content = PlayerData.Currency.ToString("N0", CultureInfo.InvariantCulture);
        w.MainPanel.SetActive(state == MenuState.Main);
        w.VehiclePanel.SetActive(state == MenuState.VehicleSelect);
        w.TrackPanel.SetActive(state == MenuState.TrackSelect);
        w.SettingsPanel.SetActive(state == MenuState.Settings);
        w.ControlsPanel.SetActive(state == MenuState.Controls);
        w.LoadingPanel.SetActive(state == MenuState.Loading);
        w.Arrows.SetActive(state is MenuState.VehicleSelect or MenuState.TrackSelect);
        w.Customise.Panel.SetActive(state == MenuState.Customize);
        // Loading keeps the title of the screen it was entered from; Main has no case of its own
        // and takes the default.
        w.Title.Content = state switch
        {
            MenuState.VehicleSelect => "VEHICLE SELECT",
            MenuState.TrackSelect => "TRACK SELECT",
            MenuState.Customize => "CUSTOMIZE",
            MenuState.Settings => "SETTINGS",
            MenuState.Controls => "CONTROLS",
            MenuState.Loading => w.Title.Content,
            _ => "MAIN MENU",
        };
        ShowVehicle(Menu.SelectedVehicle);
        ShowTrack(Menu.SelectedTrack);
        ShowPrompt(Menu.Prompt);
        ShowCustomisation();
        // Models are switched only when the browsed position changes, leaving one active; other
        // refreshes leave them alone.
        if (_shownVehicle != Menu.VehicleIndex)
        {
            _shownVehicle = Menu.VehicleIndex;
            for (var i = 0; i < w.Models.Count; i++)
            {
                w.Models[i].Root.SetActive(i == Menu.VehicleIndex);
            }
        }
    }

    /// <summary>Prices or "Owned" for the browsed vehicle, the basket, Apply or Buy, and every model in its colours (the previews on the browsed one).</summary>
    private void ShowCustomisation()
    {
        var c = Menu.Customisation;
        var w = Widgets.Customise;
        var vehicle = Menu.SelectedVehicle.Name;
        // Ownership is looked up per vehicle, so the same colour can read "Owned" on one car and
        // show a price on the next. There must be no more price texts than items.
        for (var i = 0; i < w.ColorPrices.Count; i++)
        {
            w.ColorPrices[i].Content = MenuCustomisation.OwnsColor(c.BodyColors[i], vehicle) ? "Owned" : Price(c.BodyColors[i].Price);
        }

        for (var i = 0; i < w.RimPrices.Count; i++)
        {
            w.RimPrices[i].Content = MenuCustomisation.OwnsRim(c.Rims[i], vehicle) ? "Owned" : Price(c.Rims[i].Price);
        }

        // The basket counts only previewed items this vehicle lacks. An unowned colour at 500 with
        // an owned rim gives 500 and shows Buy; two owned items give 0 and show Apply; with no
        // preview neither button appears.
        var basket = c.Basket(vehicle);
        w.Basket.Content = Price(basket);
        w.Apply.SceneObject.SetActive(basket < 1 && c.HasSelection);
        w.Buy.SceneObject.SetActive(basket > 0);
        var previewing = Menu.State == MenuState.Customize;
        for (var v = 0; v < Widgets.Models.Count; v++)
        {
            // A model without a livery has nothing to paint and is skipped; paint and rim are also
            // optional, each on its own.
            if (Widgets.Models[v].Livery is not { } livery)
            {
                continue;
            }

            // Previews count only on the browsed model and only in the Customize state, so leaving
            // that screen returns it to its applied items even if a selection is still held. A
            // selection of -1 also falls back to the applied item, separately for colour and rim.
            var browsed = previewing && v == Menu.VehicleIndex;
            var colour = browsed && c.SelectedColor >= 0 ? c.SelectedColor : c.AppliedColor(v);
            var rim = browsed && c.SelectedRim >= 0 ? c.SelectedRim : c.AppliedRim(v);
            if (livery.Paint is { } paint)
            {
                paint.Color = Vehicles.Roster.Liveries.ColourAt(c.BodyColors, colour, livery.FactoryPaint);
            }

            if (livery.Rim is { } rimMaterial)
            {
                rimMaterial.Color = Vehicles.Roster.Liveries.ColourAt(c.Rims, rim, livery.FactoryRim);
            }
        }
    }

    private void ShowVehicle(MenuVehicle vehicle)
    {
        var w = Widgets;
        w.VehicleName.Content = vehicle.Name;
        // The browsed vehicle and the chosen one are separate positions: browsing past an owned
        // car reads "OWNED", and only the chosen one reads "SELECTED".
        w.VehiclePrice.Content = vehicle.Unlocked ? (Menu.VehicleIndex == Menu.ChosenVehicleIndex ? "SELECTED" : "OWNED") : Price(vehicle.Price);
        w.VehicleLock.SetActive(!vehicle.Unlocked);
        w.SelectVehicle.SceneObject.SetActive(vehicle.Unlocked);
        w.Customize.SceneObject.SetActive(vehicle.Unlocked);
        w.BuyVehicle.SceneObject.SetActive(!vehicle.Unlocked);
    }

    private void ShowTrack(MenuTrack track)
    {
        var w = Widgets;
        w.TrackName.Content = track.Name;
        w.TrackLength.Content = track.LengthText;
        w.BestTime.Content = Menu.BestTime;
        w.TrackPrice.Content = track.Unlocked ? "OWNED" : Price(track.Price);
        w.TrackLock.SetActive(!track.Unlocked);
        w.RaceType.Content = track.RaceType.ToString();
        w.Laps.Content = track.Laps.ToString(CultureInfo.InvariantCulture);
        w.Opponents.Content = track.AiCount.ToString(CultureInfo.InvariantCulture);
        w.Difficulty.Content = track.AiDifficulty.ToString();
        w.Race.SceneObject.SetActive(track.Unlocked);
        w.BuyTrack.SceneObject.SetActive(!track.Unlocked);
        if (w.TrackPreviews.Count > 0)
        {
            for (var i = 0; i < w.TrackPreviews.Count; i++)
            {
                // Without previews the loop has nothing to do; otherwise only the browsed track's
                // preview stays active.
                w.TrackPreviews[i].SetActive(i == Menu.TrackIndex);
            }
        }
    }

    private void ShowPrompt(MenuPrompt? prompt)
    {
        var w = Widgets;
        w.PromptPanel.SetActive(prompt is not null);
        if (prompt is null)
        {
            // The old title and text stay in the hidden panel and are overwritten by the next
            // prompt.
            return;
        }

        w.PromptTitle.Content = prompt.Title;
        w.PromptText.Content = prompt.Text;
        w.Cancel.SceneObject.SetActive(prompt.CanCancel);
    }

    private void EaseStats()
    {
        var vehicle = Menu.SelectedVehicle;
        // Unscaled time keeps the bars moving when the game's time scale is zero. At 60 frames a
        // second t is 0.05, so a bar at 0.2 heading for 0.8 reaches 0.23 after one frame and slows
        // as it closes in.
        var t = Time.UnscaledDeltaTime * 3f;
        var bars = Widgets.StatBars;
        bars[0].FillAmount = MathUtil.Lerp(bars[0].FillAmount, vehicle.Speed, t);
        bars[1].FillAmount = MathUtil.Lerp(bars[1].FillAmount, vehicle.Acceleration, t);
        bars[2].FillAmount = MathUtil.Lerp(bars[2].FillAmount, vehicle.Handling, t);
        bars[3].FillAmount = MathUtil.Lerp(bars[3].FillAmount, vehicle.Braking, t);
    }

    /// <summary>
    /// The invariant culture gives the same grouping on every system: 12500 becomes "12,500".
    /// </summary>
    private static string Price(int price) => price.ToString("N0", CultureInfo.InvariantCulture);
}
