using System.Globalization;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Menu;

/// <summary>The garage's vehicles and tracks, made from the shipped content.</summary>
public static class MenuContent
{
    /// <summary>Every roster vehicle, cheapest first (the free ones lead), each by its display name.</summary>
    public static List<MenuVehicle> Vehicles(IEnumerable<VehicleDefinition> roster) =>
        roster
            .OrderBy(d => d.Price)
            .Select(d => new MenuVehicle
            {
                Name = d.DisplayName.Length > 0 ? d.DisplayName : d.Name,
                ResourceName = d.Name,
                Kind = d.Kind,
                Price = d.Price,
                StartsOwned = d.Price <= 0,
                Speed = d.Stats.Speed,
                Acceleration = d.Stats.Acceleration,
                Handling = d.Stats.Handling,
                Braking = d.Stats.Braking,
            })
            .ToList();

    /// <summary>Every loaded track in catalogue order; the opponents fill the grid but one slot, the player's.</summary>
    public static List<MenuTrack> Tracks(IEnumerable<LoadedTrack> catalog) =>
        catalog
            .Select(t => new MenuTrack
            {
                Name = t.Definition.DisplayName.Length > 0 ? t.Definition.DisplayName : t.SceneName,
                SceneName = t.SceneName,
                LengthText = (t.Length / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km",
                Price = t.Definition.Price,
                StartsOwned = t.Definition.Price <= 0,
                MaxOpponents = Math.Max(0, t.Definition.Grid.Slots - 1),
                Outline = Outline(t.Line),
            })
            .ToList();

    private static List<System.Numerics.Vector2> Outline(CentreLine line)
    {
        var points = new List<System.Numerics.Vector2>();
        for (var i = 0; i < line.Count; i += 2)
        {
            var p = line[i].Position;
            points.Add(new System.Numerics.Vector2(p.X, p.Z));
        }

        return points;
    }
}
