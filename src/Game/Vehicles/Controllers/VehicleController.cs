using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Presentation.Sound;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Vehicles.Controllers;

/// <summary>
/// Every kind of vehicle as the race sees it: whether it answers its inputs, the inputs
/// themselves, its speed, top speed, gear, speed unit and brake lights. The race, its HUD and
/// its drivers talk to this class only, so a new kind of vehicle is a new subclass. It also
/// holds what the kinds share: the wheels, the gear table, speed limiter, downforce, steering
/// assist, slipstream, nitro, engine sound and crash sounds. Speeds are in
/// <see cref="SpeedUnit"/> unless stated otherwise.
/// </summary>
public abstract partial class VehicleController : Component
{
    /// <summary>Force against the motion with no pedal pressed (N).</summary>
    public const float EngineBrakeForce = 250f;

    /// <summary>Impacts slower than this (relative m/s) make no sound.</summary>
    public const float CrashSpeed = 5f;

    /// <summary>Slipstream needs more speed than this.</summary>
    public const float SlipstreamSpeed = 40f;

    public SpeedUnit SpeedUnit { get; set; } = SpeedUnit.MPH;

    /// <summary>Absolute longitudinal slip at or above which a wheel counts as skidding.</summary>
    public float ForwardSlipLimit { get; private set; } = 0.4f;

    /// <summary>Absolute lateral slip at or above which a wheel counts as skidding.</summary>
    public float SidewaySlipLimit { get; private set; } = 0.35f;

    /// <summary>Motor torque at full throttle (N·m), per driven wheel.</summary>
    public float EngineTorque { get; set; }

    /// <summary>Brake torque at full brake (N·m), per braked wheel.</summary>
    public float BrakeTorque { get; set; }

    public float MaxSteerAngle { get; set; } = 30f;

    /// <summary>Current top speed; raised while nitro burns.</summary>
    public float TopSpeed { get; set; } = 150f;

    /// <summary>Extra forward force with the throttle open below the speed limit (N).</summary>
    public float Boost { get; set; }

    /// <summary>Speed for display and rules: a whole number in the speed unit.</summary>
    public float CurrentSpeed { get; protected internal set; }

    /// <summary>Steering range at the current speed (degrees).</summary>
    public float CurrentSteerAngle { get; protected set; }

    /// <summary>Backward force while braking (N).</summary>
    public float BrakeForce { get; set; }

    public int NumberOfGears { get; set; } = 6;

    public int CurrentGear { get; protected internal set; }

    /// <summary>Upshift speed of each gear, built at setup.</summary>
    public float[] GearSpeeds { get; private set; } = [];

    public Rigidbody? Rigid { get; protected set; }

    /// <summary>Centre of mass in the body's local space, before scaling.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Downforce per metre per second of speed (N·s/m).</summary>
    public float Downforce { get; set; }

    /// <summary>Fraction of each yaw change also applied to the velocity's direction.</summary>
    public float SteerHelper { get; set; }

    /// <summary>
    /// Below the engine-braking speed with no pedal pressed the vehicle is held against rolling
    /// on, at up to this deceleration (m/s²): enough to stop it on a grid or in a run-off area and
    /// keep it there, where the tyres alone would let it creep on at walking pace.
    /// </summary>
    public float HoldDeceleration { get; init; } = 3f;

    /// <summary>Driven wheels' sideways friction stiffness minus 1.</summary>
    public float Traction { get; set; } = 0.5f;

    public AudioSource? NitroAudioSource { get; set; }
    public AudioClip? NitroSound { get; private set; }
    public List<AudioClip> CrashSounds { get; private set; } = new();

    /// <summary>The vehicle answers its inputs; in a race the race manager switches it on at the start.</summary>
    public bool Controllable { get; set; }

    /// <summary>The driven wheels turn backwards.</summary>
    public bool Reversing { get; protected internal set; }

    public bool EnableSlipstream { get; set; }
    public bool EnableNitro { get; set; }

    /// <summary>Input: nitro requested.</summary>
    public bool UsingNitro { get; set; }

    public SceneObject? BrakelightGroup { get; set; }

    /// <summary>The brake lights are lit.</summary>
    public bool BrakeLightsOn { get; private set; }

    /// <summary>Above this speed the velocity is clamped.</summary>
    public float SpeedLimit { get; private set; }

    /// <summary>The body's velocity in its own axes (m/s), refreshed at the end of each physics step.</summary>
    public Vector3 VelocityDir { get; private set; }

    /// <summary>The body's yaw (degrees) at the last steering-assist step.</summary>
    public float CurrentRotation { get; private set; }

