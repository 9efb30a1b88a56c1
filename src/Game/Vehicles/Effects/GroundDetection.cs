using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Widgets;

namespace Kestrel.Vehicles.Effects;

/// <summary>
/// Lets the on-screen nitro button be pressed only while the vehicle is within reach of the
/// ground: a ray straight down from the vehicle, ten metres long. A vehicle high in the air
/// greys the button out until it comes back down.
/// </summary>
public sealed class GroundDetection : Component
{
    /// <summary>The tag the race scene's nitro button carries.</summary>
    public const string NitroButtonTag = "Nitrobtn";

    public const string HitMessage = "Did Hit";
    public const string MissMessage = "Did not Hit";

    /// <summary>How often a missing button is looked for again, seconds: a lookup by tag walks the whole scene.</summary>
    private const float LookupInterval = 0.5f;

    private Rigidbody? _body;
    private bool? _grounded;
    private float _nextLookup;

    /// <summary>How far below the vehicle the ground still counts, metres.</summary>
    public float Reach { get; init; } = 10f;

    /// <summary>The nitro button found by its tag.</summary>
    public Button? NitroButton { get; private set; }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void LateUpdate()
    {
        // Without a screen there is no button to press or grey out, and looking for it walks the scene.
        if (!Screen.IsShown)
        {
            return;
        }

        // Looked for again while there is none (the on-screen controls may be shown later).
        if (!IsAlive(NitroButton) && Time.Elapsed >= _nextLookup)
        {
            _nextLookup = Time.Elapsed + LookupInterval;
            NitroButton = Scene?.FindWithTag(NitroButtonTag)?.GetComponent<Button>();
        }

        if (!IsAlive(NitroButton) || Scene?.FindSystem<PhysicsWorld>() is not { } world)
        {
            return;
        }

        var grounded = world.Raycast(Transform.Position, -Transform.Up, out _, Reach, Physics.DefaultRaycastLayers, _body);
        NitroButton!.Interactable = grounded;
        // The state is written when it changes: a line every frame would bury the log.
        if (grounded != _grounded)
        {
            _grounded = grounded;
            Log.Info(grounded ? HitMessage : MissMessage);
        }
    }
}
