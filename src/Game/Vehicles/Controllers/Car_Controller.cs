/*
 * Drives a four-wheeled car on top of the VehicleController base, which supplies the shared
 * inputs, speed and gear handling and calls the setup overrides. SetupWheels fills three lists in
 * the order front left, front right, rear left, rear right, and the rest of the class relies on
 * those positions. Update handles what is seen and reported: wheel poses, skid flags, drift and
 * penalty state and the current speed. FixedUpdate handles forces: Drive writes motor, brake and
 * steering values, the speed limiter may then cancel the motor torque, and downforce and anti-roll
 * follow. Both do nothing until IsReady is true.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Kestrel;

/// <summary>
/// Makes a four-wheeled car drive: rear- or front-wheel drive, service brake on the driven
/// wheels, handbrake on the rear, anti-roll bars with a yaw push when steering under power,
/// brake lights and the drift and penalty flags. In a Drift race the car is rear-wheel drive
/// with no steering assist and no traction bonus.
/// </summary>
public sealed class Car_Controller : VehicleController
{

    /// <summary>The steering range halves at six times the top speed.</summary>
    public const float SteerSpan = 6f;

    /// <summary>Yaw torque per unit of steering × throttle (N·m).</summary>
    public const float PowerYawTorque = 5000f;

    public const string DriftPropulsionMessage = "Setting propulsion to RWD for the drift race";

    public Propulsion _propulsion = Propulsion.RWD;

    public SceneObject? FL_Wheel;
    public SceneObject? FR_Wheel;
    public SceneObject? RL_Wheel;
    public SceneObject? RR_Wheel;
    /// <summary>
    /// Runs parallel to wheelcolliderList and wheelsComponent: the same index means the same wheel
    /// in each. An entry is null when that wheel has no visual model.
    /// </summary>
    public List<SceneObject> wheeltransformList = new();
    public WheelCollider? FL_WheelCollider;
    public WheelCollider? FR_WheelCollider;
    public WheelCollider? RL_WheelCollider;
    public WheelCollider? RR_WheelCollider;
    public List<WheelCollider> wheelcolliderList = new();
    public List<Wheels> wheelsComponent = new();

    /// <summary>Brake torque of each rear wheel at full handbrake (N·m).</summary>
    public float handbrakeTourque = 6000f;

    /// <summary>Speed limit while reversing.</summary>
    public float maxReverseSpeed = 75f;

    /// <summary>Anti-roll bar stiffness (N per unit of travel difference).</summary>
    public float antiRollAmount = 8000f;

    /// <summary>The rear-right wheel stands on a penalty surface.</summary>
    public bool onPenaltySurface;

    /// <summary>Steering-wheel model; optional.</summary>
    public SceneObject? steeringWheel;

    /// <summary>Input: handbrake, 0 to 1.</summary>
    public float handbrakeInput;

    private IDriftSensor? driftSensor;

    public Car_Controller()
    {
        engineTorque = 800f;
        brakeTorque = 2000f;
        boost = 100f;
        brakeForce = 15000f;
        downforce = 50f;
        steerHelper = 0.8f;
    }

    /// <summary>The driven wheels: rear pair for RWD, front pair for FWD.</summary>
    public WheelCollider DrivenLeft => _propulsion == Propulsion.FWD ? FL_WheelCollider! : RL_WheelCollider!;

    /// <summary>
    /// Worked out on each read, so a change of _propulsion takes effect at once without any cached
    /// wheel to refresh.
    /// </summary>
    public WheelCollider DrivenRight => _propulsion == Propulsion.FWD ? FR_WheelCollider! : RR_WheelCollider!;

    /// <summary>
    /// The wheel colliders and the rigid body are used without null checks elsewhere, so each must
    /// be tested here. The wheel models and the steering wheel may be missing.
    /// </summary>
    protected override bool FindRequiredParts()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid is null || FL_WheelCollider is null || FR_WheelCollider is null || RL_WheelCollider is null || RR_WheelCollider is null)
        {
            ReportMissingParts("a rigid body and four wheel colliders are needed");
            return false;
        }

        return true;
    }

    protected override void SetupRigidbody()
    {
        rigid!.centerOfMass = centerOfMass;
        rigid.drag = 0.01f;
        rigid.angularDrag = 0f;
    }

    protected override void SetupWheels()
    {
        // Clearing first keeps a repeated setup from leaving eight entries, which would break the
        // index rules below.
        wheeltransformList.Clear();
        wheelcolliderList.Clear();
        wheelsComponent.Clear();
        // The order is fixed: Brake takes index 2 and up as the rear axle, and CheckForPenalty
        // reads index 3 as the rear right wheel.
        AddWheel(FL_Wheel, FL_WheelCollider!);
        AddWheel(FR_Wheel, FR_WheelCollider!);
        AddWheel(RL_Wheel, RL_WheelCollider!);
        AddWheel(RR_Wheel, RR_WheelCollider!);
        foreach (var w in wheelsComponent)
        {
            w.SetupWheelCollider(50f, 25000f, 2000f);
        }

        if (RaceManager.Of(Scene) is { _raceType: RaceType.Drift })
        {
            // With these at zero, Drive passes a steering assist of 0 and Traction sets a sideways
            // stiffness of exactly 1.
            steerHelper = 0f;
            traction = 0f;
            if (_propulsion == Propulsion.FWD)
            {
                _propulsion = Propulsion.RWD;
                Log.Info(DriftPropulsionMessage);
            }
        }

    }

    private void AddWheel(SceneObject? visual, WheelCollider collider)
    {
        // A missing model is still added as null, so that the three lists stay in step.
        wheeltransformList.Add(visual!);
        wheelcolliderList.Add(collider);
        wheelsComponent.Add(collider.SceneObject.GetComponent<Wheels>() ?? collider.SceneObject.AddComponent<Wheels>());
    }

    protected override void Update()
    {
        if (!IsReady)
        {
            return;
        }

        ShiftGears(FL_WheelCollider!);
        WheelAllignment();
        WheelSpin();
        DriftController();
        onPenaltySurface = CheckForPenalty();
        // Drive and StabilizerBars compare against this value, so physics steps use the speed left
        // by the latest frame.
        currentSpeed = CalculateSpeed();
    }

    protected override void FixedUpdate()
    {
        if (!IsReady)
        {
            return;
        }

        Drive();
        // Must come after Drive, which would otherwise write the torque back in the same step.
        if (SpeedLimiter())
        {
            DrivenLeft.motorTorque = 0f;
            DrivenRight.motorTorque = 0f;
        }

        ApplyDownforce();
        StabilizerBars();
        CalculateVelocityDirection();
    }

    private void WheelAllignment()
    {
        // Only the models are posed here, so skipping it changes nothing in the physics.
        if (!Screen.IsShown)
        {
            return;
        }

        for (var i = 0; i < wheelcolliderList.Count; i++)
        {
            if (wheeltransformList[i] is { } visual)
            {
                wheelcolliderList[i].GetWorldPose(out var pos, out var rot);
                visual.Transform.SetPositionAndRotation(pos, rot);
            }
        }
    }

    private void WheelSpin()
    {
        for (var i = 0; i < wheelcolliderList.Count; i++)
        {
            wheelsComponent[i].shouldEmit = IsSkidding(wheelcolliderList[i]);
        }
    }

    /// <summary>The drift scorer may be added after the car has started, so it is looked up until found.</summary>
    private void DriftController()
    {
        driftSensor ??= GetComponent<IDriftSensor>();
        if (driftSensor is null)
        {
            return;
        }

        RL_WheelCollider!.GetGroundHit(out var hit);
        // The rear left wheel alone decides, and slip to either side counts.
        driftSensor.drifting = MathF.Abs(hit.sidewaysSlip) > sidewaySlipLimit;
    }

    private bool CheckForPenalty() => wheelsComponent[3].wheelOnPenaltySurface;

    private void Drive()
    {
        if (!controllable)
        {
            return;
        }

        if (currentSpeed <= speedLimit)
        {
            // In reverse the brake input acts as the throttle: at 0.5 with 800 N·m, each driven
            // wheel gets -400. Above speedLimit nothing is written here, so the wheels keep their
            // last torque unless Brake or the limiter zeroes it.
            var torque = reversing ? -engineTorque * brakeInput : engineTorque * motorInput;
            DrivenLeft.motorTorque = torque;
            DrivenRight.motorTorque = torque;
        }

        Brake();
        SteerHelper(AllGrounded(), steerHelper * 0.5f);
        Traction();
        var range = DriveMath.SteerRange(maxSteerAngle, currentSpeed, topSpeed, SteerSpan);
        currentSteerAngle = range;
        var steer = MathUtil.Clamp(range * steerInput, -maxSteerAngle, maxSteerAngle);
        FL_WheelCollider!.steerAngle = steer;
        FR_WheelCollider!.steerAngle = steer;
        // Runs after the torque and brakes have read the reversing flag, so a change made to it
        // here counts from the next step.
        UpdateReverse(maxReverseSpeed);
        TurnSteeringWheel();
        Boost();
        if (enableSlipstream)
        {
            Slipstream();
        }

        if (enableNitro)
        {
            Nitro();
        }
    }

    /// <summary>Service brake on the driven wheels, handbrake on the rear; every wheel's brake torque is written each step.</summary>
    private void Brake()
    {
        var serviceBrake = !reversing && brakeInput > 0f && handbrakeInput < 0.1f;
        if (serviceBrake)
        {
            rigid!.AddForce(-Transform.Forward * brakeForce);
        }

        for (var i = 0; i < wheelcolliderList.Count; i++)
        {
            var wheel = wheelcolliderList[i];
            var driven = wheel == DrivenLeft || wheel == DrivenRight;
            var rear = i >= 2;
            var torque = 0f;
            if (serviceBrake && driven)
            {
                torque = brakeInput * brakeTorque;
                // Undoes the torque Drive has just written, so the motor does not pull against the
                // brake.
                wheel.motorTorque = 0f;
            }

            if (rear && handbrakeInput > 0f)
            {
                // Replaces the service brake torque instead of adding to it. Half handbrake gives
                // 3000 N·m on each rear wheel.
                torque = handbrakeInput * handbrakeTourque;
            }

            wheel.brakeTorque = torque;
        }

        // Kept after the loop, which overwrites the brake torque of the wheels.
        EngineBraking();
        brakelightGroup?.SetActive(brakeInput > 0.3f);
    }

    private void Traction()
    {
        var curve = DrivenLeft.sidewaysFriction;
        // Set from traction, not multiplied, so repeating it each step does not build up. The
        // right wheel also takes over the left wheel's other sideways values.
        curve.stiffness = traction + 1f;
        DrivenLeft.sidewaysFriction = curve;
        DrivenRight.sidewaysFriction = curve;
    }

    private void TurnSteeringWheel()
    {
        if (steeringWheel is null)
        {
            return;
        }

        var target = Transform.Rotation * Rotation.Euler(10f, 0f, -2f * FL_WheelCollider!.steerAngle);
        var t = steeringWheel.Transform;
        // Covers a tenth of the remaining turn in a 0.02 s step; the clamp stops a long step from
        // overshooting.
        t.Rotation = Quaternion.Normalize(Quaternion.Lerp(t.Rotation, target, MathUtil.Clamp01(5f * Time.DeltaTime)));
    }

    private bool AllGrounded()
    {
        foreach (var wheel in wheelcolliderList)
        {
            wheel.GetGroundHit(out var hit);
            // A zero normal is taken to mean no contact.
            if (hit.normal == Vector3.Zero)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Anti-roll bars on both axles, then the yaw push into the turn under power.</summary>
    private void StabilizerBars()
    {
        AntiRoll(FL_WheelCollider!, FR_WheelCollider!);
        AntiRoll(RL_WheelCollider!, RR_WheelCollider!);
        if (RL_WheelCollider!.isGrounded && currentSpeed > 5f)
        {
            rigid!.AddRelativeTorque(new Vector3(0f, steerInput * motorInput * PowerYawTorque, 0f));
        }
    }

    private void AntiRoll(WheelCollider left, WheelCollider right)
    {
        var leftGrounded = left.GetGroundHit(out var leftHit);
        var rightGrounded = right.GetGroundHit(out var rightHit);
        var travelL = Travel(left, leftGrounded, leftHit);
        var travelR = Travel(right, rightGrounded, rightHit);
        // With travel 0.3 left and 0.7 right the force is -3200 N: the more compressed left side
        // is pushed up and the right side pulled down. An airborne wheel counts as 1 but receives
        // no force itself.
        var force = (travelL - travelR) * antiRollAmount;
        if (leftGrounded)
        {
            rigid!.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
        }

        if (rightGrounded)
        {
            rigid!.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
        }
    }

    /// <summary>Share of the suspension travel in use, 1 when fully extended (airborne); a rigid wheel has none.</summary>
    private static float Travel(WheelCollider wheel, bool grounded, WheelHit hit)
    {
        if (!grounded)
        {
            return 1f;
        }

        if (!(wheel.suspensionDistance > 0f))
        {
            return 0f;
        }

        var local = wheel.Transform.InverseTransformPoint(hit.point);
        // The contact's depth below the wheel's origin, less the radius, is the extension. Depth
        // 0.45, radius 0.35 and suspension 0.2 give 0.5; full compression gives 0.
        return (-local.Y - wheel.radius) / wheel.suspensionDistance;
    }
}

/// <summary>
/// DrivenLeft and DrivenRight test only for FWD, so a value added here would drive the rear wheels
/// until they handle it.
/// </summary>
public enum Propulsion
{
    RWD = 0,
    FWD = 1,
}
