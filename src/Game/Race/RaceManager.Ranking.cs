using Kestrel.Control.Ranking;

namespace Kestrel.Race;

public sealed partial class RaceManager
{
    partial void RefreshRacerCount()
    {
        if (RankManager.Instance is { IsDestroyed: false } ranks && ranks.Scene == Scene)
        {
            ranks.RefreshRacerCount();
        }
    }
}
