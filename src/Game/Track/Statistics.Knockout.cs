using Kestrel.Race;

namespace Kestrel.Track;

public sealed partial class Statistics
{
    /// <summary>Lap knockout: when the second-to-last of the racers still in completes a lap, the last one is out.</summary>
    partial void KnockOutLastOnLap()
    {
        if (_race is not { RaceType: RaceType.LapKnockout } manager)
        {
            return;
        }

        if (manager.PositionOf(this) + 1 == manager.RacersStillIn())
        {
            manager.KnockOutLastPlace();
        }
    }
}