    /// <summary>The top speed without nitro, taken at setup.</summary>
    public float TopspeedCache { get; private set; }

    /// <summary>Height above the vehicle's origin of the slipstream probe (m).</summary>
    public float SlipstreamRayHeight { get; set; } = 0.5f;

    public float SlipstreamRayLength { get; private set; } = 20f;

    /// <summary>Forward acceleration in a slipstream (m/s²).</summary>
    public float SlipstreamStrength { get; private set; } = 2.5f;

    /// <summary>Forward acceleration while nitro burns (m/s²).</summary>
    public float NitroStrength { get; set; } = 5f;

    /// <summary>Nitro refill per second (fraction of a full tank).</summary>
    public float NitroRegenerationRate { get; private set; } = 0.1f;

    /// <summary>Nitro use per second (fraction of a full tank).</summary>
    public float NitroDepletionRate { get; private set; } = 0.25f;

    /// <summary>Nitro level, 0 (empty) to 1 (full).</summary>
    public float NitroCapacity { get; protected internal set; } = 1f;

    /// <summary>Top-speed increase while nitro burns.</summary>
    public float NitroAddedSpeed { get; set; } = 20f;

    public float NitroTopSpeed { get; private set; }

    /// <summary>Parent of the nitro flame emitters; optional.</summary>
    public SceneObject? NitroGroup { get; set; }

    /// <summary>Input: throttle, 0 to 1.</summary>
    public float MotorInput { get; set; }

    /// <summary>Input: brake, 0 to 1; also the reverse throttle.</summary>
    public float BrakeInput { get; set; }

    /// <summary>Input: steering, −1 (left) to 1 (right); the angle is clamped here.</summary>
    public float SteerInput { get; set; }

    /// <summary>Input: handbrake, 0 to 1; a vehicle without one ignores it.</summary>
    public float HandbrakeInput { get; set; }

    /// <summary>A computer driver burns this vehicle's nitro only with nothing sensed ahead.</summary>
    public abstract bool NitroNeedsClearRoad { get; }

    /// <summary>In a Drift race this vehicle takes drift settings, and a computer driver drives it with drift technique.</summary>
    public abstract bool DriftsInDriftRaces { get; }

    /// <summary>A front wheel that steers; null when the vehicle has none a driver can measure from.</summary>
    public abstract WheelCollider? SteeredWheel { get; }

    /// <summary>A part that leans on its own against the body (a motorbike's chassis), which recordings keep; null for most kinds.</summary>
    public virtual SceneObject? LeaningPart => null;

    /// <summary>The unit written after the speed on the gauge.</summary>
    public virtual string GaugeUnit => SpeedUnit.OnGauge();

    /// <summary>The vehicle stands on a penalty surface, where a drift scores nothing.</summary>
    public virtual bool OnPenaltySurface => false;

    /// <summary>Share of its full steering lock the vehicle itself allows at its present speed; 1 when it does not narrow it.</summary>
    public virtual float OwnSteeringLockShare => 1f;

    private bool _warnedGears;
    private bool _warnedParts;
    private float _quietUntil;

    /// <summary>Metres per second to the speed unit.</summary>
    public float UnitFactor => DriveMath.UnitFactor(SpeedUnit == SpeedUnit.KPH);

    /// <summary>True once setup found every required part; the driving steps are skipped otherwise.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The nitro clip looked up by name when the template gives none.</summary>
    public const string NitroClipName = "Nitro";

    /// <summary>Crash clips from the lightest knock to the hardest smash; the impact's speed picks one.</summary>
    public static readonly string[] CrashClipNames = ["Crash1", "Crash2", "Crash3"];

    /// <summary>After a crash sound the vehicle stays quiet this long (s), so a contact that grinds on does not retrigger every step.</summary>
    public const float CrashCooldown = 0.3f;

    protected override void Start()
    {
        IsReady = FindRequiredParts();
        if (!IsReady)
        {
            return;
        }

        SetupRigidbody();
        SetupWheels();
        SetupGears();
        SetupAudio();
        SetupMisc();
    }

    /// <summary>False (after one logged warning) when a part the vehicle needs to drive is missing.</summary>
    protected abstract bool FindRequiredParts();

    protected abstract void SetupRigidbody();

    /// <summary>Fills the wheel list through <see cref="AddWheel"/> and tunes the wheels.</summary>
    protected abstract void SetupWheels();

    protected void ReportMissingParts(string what)
    {
        if (!_warnedParts)
        {
            _warnedParts = true;
            Log.Warning($"{GetType().Name} on '{Name}': {what}; the vehicle will not drive.");
        }
    }

