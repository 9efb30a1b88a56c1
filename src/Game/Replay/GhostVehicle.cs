using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Storage;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Race.Modes;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Wheels;

namespace Kestrel.Replay;

/// <summary>
/// The time trial's ghost. On the player's vehicle it records the lap being driven, one frame
/// after each physics step, and keeps the best lap; on the ghost (a copy of the player's
/// vehicle made at a lap's end) it plays the lap to show once from the line and then removes
/// the ghost. A motorbike's chassis lean travels inside each frame, so it stays in step with
/// the frames through clearing, caching and restoring. The player's best lap ever on the track
/// with the vehicle is kept in the config folder and, when the player wants it, races from the
/// first lap.
/// </summary>
public sealed class GhostVehicle : Component, IGhostVehicle, IVehiclePlayback
{
    // Not read-only: a vehicle copy takes its own copy of both laps.
    private FrameTrack _lap = new();
    private FrameTrack _best = new();
    private bool _play;
    private VehicleController? _vehicle;
    private int _currentFrame;
    private bool _wasRecording;
    private string? _personalBestPath;
    private float _personalBest;

    public bool Record { get; set; }

    public bool IsPlayingBack => _play;

    /// <summary>Frames of the lap being recorded (player) or played (ghost).</summary>
    public FrameTrack Lap => _lap;

    /// <summary>Frames of the best lap so far.</summary>
    public FrameTrack BestLap => _best;

    /// <summary>The frame the ghost shows now.</summary>
    public int CurrentFrame => _currentFrame;

    /// <summary>The stored personal-best lap time in seconds; 0 when there is none.</summary>
    public float PersonalBest => _personalBest;

    protected override void Start()
    {
        _vehicle = GetComponent<VehicleController>();
        _currentFrame = 0;
        if (!_play && PreferenceStore.Current.FilePath is { } prefs && Scene is { } scene)
        {
            _personalBestPath = PersonalBestGhostFile.PathFor(Path.GetDirectoryName(prefs)!, scene.Name, Name);
            PersonalBestGhostFile.TryRead(_personalBestPath, scene.Name, Name, _best, out _personalBest);
        }

        StartRoutine(AfterEachStep());
    }

    /// <summary>Keeps the lap just driven as the best, and as the personal best when it beats the stored one.</summary>
    public void CacheValues()
    {
        _best.CopyFrom(_lap);
        if (_personalBestPath is null || GetComponent<Statistics>() is not { BestLapCounter: > 0f } stats || Scene is not { } scene)
        {
            return;
        }

        if (_personalBest == 0f || stats.BestLapCounter < _personalBest)
        {
            _personalBest = stats.BestLapCounter;
            PersonalBestGhostFile.Write(_personalBestPath, scene.Name, Name, _personalBest, _best);
        }
    }

    public void UseCachedValues()
    {
        if (_best.Count > 0)
        {
            _lap.CopyFrom(_best);
        }
    }

    public void ClearValues() => _lap.Clear();

    /// <summary>Turns this copy into a ghost: it plays its lap and takes part in nothing.</summary>
    public void StartGhost()
    {
        Record = false;
        _play = true;
        foreach (var stats in SceneObject.GetComponentsInChildren<Statistics>(includeInactive: true))
        {
            Scene!.Destroy(stats);
        }

        foreach (var tracker in SceneObject.GetComponentsInChildren<ProgressTracker>(includeInactive: true))
        {
            Scene!.Destroy(tracker);
        }

        // A ghost made at the line is copied while the player still carries the time trial's run-up,
        // which would announce the auto drive again and take the camera: switched off before it starts.
        foreach (var runUp in SceneObject.GetComponentsInChildren<TimeTrialConfig>(includeInactive: true))
        {
            runUp.Enabled = false;
            Scene!.Destroy(runUp);
        }

        foreach (var source in SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true))
        {
            source.Mute = true;
        }

        foreach (var particles in SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            particles.SceneObject.SetActive(false);
        }

        foreach (var effects in SceneObject.GetComponentsInChildren<WheelEffects>(includeInactive: true))
        {
            effects.Enabled = false;
        }

        foreach (var marker in SceneObject.GetComponentsInChildren<IRacerMarker>(includeInactive: true))
        {
            if (marker is Component component)
            {
                component.Enabled = false;
            }
        }

        if (GetComponent<VehicleController>() is { BrakelightGroup: { } lights } vehicle)
        {
            Scene!.Destroy(lights);
            vehicle.BrakelightGroup = null;
        }
    }

    private IEnumerator AfterEachStep()
    {
        while (!IsDestroyed)
        {
            yield return Wait.FixedStep;
            if (_vehicle is null)
            {
                continue;
            }

            if (Record && !_wasRecording)
            {
                RacePersonalBest();
            }

            _wasRecording = Record;
            if (Record)
            {
                _lap.Append(VehicleRecording.Capture(_vehicle));
            }

            if (_play)
            {
                Playback(_vehicle);
            }
        }
    }

    /// <summary>At the line, the stored best lap sets off with the player when the player wants it.</summary>
    private void RacePersonalBest()
    {
        if (_personalBest == 0f || _best.Count < 3 || ProfileSettings.PersonalBestGhost.Read(PreferenceStore.Current) != 1
            || Scene?.FindService<RaceManager>() is not { } race)
        {
            return;
        }

        _lap.CopyFrom(_best);
        race.CreateGhostVehicle(SceneObject);
        _lap.Clear();
    }

    /// <summary>From the lap's second frame on; after its last frame but one the ghost is gone.</summary>
    private void Playback(VehicleController vehicle)
    {
        _currentFrame++;
        if (_currentFrame >= _lap.Count - 1)
        {
            _play = false;
            Scene?.Destroy(SceneObject);
            return;
        }

        // The vehicle loads its crash sounds when it starts; a ghost brushing a barrier stays silent.
        if (vehicle.CrashSounds.Count > 0)
        {
            vehicle.CrashSounds.Clear();
        }

        vehicle.Controllable = true;
        VehicleRecording.Apply(vehicle, _lap[_currentFrame]);
    }
}
