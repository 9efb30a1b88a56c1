using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Kestrel;

/// <summary>
/// Keeps exactly one of the starting-grid, player and cinematic cameras rendering, carries the
/// scene's only audio listener to it, and lets the minimap camera render only while racing.
/// </summary>
public sealed class CameraManager : Component, IRaceCameras
{
    public const string AudioListenerName = "AudioListener";

    public static CameraManager? instance;

    private readonly List<Camera> cameraList = new();
    private AudioListener? audioListener;
    public Camera? startingGridCamera;
    public Camera? playerCamera;
    public Camera? cinematicCamera;
    public Camera? minimapCamera;

    /// <summary>The switchable cameras in switching order.</summary>
    public IReadOnlyList<Camera> Cameras => cameraList;

    /// <summary>The scene's one listener.</summary>
    public AudioListener? Listener => audioListener;

    protected override void Awake()
    {
        instance = this;
        audioListener = Scene!.CreateObject(AudioListenerName).AddComponent<AudioListener>();
        foreach (var listener in Scene.FindObjectsOfType<AudioListener>(includeInactive: true))
        {
            if (listener != audioListener)
            {
                Scene.Destroy(listener);
            }
        }

        AddOnce(startingGridCamera);
        AddOnce(playerCamera);
        AddOnce(cinematicCamera);
    }

    protected override void Update()
    {
        if (minimapCamera is not null && RaceManager.Of(Scene) is { } race)
        {
            minimapCamera.Enabled = race._raceState == RaceState.Racing;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ActivatePlayerCamera() => Activate(playerCamera);

    public void ActivateStartingGridCamera() => Activate(startingGridCamera);

    public void ActivateCinematicCamera() => Activate(cinematicCamera);

    /// <summary>The replay screen's camera button: cinematic, then the player camera through its positions.</summary>
    public void SwicthBetweenReplayCameras()
    {
        if (cinematicCamera is { Enabled: true })
        {
            ActivatePlayerCamera();
        }
        else if (playerCamera is { Enabled: true } && playerCamera.GetComponent<PlayerCamera>() is { } follow)
        {
            follow.SwitchCameras();
        }
    }

    /// <summary>Hangs the listener on the object, so the game is heard from there.</summary>
    public void SetAudioListerParent(SceneObject t)
    {
        if (audioListener is null)
        {
            return;
        }

        audioListener.Transform.SetParent(t.Transform, worldPositionStays: false);
        audioListener.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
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
        foreach (var camera in cameraList)
        {
            if (camera == chosen)
            {
                camera.Enabled = true;
                SetAudioListerParent(camera.SceneObject);
            }
            else if (chosen is not null)
            {
                camera.Enabled = false;
            }
        }
    }

    private void AddOnce(Camera? camera)
    {
        if (camera is not null && !cameraList.Contains(camera))
        {
            cameraList.Add(camera);
        }
    }
}