    protected void SetupGears()
    {
        if (NumberOfGears < 2 && !_warnedGears)
        {
            _warnedGears = true;
            Log.Error($"{GetType().Name} on '{Name}': numberOfGears is {NumberOfGears}, at least 2 are needed; using a two-gear table.");
        }

        GearSpeeds = DriveMath.BuildGearTable(TopSpeed, NumberOfGears);
        CurrentGear = 1;
    }

    protected void SetupAudio()
    {
        NitroSound ??= Resources.LoadAsset<AudioClip>(NitroClipName);
        if (CrashSounds.Count == 0)
        {
            foreach (var name in CrashClipNames)
            {
                if (Resources.LoadAsset<AudioClip>(name) is { } clip)
                {
                    CrashSounds.Add(clip);
                }
            }
        }

        if (NitroAudioSource is not null)
        {
            NitroAudioSource.Clip = NitroSound;
            NitroAudioSource.Loop = true;
            NitroAudioSource.SpatialBlend = 1f;
            NitroAudioSource.MinDistance = 3f;
            NitroAudioSource.Stop();
        }
    }

    protected void SetupMisc()
    {
        TopspeedCache = TopSpeed;
        SpeedLimit = TopSpeed;
        NitroTopSpeed = TopSpeed + NitroAddedSpeed;
        ShowBrakeLights(false);
        if (NitroGroup is not null)
        {
            NitroGroup.SetActive(true);
            foreach (var child in NitroGroup.Transform.Children)
            {
                if (child.SceneObject.GetComponent<ParticleEmitter>() is { } flame)
                {
                    flame.Emitting = false;
                }
            }
        }

        if (Controllable && Scene?.FindService<RaceManager>() is not null)
        {
            Controllable = false;
        }
    }

    /// <summary>Gear display from the speed and whether the given wheel turns forwards.</summary>
    protected void ShiftGears(WheelCollider gearWheel)
    {
        CurrentGear = DriveMath.ShiftGears(CurrentGear, CurrentSpeed, GearSpeeds, gearWheel.Rpm > 0f);
    }

    protected void ShowBrakeLights(bool on)
    {
        BrakeLightsOn = on;
        BrakelightGroup?.SetActive(on);
    }

    protected float CalculateSpeed() => DriveMath.DisplaySpeed(Rigid!.Velocity, UnitFactor);

    /// <summary>Clamps the velocity to the speed limit; true when it did (the caller cuts the motor).</summary>
    protected bool SpeedLimiter()
    {
        if (CurrentSpeed <= SpeedLimit)
        {
            return false;
        }

        var limit = MathF.Max(SpeedLimit, 0f) / UnitFactor;
        Rigid!.Velocity = MathUtil.SafeNormalize(Rigid.Velocity) * limit;
        return true;
    }

    protected void ApplyDownforce() =>
        Rigid!.AddForce(-Transform.Up * (Downforce * Rigid.Velocity.Length()));

    /// <summary>Turns the velocity with the body's yaw change by the given share; skipped while a wheel is airborne.</summary>
    protected void ApplySteerHelper(bool allGrounded, float share)
    {
        if (!allGrounded)
        {
            return;
        }

        var yaw = Transform.EulerAngles.Y;
        if (MathF.Abs(CurrentRotation - yaw) < 10f)
        {
            var turn = Rotation.AngleAxis((yaw - CurrentRotation) * share, Vector3.UnitY);
            Rigid!.Velocity = Vector3.Transform(Rigid.Velocity, turn);
        }

        CurrentRotation = yaw;
    }

    /// <summary>With no pedal pressed and some speed, a small force against the motion; nearly stopped, the hold.</summary>
    protected void EngineBraking()
    {
        if (MotorInput != 0f || BrakeInput != 0f)
        {
            return;
        }

        if (Rigid!.Velocity.Length() > 1f)
        {
            var sign = VelocityDir.Z >= 0.01f ? -1f : 1f;
            Rigid.AddForce(Transform.Forward * (sign * EngineBrakeForce));
            return;
        }

        // All but stopped: take out the rolling speed, within what the hold may brake.
        var rolling = Vector3.Dot(Rigid.Velocity, Transform.Forward);
        var hold = MathUtil.Clamp(rolling / Time.FixedDeltaTime, -HoldDeceleration, HoldDeceleration);
        Rigid.AddForce(Transform.Forward * (-hold * Rigid.Mass));
    }

    /// <summary>Reverse mode and the speed limit for this step, from the brake and the forward velocity.</summary>
    protected void UpdateReverse(float reverseLimit)
    {
        if (BrakeInput > 0f && VelocityDir.Z <= 0.01f)
        {
            Reversing = true;
            SpeedLimit = reverseLimit;
        }
        else
        {
            Reversing = false;
            SpeedLimit = TopSpeed;
        }
    }

