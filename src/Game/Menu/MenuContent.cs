using System.Globalization;
using Engine.Diagnostics;
using Kestrel.Track;
using Kestrel.Vehicles.Performance;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Menu;

/// <summary>The garage's vehicles and tracks, made from the shipped content.</summary>
public static class MenuContent
{
    /// <summary>
    /// Every roster vehicle, cheapest first (the free ones lead), each by its display name, with
    /// stat bars from its measured performance; one the table lacks shows empty bars, said once.
    /// </summary>
    public static List<MenuVehicle> Vehicles(IEnumerable<VehicleDefinition> roster, IReadOnlyDictionary<string, MeasuredPerformance> measured, StatScale? scale = null)
    {
        scale ??= StatScale.Default;
        var unmeasured = new MeasuredPerformance { ZeroToHundred = float.NaN, TopSpeed = float.NaN, BrakingDistance = float.NaN, CorneringGrip = float.NaN };
        var missing = roster.Where(d => !measured.ContainsKey(d.Name)).Select(d => d.Name).ToList();
        if (missing.Count > 0)
        {
            Log.Warning($"No measured performance for {string.Join(", ", missing)}; their stat bars stay empty until the bench measures them (--measure-vehicles).");
        }

        return roster
            .OrderBy(d => d.Price)
            .Select(d =>
            {
                var p = measured.GetValueOrDefault(d.Name, unmeasured);
                return new MenuVehicle
                {
                    Name = d.DisplayName.Length > 0 ? d.DisplayName : d.Name,
                    ResourceName = d.Name,
                    Kind = d.Kind,
                    Price = d.Price,
                    StartsOwned = d.Price <= 0,
                    Speed = scale.Speed(p),
                    Acceleration = scale.Acceleration(p),
                    Handling = scale.Handling(p),
                    Braking = scale.Braking(p),
                };
            })
            .ToList();
    }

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
