using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Kestrel;

/// <summary>
/// What the motorbike and the car controllers share: the inputs, the speed and gear
/// bookkeeping, speed limiter, downforce, steering assist, slipstream, nitro, engine sound and
/// crash sounds. Speeds are in <see cref="_speedUnit"/> unless stated otherwise.
/// </summary>
public abstract class VehicleController : Component
{

    /// <summary>Force against the motion with no pedal pressed (N).</summary>
    public const float EngineBrakeForce = 250f;

    /// <summary>Impacts slower than this (m/s) make no sound.</summary>
    public const float CrashSpeed = 5f;

    /// <summary>Slipstream needs more speed than this.</summary>
    public const float SlipstreamSpeed = 40f;

    public SpeedUnit _speedUnit = SpeedUnit.MPH;

    /// <summary>Absolute longitudinal slip at or above which a wheel counts as skidding.</summary>
    public float forwardSlipLimit = 0.4f;

    /// <summary>Absolute lateral slip at or above which a wheel counts as skidding.</summary>
    public float sidewaySlipLimit = 0.35f;

    /// <summary>Motor torque at full throttle (N·m), per driven wheel.</summary>
    public float engineTorque;

    /// <summary>Brake torque at full brake (N·m), per braked wheel.</summary>
    public float brakeTorque;

    public float maxSteerAngle = 30f;

    /// <summary>Current top speed; raised while nitro burns.</summary>
    public float topSpeed = 150f;

    /// <summary>Extra forward force with the throttle open below the speed limit (N).</summary>
    public float boost;

    /// <summary>Speed for display and rules: a whole number in the speed unit.</summary>
    public float currentSpeed;

    /// <summary>Steering range at the current speed (degrees).</summary>
    public float currentSteerAngle;

    /// <summary>Backward force while braking (N).</summary>
    public float brakeForce;

    public int numberOfGears = 6;

    public int currentGear;

    /// <summary>Upshift speed of each gear, built at setup.</summary>
    public float[] gearSpeeds = [];

    public Rigidbody? rigid;

    /// <summary>Centre of mass in the body's local space, before scaling.</summary>
    public Vector3 centerOfMass;

    /// <summary>Downforce per metre per second of speed (N·s/m).</summary>
    public float downforce;

    /// <summary>Fraction of each yaw change also applied to the velocity's direction.</summary>
    public float steerHelper;

    /// <summary>Driven wheels' sideways friction stiffness minus 1.</summary>
    public float traction = 0.5f;

    public AudioSource? engineAudioSource;
    public AudioSource? nitroAudioSource;
    public AudioClip? engineSound;
    public AudioClip? nitroSound;
    public List<AudioClip> crashSounds = new();

    /// <summary>The vehicle answers its inputs; in a race the race manager switches it on at the start.</summary>
    public bool controllable;

    /// <summary>The driven wheels turn backwards.</summary>
    public bool reversing;

    public bool enableSlipstream;
    public bool enableNitro;

    /// <summary>Input: nitro requested.</summary>
    public bool usingNitro;

    public SceneObject? brakelightGroup;

    /// <summary>Above this speed the velocity is clamped.</summary>
    public float speedLimit;

    /// <summary>The body's velocity in its own axes (m/s), refreshed at the end of each physics step.</summary>
    public Vector3 velocityDir;

    /// <summary>The body's yaw (degrees) at the last steering-assist step.</summary>
    public float currentRotation;

    /// <summary>The top speed without nitro, taken at setup.</summary>
    public float topspeedCache;

    /// <summary>Height above the vehicle's origin of the slipstream probe (m).</summary>
    public float slipstreamRayHeight = 0.5f;

    public float slipstreamRayLength = 20f;

    /// <summary>Forward acceleration in a slipstream (m/s²).</summary>
    public float slipstreamStrength = 2.5f;

    /// <summary>Forward acceleration while nitro burns (m/s²).</summary>
    public float nitroStrength = 5f;

    /// <summary>Nitro refill per second (fraction of a full tank).</summary>
    public float nitroRegenerationRate = 0.1f;

    /// <summary>Nitro use per second (fraction of a full tank).</summary>
    public float nitroDepletionRate = 0.25f;

    /// <summary>Nitro level, 0 (empty) to 1 (full).</summary>
    public float nitroCapacity = 1f;

    /// <summary>Top-speed increase while nitro burns.</summary>
    public float nitroAddedSpeed = 20f;

    public float nitroTopSpeed;

    /// <summary>Parent of the nitro flame emitters; optional.</summary>
    public SceneObject? nitroGroup;

    /// <summary>Input: throttle, 0 to 1.</summary>
    public float motorInput;

    /// <summary>Input: brake, 0 to 1; also the reverse throttle.</summary>
    public float brakeInput;

    /// <summary>Input: steering, −1 (left) to 1 (right); the angle is clamped here.</summary>
    public float steerInput;

