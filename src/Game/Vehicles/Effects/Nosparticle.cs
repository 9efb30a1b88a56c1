using Engine.Core;
using Engine.Physics;
using Engine.Widgets;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Vehicles.Effects;

/// <summary>
/// The on-screen nitro button's burst, with a bar of its own: a press with more than a quarter
/// of the bar kicks the player's vehicle forward and lights its nitro flame while the bar
/// drains; on release or an empty bar the flame goes out and the bar slowly refills.
/// </summary>
public sealed class Nosparticle : Component
{
    private SceneObject? _flame;

    /// <summary>The vehicle's child that carries the burst's flame.</summary>
    public const string FlameName = "Nos Flame";

    /// <summary>The bar; its fill amount is the burst left, 0 to 1.</summary>
    public Image? NosBar { get; set; }

    /// <summary>Below or at this much bar a press does nothing.</summary>
    public float LeastBar { get; init; } = 0.25f;

    /// <summary>The speed a press gives the vehicle along its nose, m/s.</summary>
    public float KickSpeed { get; init; } = 100f;

    /// <summary>Bar burnt per second while the burst runs (a full bar lasts about 1.1 s).</summary>
    public float DrainRate { get; init; } = 0.9f;

    /// <summary>Bar regained per second while idle (100 s from empty to full).</summary>
    public float RefillRate { get; init; } = 0.01f;

    /// <summary>The burst is running.</summary>
    public bool IsActivated { get; private set; }

    /// <summary>The vehicle tagged "Player".</summary>
    public SceneObject? Player { get; private set; }

    protected override void Start()
    {
        FindPlayer();
        IsActivated = false;
    }

    /// <summary>The nitro button is pressed.</summary>
    public void EnableNitro()
    {
        if (NosBar is not { } bar || bar.FillAmount <= LeastBar)
        {
            return;
        }

        // The race may place the player's vehicle after this component started.
        if (Player is null || Player.IsDestroyed)
        {
            FindPlayer();
        }

        if (Player is null)
        {
            return;
        }

        _flame?.SetActive(true);
        if (Player.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Player.Transform.Forward * KickSpeed;
        }

        IsActivated = true;
    }

    /// <summary>The nitro button is released.</summary>
    public void DisableNitro()
    {
        _flame?.SetActive(false);
        IsActivated = false;
    }

    protected override void Update()
    {
        if (NosBar is not { } bar)
        {
            return;
        }

        if (bar.FillAmount > 0f && IsActivated)
        {
            bar.FillAmount = MathF.Max(0f, bar.FillAmount - DrainRate * Time.DeltaTime);
            return;
        }

        bar.FillAmount = MathF.Min(1f, bar.FillAmount + RefillRate * Time.DeltaTime);
        _flame?.SetActive(false);
        IsActivated = false;
    }

    private void FindPlayer()
    {
        Player = Scene?.FindWithTag(VehicleFactory.PlayerTag);
        _flame = Player?.GetComponent<VehicleController>()?.NitroGroup?.Transform.Find(FlameName)?.SceneObject;
    }
}
