using System.Reflection;
using Engine.Diagnostics;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Jitter keeps the broad phase's candidate pairs in an open-addressed table of at least 16,384
/// slots and walks every slot each step to find them. Our worlds hold a few dozen pairs (static
/// triangles stand in as one entry), so that walk alone was about a seventh of a race frame.
/// The library offers no setting for the size; an empty table is swapped for a small one when a
/// world is made. The table still grows by itself, to the library's own minimum, once it fills.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots of the small table: room for 256 pairs before it grows.</summary>
    public const int SmallSlots = 512;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static bool _warned;

    /// <summary>Swaps the tree's empty pair table for a small one; false (logged once) when this library version does not allow it.</summary>
    public static bool StartSmall(DynamicTree tree)
    {
        var set = PairsField?.GetValue(tree);
        var slotsField = set?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        if (set is null || slotsField?.GetValue(set) is not Array slots || slots.Rank != 1 || tree.HashSetInfo.Count != 0)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning("Physics: the broad phase's pair table could not be made small; stepping stays correct but slower.");
            }

            return false;
        }

        if (slots.Length > SmallSlots)
        {
            slotsField.SetValue(set, Array.CreateInstance(slots.GetType().GetElementType()!, SmallSlots));
        }

        return true;
    }
}
