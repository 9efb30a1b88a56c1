/*
 * Turns pedal input into wheel torque once per physics step. FixedUpdate calls RunTimers, Engine,
 * then GearBox and Clutch while the car is controllable, and later RevLimiter, Nitro and
 * DriveWheels. The methods hand results on through shared fields, so the order matters: Engine
 * uses the clutch, idle and cut-throttle values left by the previous step, while DriveWheels sees
 * this step's. ChangeGear only records a request, and RunTimers makes it take effect.
 */
using Engine.Diagnostics;
using Engine.Mathematics;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Vehicles.External;

public sealed partial class ExternalCarController
{
    /// <summary>The starter and a gear change run in physics steps, so a race replays the same way.</summary>
    private void RunTimers(float dt)
    {
        // A negative timer means no start is pending, so the block below fires once per
        // StartEngine call.
        if (_engineStartTimer >= 0f)
        {
            _engineStartTimer -= dt;
            if (_engineStartTimer < 0f)
            {
                EngineRunning = true;
                _fuelInput = 1f;
            }
        }

        if (!ChangingGear)
        {
            return;
        }

        _gearChangeTimer -= dt;
        if (_gearChangeTimer > 0f)
        {
            return;
        }

        // Reverse has no index of its own: pending −1 becomes gear 0 with direction −1, while
        // pending 3 becomes gear 3 with direction 1.
        GearIndex = Math.Max(_pendingGear, 0);
        Direction = _pendingGear == -1 ? -1 : 1;
        ChangingGear = false;
    }

