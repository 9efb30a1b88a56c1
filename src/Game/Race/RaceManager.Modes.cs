using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Kestrel.Control.Drift;
using Kestrel.Control.Ranking;
using Kestrel.Profile;
using Kestrel.Race.Modes;
using Kestrel.Replay;
using Kestrel.Track;

namespace Kestrel.Race;

/// <summary>The rules in which the race types differ: knockouts, the elimination timer, the time-trial start and the rewards.</summary>
public sealed partial class RaceManager
{
    /// <summary>What the player's finish paid; null until the player finishes.</summary>
    public PaidReward? PaidReward { get; private set; }

    /// <summary>The last-placed of the racers still in the race, as the standings are now.</summary>
    public Statistics? GetLastPlace() => RaceStandings.LastPlace(FindRacers(), RaceType);

    /// <summary>The racer's position among those still in the race at this moment (1 is the leader).</summary>
    public int PositionOf(Statistics racer) => RaceStandings.PositionOf(racer, FindRacers(), RaceType);

    /// <summary>
    /// What the racer's finish pays by, taken at the line: in a Drift race scored by drift
    /// points the medal class (1 gold to 4 none), otherwise the position.
    /// </summary>
    public int FinishingPosition(Statistics racer)
    {
        if (RaceType != RaceType.Drift || racer.GetComponent<IDriftScore>() is not { } score)
        {
            return PositionOf(racer);
        }

        var points = score.TotalDriftPoints;
        return points >= GoldDriftPoints ? 1 : points >= SilverDriftPoints ? 2 : points >= BronzeDriftPoints ? 3 : 4;
    }

    /// <summary>How many racers are still in the race (not knocked out).</summary>
    public int RacersStillIn() => RaceStandings.RacersStillIn(FindRacers());

    /// <summary>Knocks out the last-placed racer while more than one is in; a racer that has finished keeps its result.</summary>
    public void KnockOutLastPlace()
    {
        if (RacersStillIn() > 1 && GetLastPlace() is { FinishedRace: false } last)
        {
            KnockoutRacer(last);
        }
    }

    /// <summary>Drops the knocked-out racers from the elimination list; the player left alone wins the elimination.</summary>
    public void AllOpponentsEliminated()
    {
        EliminationList.RemoveAll(racer => !Component.IsAlive(racer) || racer.KnockedOut);
        if (EliminationList.Count == 1 && EliminationList[0].CompareTag("Player"))
        {
            EliminationList[0].FinishRace();
        }
    }

    partial void CalculateEliminationTime()
    {
        if (!RaceStarted || RaceState == RaceState.Complete)
        {
            return;
        }

        EliminationCounter -= Time.DeltaTime;
        if (EliminationCounter > 0f)
        {
            return;
        }

        EliminationCounter = EliminationTime;
        KnockOutLastPlace();
        AllOpponentsEliminated();
    }

    partial void CalculateRaceRewards(int pos)
    {
        // One finish pays once, however often the end of the race is reported.
        if (PaidReward is not null)
        {
            return;
        }

        if (pos < 1 || RaceRewards.Count < pos)
        {
            PaidReward = new PaidReward(pos, 0, string.Empty, string.Empty) { ByDriftMedal = RaceType == RaceType.Drift };
            return;
        }

        var reward = RaceRewards[pos - 1];
        var hud = Hud;
        var currency = 0;
        if (reward.Currency > 0)
        {
            currency = reward.Currency;
            PlayerData.AddCurrency(currency);
            hud?.SetRewardText(currency.ToString("N0", CultureInfo.InvariantCulture), string.Empty, string.Empty);
            Log.Info("Reward Currency : " + currency.ToString(CultureInfo.InvariantCulture));
        }

        var vehicle = UnlockReward(reward.VehicleUnlock) ? reward.VehicleUnlock : string.Empty;
        if (vehicle.Length > 0)
        {
            hud?.SetRewardText(string.Empty, ProfileKeys.ItemName(vehicle), string.Empty);
            Log.Info("Reward Vehicle : " + vehicle);
        }

        var track = UnlockReward(reward.TrackUnlock) ? reward.TrackUnlock : string.Empty;
        if (track.Length > 0)
        {
            hud?.SetRewardText(string.Empty, string.Empty, ProfileKeys.ItemName(track));
            Log.Info("Reward Track : " + track);
        }

        PaidReward = new PaidReward(pos, currency, vehicle, track) { ByDriftMedal = RaceType == RaceType.Drift };
    }

    partial void AddRaceTypeComponents(SceneObject playerVehicle)
    {
        if (RaceType == RaceType.TimeTrial)
        {
            playerVehicle.AddComponent<TimeTrialConfig>();
            if (EnableGhostVehicle && playerVehicle.GetComponent<IGhostVehicle>() is null)
            {
                playerVehicle.AddComponent<GhostVehicle>();
            }
        }

        if (RaceType == RaceType.Drift && playerVehicle.GetComponent<IDriftScore>() is null)
        {
            playerVehicle.AddComponent<DriftPointController>();
        }
    }

    /// <summary>Unlocks the key unless it is empty or the item is owned already (stored as 1, as the menu reads it).</summary>
    private static bool UnlockReward(string key)
    {
        if (string.IsNullOrEmpty(key) || Engine.Storage.PreferenceStore.Current.GetInt(key) == 1)
        {
            return false;
        }

        PlayerData.Unlock(key);
        return true;
    }
}