    private bool _warnedGears;
    private bool _warnedParts;

    /// <summary>Metres per second to the speed unit.</summary>
    public float UnitFactor => DriveMath.UnitFactor(_speedUnit == SpeedUnit.KPH);

    /// <summary>True once setup found every required part; the driving steps are skipped otherwise.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The engine noise clip looked up by name when the template gives none.</summary>
    public const string EngineClipName = "Engine";
    public const string NitroClipName = "Nitro";
    public static readonly string[] CrashClipNames = ["Crash1", "Crash2", "Crash3"];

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

    /// <summary>Fills the wheel lists; false (after one logged error) when a required part is missing.</summary>
    protected abstract bool FindRequiredParts();

    protected abstract void SetupRigidbody();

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
        if (numberOfGears < 2 && !_warnedGears)
        {
            _warnedGears = true;
            Log.Error($"{GetType().Name} on '{Name}': numberOfGears is {numberOfGears}, at least 2 are needed; using a two-gear table.");
        }

        gearSpeeds = DriveMath.BuildGearTable(topSpeed, numberOfGears);
        currentGear = 1;
    }

    protected void SetupAudio()
    {
        engineSound ??= Resources.LoadAsset<AudioClip>(EngineClipName);
        nitroSound ??= Resources.LoadAsset<AudioClip>(NitroClipName);
        if (crashSounds.Count == 0)
        {
            foreach (var name in CrashClipNames)
            {
                if (Resources.LoadAsset<AudioClip>(name) is { } clip)
                {
                    crashSounds.Add(clip);
                }
            }
        }

        if (engineAudioSource is not null)
        {
            engineAudioSource.Clip = engineSound;
            engineAudioSource.Loop = true;
            engineAudioSource.SpatialBlend = 1f;
            engineAudioSource.MinDistance = 3f;
            engineAudioSource.Play();
        }

        if (nitroAudioSource is not null)
        {
            nitroAudioSource.Clip = nitroSound;
            nitroAudioSource.Loop = true;
            nitroAudioSource.SpatialBlend = 1f;
            nitroAudioSource.MinDistance = 3f;
            nitroAudioSource.Stop();
        }
    }

    protected void SetupMisc()
    {
        topspeedCache = topSpeed;
        speedLimit = topSpeed;
        nitroTopSpeed = topSpeed + nitroAddedSpeed;
        brakelightGroup?.SetActive(false);
        if (nitroGroup is not null)
        {
            nitroGroup.SetActive(true);
            foreach (var child in nitroGroup.Transform.Children)
            {
                if (child.SceneObject.GetComponent<ParticleEmitter>() is { } flame)
                {
                    flame.Emitting = false;
                }
            }
        }

        if (controllable && RaceManager.Of(Scene) is not null)
        {
            controllable = false;
        }
    }

    /// <summary>Gear display from the speed and whether the given wheel turns forwards.</summary>
    protected void ShiftGears(WheelCollider gearWheel)
    {
        currentGear = DriveMath.ShiftGears(currentGear, currentSpeed, gearSpeeds, gearWheel.rpm > 0f);
        EngineSound();
    }

    protected void EngineSound()
    {
        if (engineAudioSource is null)
        {
            return;
        }

        var pitch = DriveMath.EnginePitchTarget(currentSpeed, gearSpeeds, currentGear);
        engineAudioSource.Pitch = MathUtil.MoveTowards(engineAudioSource.Pitch, pitch, 0.05f);
        engineAudioSource.Volume = MathUtil.MoveTowards(engineAudioSource.Volume, MathF.Abs(motorInput) + 0.75f, 0.05f);
    }

    /// <summary>Whether a wheel's slip is past the skid limits.</summary>
    protected bool IsSkidding(WheelCollider wheel)
    {
        wheel.GetGroundHit(out var hit);
        return MathF.Abs(hit.forwardSlip) >= forwardSlipLimit || MathF.Abs(hit.sidewaysSlip) >= sidewaySlipLimit;
    }

    protected float CalculateSpeed() => DriveMath.DisplaySpeed(rigid!.velocity, UnitFactor);

    /// <summary>Clamps the velocity to the speed limit; true when it did (the caller cuts the motor).</summary>
    protected bool SpeedLimiter()
    {
        if (currentSpeed <= speedLimit)
        {
            return false;
        }

        var limit = MathF.Max(speedLimit, 0f) / UnitFactor;
        rigid!.velocity = MathUtil.SafeNormalize(rigid.velocity) * limit;
        return true;
    }

    protected void ApplyDownforce() =>
        rigid!.AddForce(-Transform.Up * (downforce * rigid.velocity.Length()));

    /// <summary>Turns the velocity with the body's yaw change by the given share; skipped while a wheel is airborne.</summary>
    protected void SteerHelper(bool allGrounded, float share)
    {
        if (!allGrounded)
        {
            return;
        }

        var yaw = Transform.EulerAngles.Y;
        if (MathF.Abs(currentRotation - yaw) < 10f)
        {
            var turn = Rotation.AngleAxis((yaw - currentRotation) * share, Vector3.UnitY);
            rigid!.velocity = Vector3.Transform(rigid.velocity, turn);
        }

        currentRotation = yaw;
    }

    /// <summary>With no pedal pressed and some speed, a small force against the motion.</summary>
    protected void EngineBraking()
    {
        if (motorInput == 0f && brakeInput == 0f && rigid!.velocity.Length() > 1f)
        {
            var sign = velocityDir.Z >= 0.01f ? -1f : 1f;
            rigid.AddForce(Transform.Forward * (sign * EngineBrakeForce));
        }
    }

    /// <summary>Reverse mode and the speed limit for this step, from the brake and the forward velocity.</summary>
    protected void UpdateReverse(float reverseLimit)
    {
        if (brakeInput > 0f && velocityDir.Z <= 0.01f)
        {
            reversing = true;
            speedLimit = reverseLimit;
        }
        else
        {
            reversing = false;
            speedLimit = topSpeed;
        }
    }

    protected void Boost()
    {
        if (speedLimit > currentSpeed && motorInput > 0f)
        {
            rigid!.AddForce(Transform.Forward * boost);
        }
    }

    /// <summary>Another racer's wake ahead pulls the vehicle along, at speed and on the throttle.</summary>
    protected void Slipstream()
    {
        // Without the speed or the throttle no wake pulls, and the probe ahead is not cast.
        if (Scene is not { } scene || !(currentSpeed > SlipstreamSpeed && motorInput > 0f))
        {
            return;
        }

        var origin = Transform.Position + Vector3.UnitY * slipstreamRayHeight;
        var world = scene.GetSystem<PhysicsWorld>();
        if (!world.Raycast(origin, Transform.Forward, out var hit, slipstreamRayLength, Physics.DefaultRaycastLayers, rigid))
        {
            return;
        }

        if (hit.sceneObject is not { } other || other.Layer == Layers.IgnoreCollision)
        {
            return;
        }

        if (other.Transform.Root.SceneObject.GetComponent<Statistics>() is null)
        {
            return;
        }

        rigid!.AddForce(Transform.Forward * slipstreamStrength, ForceMode.Acceleration);
    }

    protected void Nitro()
    {
        var dt = Time.FixedDeltaTime;
        if (usingNitro && nitroCapacity > 0f && motorInput > 0f)
        {
            topSpeed = nitroTopSpeed;
            nitroCapacity = MathUtil.MoveTowards(nitroCapacity, 0f, nitroDepletionRate * dt);
            rigid!.AddForce(Transform.Forward * nitroStrength, ForceMode.Acceleration);
            if (nitroAudioSource is not null)
            {
                if (!nitroAudioSource.IsPlaying)
                {
                    nitroAudioSource.Play();
                }

                nitroAudioSource.Volume = MathUtil.Lerp(nitroAudioSource.Volume, 1f, 2f * dt);
                nitroAudioSource.Pitch = MathUtil.Lerp(nitroAudioSource.Pitch, 1.5f, 2f * dt);
            }

            if (nitroGroup is not null)
            {
                var flames = nitroGroup.Transform.Children;
                for (var i = 0; i < flames.Count; i++)
                {
                    flames[i].SceneObject.GetComponent<ParticleEmitter>()?.Emit(1);
                }
            }

            return;
        }

        if (nitroAudioSource is not null)
        {
            nitroAudioSource.Volume = MathUtil.Lerp(nitroAudioSource.Volume, 0f, 2f * dt);
            nitroAudioSource.Pitch = MathUtil.Lerp(nitroAudioSource.Pitch, 1f, 2f * dt);
        }

        topSpeed = topspeedCache;
        if (!usingNitro && nitroRegenerationRate > 0f)
        {
            nitroCapacity = MathUtil.MoveTowards(nitroCapacity, 1f, nitroRegenerationRate * dt);
        }
    }

    protected void CalculateVelocityDirection() => velocityDir = Transform.InverseTransformDirection(rigid!.velocity);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() < CrashSpeed || crashSounds.Count == 0)
        {
            return;
        }

        if (SoundManager.instance is not { IsDestroyed: false } sounds || sounds.Scene != Scene)
        {
            return;
        }

        var volume = DriveMath.CrashVolume(currentSpeed);
        for (var i = 0; i < collision.ContactCount; i++)
        {
            var clip = crashSounds[Rng.Range(0, crashSounds.Count)];
            if (clip is not null)
            {
                sounds.PlayClip(clip, collision.GetContact(i).Point, volume, 1f);
            }
        }
    }
}

public enum SpeedUnit
{
    MPH = 0,
    KPH = 1,
}
