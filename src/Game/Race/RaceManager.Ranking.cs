/*
 * Passes racer-count refreshes to the scene's RankManager and does nothing without one.
 */
using Kestrel.Control.Ranking;

namespace Kestrel.Race;

public sealed partial class RaceManager
{
    partial void RefreshRacerCount()
    {
        if (Scene?.FindService<RankManager>() is { } ranks)
        {
            ranks.RefreshRacerCount();
        }
    }
}
