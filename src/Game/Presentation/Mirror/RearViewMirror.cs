using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.Widgets;
using Kestrel.Control.Devices;
using Kestrel.Presentation.Cameras;
using Kestrel.Profile;
using Kestrel.Race;

namespace Kestrel.Presentation.Mirror;

/// <summary>
/// The rear-view mirror at the top of the race screen: a reflection in front of the player's
/// camera, shown while racing against others in the chase and first-person views. The player
/// turns it off in the settings (or with the mirror key, M by default); the lowest graphics level has none.
/// </summary>
public sealed class RearViewMirror : Component
{
    public Reflection? Reflection { get; init; }

    public PlayerCamera? PlayerCamera { get; init; }

    /// <summary>The frame and picture on the HUD.</summary>
    public SceneObject? Frame { get; init; }

    public Image? Picture { get; init; }

    public bool Shown { get; private set; }

    private RaceManager? _race;
    private InputManager? _input;

    /// <summary>Whether the player wants the mirror (the stored setting).</summary>
    public static bool Wanted
    {
        get => ProfileSettings.RearViewMirror.Read(PreferenceStore.Current) == 1;
        set => PreferenceStore.Current.SetInt(ProfileSettings.RearViewMirror.Key, value ? 1 : 0);
    }

    /// <summary>The reflection's sharpness at a graphics level; null where the level has no mirror.</summary>
    public static ReflectionQuality? QualityFor(int graphicsLevel) => graphicsLevel switch
    {
        <= 0 => null,
        1 => ReflectionQuality.Medium,
        _ => ReflectionQuality.High,
    };

    /// <summary>Metres in front of the eye; nearer than the player's own vehicle, which the mirror leaves out.</summary>
    public float Distance { get; init; } = 0.3f;

    protected override void Start()
    {
        _race = Scene?.FindService<RaceManager>();
        _input = Scene?.FindService<InputManager>();
    }

    protected override void Update()
    {
        // The player's mirror key (M unless rebound); without the race's input set-up, M.
        var toggle = _input is { } input
            ? input.Axes.GetButtonDown(input.KeyboardInput.MirrorButton) || input.Axes.GetButtonDown(input.XboxControllerInput.MirrorButton)
            : Input.GetKeyDown(Key.M);
        if (toggle)
        {
            Wanted = !Wanted;
        }
    }

    protected override void LateUpdate()
    {
        if (Reflection is null)
        {
            return;
        }

        var quality = QualityFor(QualitySettings.Level);
        var show = quality is not null && Wanted
            && _race is { RaceState: RaceState.Racing, TotalRacers: > 1 }
            && PlayerCamera is { IsActiveAndEnabled: true, CameraMode: CameraMode.Chase or CameraMode.FirstPerson };
        if (quality is { } q)
        {
            Reflection.Quality = q;
        }

        if (show)
        {
            Upright(PlayerCamera!.Transform);
        }

        Reflection.Enabled = show;
        Frame?.SetActive(show);
        if (Picture is not null)
        {
            Picture.Texture = Reflection.Texture;
        }

        Shown = show;
    }

    /// <summary>The glass stands upright however the camera pitches, so the mirror looks back along the road, not up at the sky.</summary>
    private void Upright(Transform eye)
    {
        var flat = eye.Forward with { Y = 0f };
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }

        flat = Vector3.Normalize(flat);
        Transform.SetPositionAndRotation(eye.Position + flat * Distance, Rotation.FromToRotation(Vector3.UnitY, -flat));
    }
}
