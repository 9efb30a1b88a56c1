using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Routines;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Race.Modes;

/// <summary>
/// The run-up of a time trial on the player's vehicle: from its spawn before the line the
/// vehicle is driven (by the AI with auto drive, else by the player) until it first reaches the
/// finish line; there the race starts, the player takes over, and one second later this
/// component removes itself.
/// </summary>
public sealed class TimeTrialConfig : Component
{
    public const string AutoDriveText = "Auto Drive...";

    private bool _runningRoutine;

    protected override void Start()
    {
        var race = Scene?.FindService<RaceManager>();
        var stats = GetComponent<Statistics>();
        if (race is null)
        {
            return;
        }

        race.SwitchRaceState(RaceState.Racing);
        Scene!.FindObjectOfType<IRaceCameras>()?.ActivatePlayerCamera();
        if (race.TimeTrialAutoDrive)
        {
            stats?.AIMode();
            Scene.FindObjectOfType<IRaceHud>()?.RaceInfo(AutoDriveText, 5f, Color.White);
        }
        else
        {
            stats?.PlayerMode();
        }

        if (GetComponent<VehicleController>() is { } vehicle)
        {
            vehicle.Controllable = true;
        }
    }

    protected override void OnTriggerEnter(Collider other) => EnterTrigger(other.SceneObject);

    /// <summary>Reaching the finish line the first time starts the race.</summary>
    internal void EnterTrigger(SceneObject other)
    {
        if ((other.CompareTag("FinishLine") || other.CompareTag("Finish")) && !_runningRoutine)
        {
            StartRoutine(StartAtLine());
        }
    }

    private IEnumerator StartAtLine()
    {
        _runningRoutine = true;
        var hud = Scene?.FindObjectOfType<IRaceHud>();
        hud?.SetCountDownText(RaceManager.GoText);
        Scene?.FindObjectOfType<IRaceSounds>()?.PlayDefaultSound(RaceSound.StartRace);
        Scene?.FindService<RaceManager>()?.StartRace();
        foreach (var ghost in SceneObject.GetComponents<IGhostVehicle>())
        {
            ghost.Record = true;
        }

        GetComponent<Statistics>()?.PlayerMode();
        yield return Wait.Seconds(1f);
        hud?.SetCountDownText(string.Empty);
        Scene?.Destroy(this);
    }
}