    /// <summary>Starts a change to the gear (−1 for reverse); the throttle is cut and the clutch in until it is done.</summary>
    public void ChangeGear(int gear)
    {
        // A request made during a shift is dropped, not queued.
        if (ChangingGear)
        {
            return;
        }

        ChangingGear = true;
        _pendingGear = Math.Clamp(gear, -1, Math.Max(TotalGears - 1, 0));
        _gearChangeTimer = GearShiftingDelay;
        if (Settings.UseTelemetry)
        {
            Log.Info("Shifted to: " + _pendingGear.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // With no delay the shift completes within this call. The negated test also catches NaN,
        // and a zero step leaves the starter timer where it was.
        if (!(GearShiftingDelay > 0f))
        {
            RunTimers(0f);
        }
    }

    private void Engine(float dt)
    {
        Speed = Rigid!.Velocity.Length() * DriveMath.KphPerMetrePerSecond;
        if (!float.IsFinite(Speed))
        {
            Speed = 0f;
        }

        // With a lock of 40° narrowing to 15° at 100 km/h, 50 km/h gives 27.5°. A threshold of
        // zero selects the high-speed lock at once.
        var lockAt = HighSpeedSteerAngleAtSpeed > 0f ? Speed / HighSpeedSteerAngleAtSpeed : 1f;
        _currentSteerLock = MathUtil.Lerp(_orgSteerAngle, HighSpeedSteerAngle, lockAt);
        CurrentSteerAngle = _currentSteerLock;

        foreach (var wheel in _allWheels)
        {
            wheel.RefreshRollingSpeed(Transform.LossyScale.Y);
        }

        // Layouts other than FWD read the rear pair. Multiplying by Direction makes backward
        // rolling count as positive in reverse.
        var wheelSpeed = (WheelTypeChoice == WheelType.FWD
            ? (FrontLeftWheelCollider!.WheelRpmToSpeed + FrontRightWheelCollider!.WheelRpmToSpeed) / 2f
            : (RearLeftWheelCollider!.WheelRpmToSpeed + RearRightWheelCollider!.WheelRpmToSpeed) / 2f) * Direction;
        var gearTop = MaxSpeedForGear.Length > 0 ? MaxSpeedForGear[Math.Clamp(GearIndex, 0, MaxSpeedForGear.Length - 1)] : 0f;
        var rolling = gearTop > 0f ? MathUtil.Clamp01((1f - ClutchInput) * wheelSpeed / gearTop) : 0f;
        // Wheel speed drives the revs through an engaged clutch, the throttle through a released
        // one. At 7000 rpm maximum, clutch 0, no idle share and half the gear's top speed, the
        // target is 7700 × 0.5 = 3850.
        var target = MaxEngineRpm * 1.1f * MathUtil.Clamp01(rolling + GasInputEffective * ClutchInput + _idleInput);
        // The rate limit is per step, not scaled by dt. Zero fuel drops the raw value to 0
        // immediately, while EngineRpm eases after it.
        _rawEngineRpm = MathUtil.Clamp(MathUtil.MoveTowards(_rawEngineRpm, target, EngineInertia * 100f), 0f, 1.1f * MaxEngineRpm) * _fuelInput;
        // The follow rate rises with revs: at a 0.02 s step, from 0.1 at standstill to 1 at
        // maximum rpm.
        var follow = MathUtil.Lerp(dt * 5f, dt * 50f, MaxEngineRpm > 0f ? EngineRpm / MaxEngineRpm : 1f);
        EngineRpm = MathUtil.Lerp(EngineRpm, _rawEngineRpm, follow);

        // Without AutoReverse, braking from forward motion withdraws permission until the brake is
        // released below 5 km/h. In between, the last answer stands.
        if (Settings.AutoReverse || (BrakeInputEffective < 0.1f && Speed < 5f))
        {
            CanGoReverseNow = true;
        }
        else if (BrakeInputEffective > 0f && VelocityDir.Z > 1f)
        {
            CanGoReverseNow = false;
        }
    }

    private void GearBox()
    {
        if (!Settings.UseAutomaticGear)
        {
            return;
        }

        // Takes the raw brake pedal, since BrakeInputEffective swaps the pedals in automatic
        // reverse.
        var state = new GearboxState(GearIndex, Direction, Speed, VelocityDir.Z, BrakeInput, CanGoReverseNow, ChangingGear,
            FrontLeftWheelCollider!.Collider!.Rpm > 0f);
        if (Gearbox.AutomaticShift(state, TargetSpeedForGear, SemiAutomaticGear) is { } gear)
        {
            ChangeGear(gear);
        }
    }

    private void Clutch(float dt)
    {
        // Falls from 1 at zero rpm to 0 at MinEngineRpm; the next Engine call adds it to the
        // target to hold idle.
        _idleInput = EngineRunning && MinEngineRpm > 0f ? MathUtil.Lerp(1f, 0f, EngineRpm / MinEngineRpm) : 0f;
        float target;
        if (GearIndex == 0)
        {
            if (UseClutchMarginAtFirstGear && _launched < 0.25f)
            {
                target = 1f;
            }
            else
            {
                var rear = (RearLeftWheelCollider!.WheelRpmToSpeed + RearRightWheelCollider!.WheelRpmToSpeed) / 2f;
                var firstUpshift = TargetSpeedForGear.Length > 0 ? TargetSpeedForGear[0] : MaxSpeed;
                // At standstill with ClutchInertia 0.25, half throttle targets 0.625 and full
                // throttle 0.25. A shift zeroes GasInputEffective, so the target returns to 1
                // without a separate case.
                var bite = MathUtil.Lerp(ClutchInertia, 0f, firstUpshift > 0f ? rear / firstUpshift : 1f);
                target = MathUtil.Lerp(1f, bite, MathF.Abs(GasInputEffective));
            }
        }
        else
        {
            target = ChangingGear ? 1f : 0f;
        }

        ClutchInput = MathUtil.Lerp(ClutchInput, target, dt * 5f);
        // Bypasses the easing above, so the drive is disconnected in this same step.
        if (CutGas || HandbrakeInput >= 0.1f)
        {
            ClutchInput = 1f;
        }

        ClutchInput = MathUtil.Clamp01(ClutchInput);
    }

    /// <summary>Cuts the throttle at 105 % of the top engine speed and gives it back below 100 %.</summary>
    private void RevLimiter()
    {
        // Between the two limits CutGas keeps its value, which stops it flickering at a single
        // threshold.
        if (UseRevLimiter && EngineRpm >= 1.05f * MaxEngineRpm)
        {
            CutGas = true;
        }
        else if (EngineRpm < MaxEngineRpm)
        {
            CutGas = false;
        }
    }

    /// <summary>Nitro burns while asked for and the tank holds more than 5; it refills slowly from 3 s after the last burn.</summary>
    private void Nitro(float dt)
    {
        if (!UseNos)
        {
            return;
        }

        // The factor is either 2.5 or 1, so 1.5 separates burning from not burning.
        if (BoostInputEffective > 1.5f)
        {
            Nos = MathF.Max(Nos - NosConsumption * dt, 0f);
            _nosRegenerateTime = 0f;
        }
        else
        {
            if (Nos < 100f && _nosRegenerateTime > 3f)
            {
                // Refills at two thirds of the burn rate: 25 per second used, about 16.7 regained.
                Nos = MathF.Min(Nos + NosConsumption / 1.5f * dt, 100f);
            }

            _nosRegenerateTime += dt;
        }

        NitroCapacity = Nos / 100f;
    }

    /// <summary>Motor torque to each driven wheel by the drive layout, through traction control, the gear's curve, clutch and nitro.</summary>
    private void DriveWheels()
    {
        var t = EngineTorque;
        // Each share goes whole to both wheels of its axle. A bias of 70 gives each front wheel
        // 0.3 t and each rear wheel 0.7 t.
        var (front, rear) = WheelTypeChoice switch
        {
            WheelType.FWD => (t, 0f),
            WheelType.RWD => (0f, t),
            WheelType.AWD => (t * 0.5f, t * 0.5f),
            _ => (t * (100f - BiasedWheelTorque) / 100f, t * BiasedWheelTorque / 100f),
        };

        var tcsAny = false;
        // The |= operator does not short-circuit, so later wheels still get their torque after one
        // reports traction control.
        tcsAny |= Drive(FrontLeftWheelCollider!, front);
        tcsAny |= Drive(FrontRightWheelCollider!, front);
        tcsAny |= Drive(RearLeftWheelCollider!, rear);
        tcsAny |= Drive(RearRightWheelCollider!, rear);
        // CollectWheels puts the four main wheels first, so extras start at 4; they take the full
        // torque whatever the layout.
        for (var i = 4; i < _allWheels.Length; i++)
        {
            tcsAny |= Drive(_allWheels[i], ApplyEngineTorqueToExtraRearWheelColliders ? t : 0f);
        }

        TcsActive = tcsAny;
    }

    private bool Drive(ExternalWheelCollider wheel, float torque)
    {
        if (torque == 0f || !Controllable || Speed > MaxSpeed || !EngineRunning)
        {
            wheel.ApplyTorque(0f, false, 0f, 0f);
            return false;
        }

        // Without curves the factor is 0 and the wheel gets no drive.
        var curve = _torqueCurves.Length > 0 ? _torqueCurves[Math.Clamp(GearIndex, 0, _torqueCurves.Length - 1)] : null;
        var factor = curve?.Evaluate(wheel.WheelRpmToSpeed * Direction) ?? 0f;
        // Direction gives the torque its sign: nitro 2.5, clutch 0, full throttle and factor 0.8
        // yield 2, or −2 in reverse.
        var applied = BoostInputEffective * (1f - ClutchInput) * GasInputEffective * factor * Direction;
        wheel.ApplyTorque(torque * applied, Tcs, TcsStrength, EngineTorque);
        return wheel.TcsActed;
    }
}
