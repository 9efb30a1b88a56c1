using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Routines;
using Kestrel.Control.Devices;
using Kestrel.Presentation;
using Kestrel.Presentation.Cameras;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Skidmarks;

namespace Kestrel.Replay;

/// <summary>
/// Records every racer once per physics step from the start, and afterwards plays the race
/// back on the same vehicles: view, pause, speeds, rewind, restart and exit from the replay
/// and results screens, looping for as long as it plays. Frames are taken and put back just
/// after each physics step, so a replay at normal speed shows exactly the poses of the race.
/// Sits on the race manager's object; the recording lives as long as the race scene.
/// </summary>
public sealed class ReplayManager : Component, IRaceReplay, IReplayProgress, IVehiclePlayback
{
    /// <summary>At or before this frame a rewind stops and the replay plays on at normal speed.</summary>
    public const int RewindStopFrame = 2;

    /// <summary>Speed of the fade that covers the jump back to the start.</summary>
    public const float RestartFadeSpeed = 0.3f;

    private readonly List<SceneObject> _racers = new();
    private readonly List<VehicleController?> _vehicles = new();
    private readonly List<FrameTrack> _tracks = new();
    private float _cursor;

    public ReplayState ReplayState { get; private set; } = ReplayState.None;

    /// <summary>Frames advanced per physics step: 1 normal, 0 paused, below 0 rewinding.</summary>
    public float PlaybackSpeed { get; private set; } = 1f;

    public int CurrentFrame { get; private set; }

    public int TotalFrames { get; private set; }

    public float ReplayPercent { get; private set; }

    public IReadOnlyList<SceneObject> Racers => _racers;

    /// <summary>The recorded frames of each racer, in the order of <see cref="Racers"/>.</summary>
    public IReadOnlyList<FrameTrack> Tracks => _tracks;

    public bool IsPlaying => ReplayState == ReplayState.Playing && PlaybackSpeed != 0f;

    public bool IsPlayingBack => ReplayState == ReplayState.Playing;

    /// <summary>Bytes the recording holds now, blocks included.</summary>
    public long ReservedBytes
    {
        get
        {
            long bytes = 0;
            foreach (var track in _tracks)
            {
                bytes += track.ReservedBytes;
            }

            return bytes;
        }
    }

    protected override void Start() => StartRoutine(AfterEachStep());

    /// <summary>The drivers' controls are off while the replay shows, so the camera key is read here.</summary>
    protected override void Update()
    {
        if (ReplayState != ReplayState.Playing || Scene?.FindService<RaceManager>() is not { RaceState: RaceState.Replay }
            || Scene.FindService<InputManager>() is not { } input)
        {
            return;
        }

        if (input.Axes.GetButtonDown(input.KeyboardInput.SwitchCamera) || input.Axes.GetButtonDown(input.XboxControllerInput.SwitchCamera))
        {
            Scene.FindService<CameraManager>()?.SwitchBetweenReplayCameras();
        }
    }

    public void GetRacersAndStartRecording(IReadOnlyList<Statistics> racers)
    {
        _racers.Clear();
        _vehicles.Clear();
        for (var k = 0; k < racers.Count; k++)
        {
            _racers.Add(racers[k].SceneObject);
            _vehicles.Add(racers[k].GetComponent<VehicleController>());
            if (k == _tracks.Count)
            {
                _tracks.Add(new FrameTrack());
            }

            _tracks[k].Clear();
        }

        _tracks.RemoveRange(racers.Count, _tracks.Count - racers.Count);
        TotalFrames = 0;
        CurrentFrame = 0;
        _cursor = 0f;
        ReplayState = ReplayState.Recording;
    }

    public void StopRecording()
    {
        if (ReplayState != ReplayState.Recording)
        {
            return;
        }

        ReplayState = ReplayState.None;
        TotalFrames = _tracks.Count > 0 ? _tracks[0].Count : 0;
    }

    /// <summary>The results screen's replay button: the race again under the cinematic camera.</summary>
    public void ViewReplay()
    {
        if (TotalFrames <= 0 || Scene?.FindService<RaceManager>() is not { } race)
        {
            return;
        }

        Scene.FindObjectOfType<IRaceCameras>()?.ActivateCinematicCamera();
        DisableInputs();
        race.SwitchRaceState(RaceState.Replay);
        Play();
    }

