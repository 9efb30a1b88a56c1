using Engine.Mathematics;

namespace Kestrel.Vehicles.Roster;

/// <summary>
/// A body colour or rim the garage sells. <see cref="Id"/> makes its ownership key; its
/// position in its list is what a vehicle stores as applied. No colour: the vehicle's own.
/// </summary>
public sealed record LiveryItem(int Id, string Name, int Price, Color? Colour);

/// <summary>The body colours and rims on sale for every vehicle; the first of each is the factory finish, always owned.</summary>
public static class Liveries
{
    public static IReadOnlyList<LiveryItem> BodyColors { get; } =
    [
        new(0, "Factory", 0, null),
        new(1, "Signal Red", 40, Color.FromBytes(200, 28, 32)),
        new(2, "Ocean Blue", 60, Color.FromBytes(28, 86, 190)),
        new(3, "Racing Green", 60, Color.FromBytes(22, 110, 60)),
        new(4, "Midnight", 120, Color.FromBytes(24, 26, 34)),
        new(5, "Pearl", 200, Color.FromBytes(236, 234, 226)),
    ];

    public static IReadOnlyList<LiveryItem> Rims { get; } =
    [
        new(0, "Factory", 0, null),
        new(1, "Gloss Black", 30, Color.FromBytes(22, 22, 24)),
        new(2, "Gold", 80, Color.FromBytes(212, 168, 54)),
        new(3, "Bronze", 50, Color.FromBytes(150, 96, 50)),
    ];

    /// <summary>The item's colour, or the vehicle's own for the factory finish or a position outside the list.</summary>
    public static Color ColourAt(IReadOnlyList<LiveryItem> items, int position, Color own) =>
        position >= 0 && position < items.Count && items[position].Colour is { } c ? c : own;
}
