using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Routines;
using Kestrel.Control;
using Kestrel.Control.Opponent;
using Kestrel.Track;

namespace Kestrel.Race;

public sealed partial class RaceManager
{
    /// <summary>Takes the racer out of the drivers' hands and marks it finished; its vehicle controller stays as it is.</summary>
    public static void DisableRacerInput(SceneObject racer)
    {
        if (racer.GetComponent<PlayerControl>() is { } player)
        {
            player.Enabled = false;
        }

        if (racer.GetComponent<OpponentControl>() is { } opponent)
        {
            opponent.Enabled = false;
        }

        if (racer.GetComponent<Statistics>() is { } stats)
        {
            stats.FinishedRace = true;
        }
    }

    /// <summary>Puts the racer back on the track at the node, passing through other racers for a while.</summary>
    public void RespawnRacer(SceneObject racer, SceneObject node, float ignoreCollisionTime)
    {
        if (!RaceStarted)
        {
            return;
        }

        StartRoutine(Respawn(racer, node, ignoreCollisionTime));
    }

    /// <summary>Moves every part below the racer (not the racer's root) to the named layer.</summary>
    public static void ChangeLayer(SceneObject racer, string layerName) => Physics.ChangeLayer(racer, layerName);

    /// <summary>Replaces the ghost with a see-through, input-less copy of the racer that replays the lap to show.</summary>
    public void CreateGhostVehicle(SceneObject racer)
    {
        if (SceneObject.IsAlive(ActiveGhostCar))
        {
            Scene!.Destroy(ActiveGhostCar);
        }

        var ghost = Scene!.Instantiate(racer, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        ghost.Name = "Ghost";
        ghost.Tag = "Untagged";
        ActiveGhostCar = ghost;
        ChangeLayer(ghost, IgnoreCollisionLayer);
        ChangeMaterial(ghost);
        DisableRacerInput(ghost);
        ghost.GetComponent<IGhostVehicle>()?.StartGhost();
    }

    /// <summary>Puts a racer out of the race: knocked out, on the pass-through layer for good, the player driven on by the AI.</summary>
    public void KnockoutRacer(Statistics racer)
    {
        racer.KnockedOut = true;
        var (title, reason, suffix) = RaceType switch
        {
            RaceType.Elimination => ("ELIMINATED", "You were eliminated from the race.", " eliminated."),
            RaceType.LapKnockout => ("KNOCKED OUT", "You were knocked out of the race.", " knocked out."),
            _ => ("TIMED OUT", "You ran out of time.", " timed out."),
        };
        if (racer.CompareTag("Player"))
        {
            SwitchRaceState(RaceState.KnockedOut);
            racer.AIMode();
            Hud?.SetFailRace(title, reason);
            Cameras?.ActivateOrbitCamera();
            Replay?.StopRecording();
        }

        if (ShowRaceInfoMessages)
        {
            Hud?.RaceInfo(racer.RacerDetails.RacerName + suffix, 2f, Color.White);
        }

        ChangeLayer(racer.SceneObject, IgnoreCollisionLayer);
        RefreshRacerCount();
    }

    private static IEnumerator Respawn(SceneObject racer, SceneObject node, float ignoreCollisionTime)
    {
        StopMotion(racer);
        racer.Transform.SetPositionAndRotation(node.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, 0f), node.Transform.Rotation);
        ChangeLayer(racer, IgnoreCollisionLayer);
        yield return Wait.Seconds(ignoreCollisionTime);

        // A racer knocked out meanwhile stays out of everyone's way for the rest of the race.
        if (SceneObject.IsAlive(racer) && racer.GetComponent<Statistics>() is not { KnockedOut: true })
        {
            ChangeLayer(racer, DefaultLayer);
        }
    }
}
