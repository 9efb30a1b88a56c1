using Engine.Diagnostics;
using Engine.Storage;
using Kestrel.Profile;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Menu;

/// <summary>
/// Body colours and rims in the garage: what each vehicle has applied, what the player is
/// previewing on the selected one and what that costs. Ownership is per vehicle and item;
/// nothing is stored until an item is applied.
/// </summary>
public sealed class MenuCustomisation
{
    private int[] _appliedColor = [];
    private int[] _appliedRim = [];

    public MenuCustomisation(IReadOnlyList<LiveryItem> bodyColors, IReadOnlyList<LiveryItem> rims)
    {
        BodyColors = bodyColors;
        Rims = rims;
    }

    public IReadOnlyList<LiveryItem> BodyColors { get; }

    public IReadOnlyList<LiveryItem> Rims { get; }

    /// <summary>Position of the previewed body colour, −1 for none.</summary>
    public int SelectedColor { get; private set; } = -1;

    public int SelectedRim { get; private set; } = -1;

    public bool HasSelection => SelectedColor >= 0 || SelectedRim >= 0;

    public int AppliedColor(int vehicle) => vehicle >= 0 && vehicle < _appliedColor.Length ? _appliedColor[vehicle] : 0;

    public int AppliedRim(int vehicle) => vehicle >= 0 && vehicle < _appliedRim.Length ? _appliedRim[vehicle] : 0;

    public static bool OwnsColor(LiveryItem item, string vehicle) =>
        item.Price <= 0 || PreferenceStore.Current.GetInt(ProfileKeys.BodyColor(item.Id, vehicle)) == 1;

    public static bool OwnsRim(LiveryItem item, string vehicle) =>
        item.Price <= 0 || PreferenceStore.Current.GetInt(ProfileKeys.VehicleRim(item.Id, vehicle)) == 1;

    /// <summary>What the previews on this vehicle cost: the prices of the items it does not own yet.</summary>
    public int Basket(string vehicle)
    {
        long total = 0;
        if (SelectedColor >= 0 && !OwnsColor(BodyColors[SelectedColor], vehicle))
        {
            total += BodyColors[SelectedColor].Price;
        }

        if (SelectedRim >= 0 && !OwnsRim(Rims[SelectedRim], vehicle))
        {
            total += Rims[SelectedRim].Price;
        }

        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>Reads every vehicle's applied items; a stored position outside its list is ignored with a warning.</summary>
    public void Load(IReadOnlyList<MenuVehicle> vehicles)
    {
        _appliedColor = new int[vehicles.Count];
        _appliedRim = new int[vehicles.Count];
        for (var v = 0; v < vehicles.Count; v++)
        {
            _appliedColor[v] = Stored(ProfileKeys.CurrentBodyColor(vehicles[v].Name), BodyColors.Count);
            _appliedRim[v] = Stored(ProfileKeys.CurrentRim(vehicles[v].Name), Rims.Count);
        }
    }

    public void SelectColor(int id) => SelectedColor = Position(BodyColors, id, SelectedColor);

    public void SelectRim(int id) => SelectedRim = Position(Rims, id, SelectedRim);

    /// <summary>Makes the previewed items owned, stored and applied on the vehicle, and empties the basket.</summary>
    public void Apply(int vehicle, string name)
    {
        var prefs = PreferenceStore.Current;
        if (SelectedColor >= 0)
        {
            prefs.SetInt(ProfileKeys.BodyColor(BodyColors[SelectedColor].Id, name), 1);
            prefs.SetInt(ProfileKeys.CurrentBodyColor(name), SelectedColor);
            _appliedColor[vehicle] = SelectedColor;
        }

        if (SelectedRim >= 0)
        {
            prefs.SetInt(ProfileKeys.VehicleRim(Rims[SelectedRim].Id, name), 1);
            prefs.SetInt(ProfileKeys.CurrentRim(name), SelectedRim);
            _appliedRim[vehicle] = SelectedRim;
        }

        prefs.SaveIfDirty();
        Revert();
    }

    /// <summary>Drops the previews: the vehicle shows its applied items again.</summary>
    public void Revert()
    {
        SelectedColor = -1;
        SelectedRim = -1;
    }

    private static int Position(IReadOnlyList<LiveryItem> items, int id, int current)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Id == id)
            {
                return i;
            }
        }

        return current;
    }

    private static int Stored(string key, int count)
    {
        var prefs = PreferenceStore.Current;
        if (!prefs.HasKey(key))
        {
            return 0;
        }

        var stored = prefs.GetInt(key, -1);
        if (stored >= 0 && stored < count)
        {
            return stored;
        }

        Log.Warning($"Stored \"{key}\" {stored} is not an item of the garage; the factory finish is shown.");
        return 0;
    }
}