    /// <summary>Boost, then slipstream and nitro where the vehicle has them.</summary>
    protected void ApplyDrivingAids()
    {
        ApplyBoost();
        if (EnableSlipstream)
        {
            Slipstream();
        }

        if (EnableNitro)
        {
            Nitro();
        }
    }

    private void ApplyBoost()
    {
        if (SpeedLimit > CurrentSpeed && MotorInput > 0f)
        {
            Rigid!.AddForce(Transform.Forward * Boost);
        }
    }

    /// <summary>Another racer's wake ahead pulls the vehicle along, at speed and on the throttle.</summary>
    private void Slipstream()
    {
        // Without the speed or the throttle no wake pulls, and the probe ahead is not cast.
        if (Scene is not { } scene || !(CurrentSpeed > SlipstreamSpeed && MotorInput > 0f))
        {
            return;
        }

        var origin = Transform.Position + Vector3.UnitY * SlipstreamRayHeight;
        var world = scene.GetSystem<PhysicsWorld>();
        if (!world.Raycast(origin, Transform.Forward, out var hit, SlipstreamRayLength, Physics.DefaultRaycastLayers, Rigid))
        {
            return;
        }

        if (hit.SceneObject is not { } other || other.Layer == Layers.IgnoreCollision)
        {
            return;
        }

        if (other.Transform.Root.SceneObject.GetComponent<Statistics>() is null)
        {
            return;
        }

        Rigid!.AddForce(Transform.Forward * SlipstreamStrength, ForceMode.Acceleration);
    }

    private void Nitro()
    {
        var dt = Time.FixedDeltaTime;
        if (UsingNitro && NitroCapacity > 0f && MotorInput > 0f)
        {
            TopSpeed = NitroTopSpeed;
            NitroCapacity = MathUtil.MoveTowards(NitroCapacity, 0f, NitroDepletionRate * dt);
            Rigid!.AddForce(Transform.Forward * NitroStrength, ForceMode.Acceleration);
            if (NitroAudioSource is not null)
            {
                if (!NitroAudioSource.IsPlaying)
                {
                    NitroAudioSource.Play();
                }

                NitroAudioSource.Volume = MathUtil.Lerp(NitroAudioSource.Volume, 1f, 2f * dt);
                NitroAudioSource.Pitch = MathUtil.Lerp(NitroAudioSource.Pitch, 1.5f, 2f * dt);
            }

            if (NitroGroup is not null)
            {
                var flames = NitroGroup.Transform.Children;
                for (var i = 0; i < flames.Count; i++)
                {
                    flames[i].SceneObject.GetComponent<ParticleEmitter>()?.Emit(1);
                }
            }

            return;
        }

        if (NitroAudioSource is not null)
        {
            NitroAudioSource.Volume = MathUtil.Lerp(NitroAudioSource.Volume, 0f, 2f * dt);
            NitroAudioSource.Pitch = MathUtil.Lerp(NitroAudioSource.Pitch, 1f, 2f * dt);
        }

        TopSpeed = TopspeedCache;
        if (!UsingNitro && NitroRegenerationRate > 0f)
        {
            NitroCapacity = MathUtil.MoveTowards(NitroCapacity, 1f, NitroRegenerationRate * dt);
        }
    }

    protected void CalculateVelocityDirection() => VelocityDir = Transform.InverseTransformDirection(Rigid!.Velocity);

    protected override void OnCollisionEnter(Collision collision)
    {
        var impact = collision.RelativeVelocity.Length();
        if (impact < CrashSpeed || CrashSounds.Count == 0 || collision.ContactCount == 0 || Time.FixedElapsed < _quietUntil)
        {
            return;
        }

        // Two vehicles that meet both hear the collision: one of them sounds it.
        if (collision.Rigidbody?.GetComponent<VehicleController>() is { } other &&
            RuntimeHelpers.GetHashCode(other) < RuntimeHelpers.GetHashCode(this))
        {
            return;
        }

        if (Scene?.FindService<SoundManager>() is not { } sounds)
        {
            return;
        }

        _quietUntil = Time.FixedElapsed + CrashCooldown;
        var point = Vector3.Zero;
        for (var i = 0; i < collision.ContactCount; i++)
        {
            point += collision.GetContact(i).Point;
        }

        var clip = CrashSounds[Math.Min(DriveMath.CrashSeverity(impact), CrashSounds.Count - 1)];
        if (clip is not null)
        {
            sounds.PlayClip(clip, point / collision.ContactCount, DriveMath.CrashVolume(impact * UnitFactor), 1f);
        }
    }
}
