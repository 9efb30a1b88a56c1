using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Kestrel.Race;

namespace Kestrel.Presentation.Cameras;

/// <summary>
/// Keeps exactly one of the starting-grid, player, cinematic and orbit cameras rendering, carries the
/// scene's only audio listener to it, and lets the minimap camera render only while racing.
/// </summary>
public sealed class CameraManager : Component, ISceneService, IRaceCameras
{
    public const string AudioListenerName = "AudioListener";

    private readonly List<Camera> _cameraList = new();
    private AudioListener? _audioListener;
    public Camera? StartingGridCamera { get; init; }
    public Camera? PlayerCamera { get; init; }
    public Camera? CinematicCamera { get; init; }
    public Camera? OrbitCamera { get; init; }
    public Camera? MinimapCamera { get; init; }

    /// <summary>The switchable cameras in switching order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameraList;

    /// <summary>The scene's one listener.</summary>
    public AudioListener? Listener => _audioListener;

    protected override void Awake()
    {
        _audioListener = Scene!.CreateObject(AudioListenerName).AddComponent<AudioListener>();
        foreach (var listener in Scene.FindObjectsOfType<AudioListener>(includeInactive: true))
        {
            if (listener != _audioListener)
            {
                Scene.Destroy(listener);
            }
        }

        AddOnce(StartingGridCamera);
        AddOnce(PlayerCamera);
        AddOnce(CinematicCamera);
        AddOnce(OrbitCamera);
    }

    protected override void Update()
    {
        if (MinimapCamera is not null && Scene?.FindService<RaceManager>() is { } race)
        {
            MinimapCamera.Enabled = race.RaceState == RaceState.Racing;
        }
    }

    public void ActivatePlayerCamera() => Activate(PlayerCamera);

    public void ActivateStartingGridCamera() => Activate(StartingGridCamera);

    public void ActivateCinematicCamera() => Activate(CinematicCamera);

    public void ActivateOrbitCamera() => Activate(OrbitCamera);

    /// <summary>The replay screen's camera button: cinematic, then the player camera through its positions.</summary>
    public void SwitchBetweenReplayCameras()
    {
        if (CinematicCamera is { Enabled: true })
        {
            ActivatePlayerCamera();
        }
        else if (PlayerCamera is { Enabled: true } && PlayerCamera.GetComponent<PlayerCamera>() is { } follow)
        {
            follow.SwitchCameras();
        }
    }

    /// <summary>Hangs the listener on the object, so the game is heard from there.</summary>
    public void SetAudioListenerParent(SceneObject t)
    {
        if (_audioListener is null)
        {
            return;
        }

        _audioListener.Transform.SetParent(t.Transform, worldPositionStays: false);
        _audioListener.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }

    /// <summary>Shows the first thing of the player vehicle's ninth part (an animation or timeline event).</summary>
    public void AnimationTimeline()
    {
        if (Scene?.FindWithTag("Player") is { Transform.ChildCount: > 8 } vehicle && vehicle.Transform.GetChild(8).ChildCount > 0)
        {
            vehicle.Transform.GetChild(8).GetChild(0).SceneObject.SetActive(true);
        }
    }

    private void Activate(Camera? chosen)
    {
        foreach (var camera in _cameraList)
        {
            if (camera == chosen)
            {
                camera.Enabled = true;
                SetAudioListenerParent(camera.SceneObject);
            }
            else if (chosen is not null)
            {
                camera.Enabled = false;
            }
        }
    }

    private void AddOnce(Camera? camera)
    {
        if (camera is not null && !_cameraList.Contains(camera))
        {
            _cameraList.Add(camera);
        }
    }
}
