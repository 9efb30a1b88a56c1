using Engine.Core;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Race;

/// <summary>
/// A fair field: opponents drive vehicles of the player's race class, so a player in the free
/// hatchback is not lapped by a superbike. A vehicle without a class, or a class no opponent
/// template shares, races the whole roster.
/// </summary>
public static class RaceClassField
{
    public static void KeepPlayerClass(SceneObject player, List<SceneObject> opponents)
    {
        var raceClass = ClassOf(player);
        if (raceClass.Length == 0 || !opponents.Exists(o => ClassOf(o) == raceClass))
        {
            return;
        }

        opponents.RemoveAll(o => ClassOf(o) != raceClass);
    }

    private static string ClassOf(SceneObject vehicle) => vehicle.GetComponent<VehicleProfile>()?.RaceClass ?? string.Empty;
}
