/*
 * Carries references to the garage's widgets from the code that builds them to GarageView, and has
 * no behaviour of its own. The required members must all be set when the object is created and
 * cannot be reassigned later, though the view keeps changing the widgets they point to.
 */
using Engine.Core;
using Engine.Widgets;

namespace Kestrel.Menu;

/// <summary>The garage's widgets the view writes to, made by <see cref="GarageSceneBuilder"/>.</summary>
public sealed class GarageWidgets
{
    public required Text Title { get; init; }
    public required Text Balance { get; init; }
    public required SceneObject MainPanel { get; init; }
    public required SceneObject VehiclePanel { get; init; }
    public required SceneObject TrackPanel { get; init; }
    public required SceneObject SettingsPanel { get; init; }
    public required SceneObject ControlsPanel { get; init; }
    public required SceneObject LoadingPanel { get; init; }
    /// <summary>
    /// Follows the menu's prompt and not its state, so it can be active together with one of the
    /// panels above.
    /// </summary>
    public required SceneObject PromptPanel { get; init; }
    public required SceneObject Arrows { get; init; }
    public required Text VehicleName { get; init; }
    public required Text VehiclePrice { get; init; }
    public required SceneObject VehicleLock { get; init; }
    public required Button SelectVehicle { get; init; }
    public required Button BuyVehicle { get; init; }
    /// <summary>
    /// The view fills these by position and needs four: speed, acceleration, handling, braking.
    /// </summary>
    public required Image[] StatBars { get; init; }
    public required Text TrackName { get; init; }
    public required Text TrackLength { get; init; }
    public required Text BestTime { get; init; }
    public required Text TrackPrice { get; init; }
    public required SceneObject TrackLock { get; init; }
    public required Text RaceType { get; init; }
    public required Text Laps { get; init; }
    public required Text Opponents { get; init; }
    public required Text Difficulty { get; init; }
    public required Button Race { get; init; }
    public required Button BuyTrack { get; init; }
    public required Text PromptTitle { get; init; }
    public required Text PromptText { get; init; }
    public required Button Cancel { get; init; }
    public required Button Customize { get; init; }
    public required CustomiseWidgets Customise { get; init; }
    /// <summary>
    /// In the order of the menu's vehicles, since a position here is used as the vehicle index for
    /// visibility and colours.
    /// </summary>
    public required List<GarageModel> Models { get; init; }
    /// <summary>
    /// Optional: left empty, no preview is switched. When filled, it follows the order of the
    /// menu's tracks.
    /// </summary>
    public List<SceneObject> TrackPreviews { get; init; } = new();
}