    /// <summary>Plays from where the replay stands, from the start the first time.</summary>
    public void Play()
    {
        if (TotalFrames <= 0)
        {
            return;
        }

        ReplayState = ReplayState.Playing;
        if (CurrentFrame <= RewindStopFrame)
        {
            ResetRaceValues();
        }
    }

    public void PauseReplay()
    {
        if (PlaybackSpeed == 0f)
        {
            PlaybackSpeed = 1f;
            Time.TimeScale = 1f;
        }
        else
        {
            PlaybackSpeed = 0f;
            Time.TimeScale = 0f;
        }
    }

    /// <summary>A speed button: its speed, or normal speed when it is pressed again; it also ends a pause.</summary>
    public void AdjustPlaybackSpeed(float speed)
    {
        PlaybackSpeed = speed == PlaybackSpeed ? 1f : speed;
        if (Time.TimeScale < 1f)
        {
            Time.TimeScale = 1f;
        }
    }

    /// <summary>Back to the start behind a fade; a paused replay plays on, or the fade would never end.</summary>
    public void RestartReplay()
    {
        if (Time.TimeScale < 1f || PlaybackSpeed == 0f)
        {
            PlaybackSpeed = 1f;
            Time.TimeScale = 1f;
        }

        if (Scene?.FindObjectOfType<IRaceHud>() is { } hud)
        {
            StartRoutine(hud.ScreenFadeOut(RestartFadeSpeed));
        }

        ResetRaceValues();
        CurrentFrame = 0;
        _cursor = 0f;
    }

    /// <summary>Back to the results; the replay keeps running behind them.</summary>
    public void ExitReplay()
    {
        Scene?.FindService<RaceManager>()?.SwitchRaceState(RaceState.Complete);
        AdjustPlaybackSpeed(1f);
    }

    /// <summary>Only the replay moves the vehicles.</summary>
    public void DisableInputs()
    {
        foreach (var racer in _racers)
        {
            if (SceneObject.IsAlive(racer))
            {
                RaceManager.DisableRacerInput(racer);
            }
        }
    }

    /// <summary>The marks of the race would pile up under the replayed ones.</summary>
    public void ResetRaceValues()
    {
        foreach (var marks in Scene?.FindObjectsOfType<Skidmark>() ?? [])
        {
            marks.ClearSkidmarks();
        }
    }

    private IEnumerator AfterEachStep()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            if (ReplayState == ReplayState.Recording)
            {
                Record();
            }
            else if (ReplayState == ReplayState.Playing)
            {
                Playback();
            }
        }
    }

    private void Record()
    {
        for (var k = 0; k < _tracks.Count; k++)
        {
            var track = _tracks[k];
            if (_vehicles[k] is { IsDestroyed: false } vehicle)
            {
                track.Append(VehicleRecording.Capture(vehicle));
            }
            else if (track.Count > 0)
            {
                // A racer gone from the scene stands still, so every track keeps one frame per step.
                track.Append(track[track.Count - 1]);
            }
        }
    }

    private void Playback()
    {
        if (_tracks.Count == 0 || _tracks[0].Count == 0)
        {
            return;
        }

        _cursor = MathF.Max(_cursor + PlaybackSpeed, 0f);
        if (PlaybackSpeed < 0f && _cursor <= RewindStopFrame)
        {
            AdjustPlaybackSpeed(1f);
        }

        var last = _tracks[0].Count - 1;
        if (_cursor >= last)
        {
            RestartReplay();
        }

        CurrentFrame = (int)_cursor;
        var between = _cursor - CurrentFrame;
        for (var k = 0; k < _tracks.Count; k++)
        {
            if (_vehicles[k] is not { IsDestroyed: false } vehicle || _tracks[k].Count <= CurrentFrame)
            {
                continue;
            }

            var track = _tracks[k];
            if (between > 0f && CurrentFrame + 1 < track.Count)
            {
                VehicleRecording.Apply(vehicle, VehicleFrame.Lerp(track[CurrentFrame], track[CurrentFrame + 1], between));
            }
            else
            {
                VehicleRecording.Apply(vehicle, track[CurrentFrame]);
            }
        }

        ReplayPercent = (float)CurrentFrame / TotalFrames;
    }
}
