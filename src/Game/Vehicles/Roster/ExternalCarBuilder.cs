/*
 * Puts the package's controller and wheel components on the body that CarBuilder.BuildChassis
 * makes. The chassis comes first, because the package wheels are attached to its wheel collider
 * objects and the controller is handed its visuals, lamps and nitro. The tuning is then copied
 * from the roster entry and its package, and the turbo sound is built last.
 */
using Engine.Core;
using Kestrel.Vehicles.External;
using Kestrel.Vehicles.Sound;

namespace Kestrel.Vehicles.Roster;

/// <summary>Builds a package car template: the car body of <see cref="CarBuilder"/> on the package's controller and wheels.</summary>
internal static class ExternalCarBuilder
{
    public static ExternalCarController Build(SceneObject root, VehicleDefinition definition, VehicleMaterials materials)
    {
        var chassis = CarBuilder.BuildChassis(root, definition, materials);
        var p = definition.Package;
        var car = root.AddComponent<ExternalCarController>();
        // The package wheel joins the WheelCollider on the same scene object instead of replacing
        // it, so it shares the position, spring rate and mount height BuildChassis worked out from
        // CarBuilder.SpringRate.
        car.FrontLeftWheelCollider = chassis.FrontLeft.SceneObject.AddComponent<ExternalWheelCollider>();
        car.FrontRightWheelCollider = chassis.FrontRight.SceneObject.AddComponent<ExternalWheelCollider>();
        car.RearLeftWheelCollider = chassis.RearLeft.SceneObject.AddComponent<ExternalWheelCollider>();
        car.RearRightWheelCollider = chassis.RearRight.SceneObject.AddComponent<ExternalWheelCollider>();
        car.FrontLeftWheel = chassis.FrontLeftVisual;
        car.FrontRightWheel = chassis.FrontRightVisual;
        car.RearLeftWheel = chassis.RearLeftVisual;
        car.RearRightWheel = chassis.RearRightVisual;
        car.BrakelightGroup = chassis.BrakeLights;
        car.NitroGroup = chassis.Nitro;
        car.NitroAudioSource = chassis.Nitro.GetComponent<Engine.Audio.AudioSource>();
        car.SlipstreamRayHeight = chassis.BodyHeight;

        car.Settings = p.Settings;
        // Top speed and gear count belong to the roster entry itself; the other tuning values come
        // from its package.
        car.MaxSpeed = definition.TopSpeed;
        car.TotalGears = definition.NumberOfGears;
        car.WheelTypeChoice = p.WheelType;
        car.BiasedWheelTorque = p.BiasedWheelTorque;
        car.MaxEngineRpm = p.MaxEngineRpm;
        car.MinEngineRpm = p.MinEngineRpm;
        car.EngineInertia = p.EngineInertia;
        car.GearShiftingDelay = p.GearShiftingDelay;
        car.GearShiftingThreshold = p.GearShiftingThreshold;
        // An entry that sets none of these three steering values gets 40, 15 and 100 from
        // ExternalCarDefinition.
        car.SteerAngle = p.SteerAngle;
        car.HighSpeedSteerAngle = p.HighSpeedSteerAngle;
        car.HighSpeedSteerAngleAtSpeed = p.HighSpeedSteerAngleAtSpeed;
        car.Abs = p.Abs;
        car.Tcs = p.Tcs;
        car.Esp = p.Esp;
        car.SteeringHelper = p.SteeringHelper;
        car.TractionHelper = p.TractionHelper;
        car.SteerHelperLinearVelStrength = p.SteerHelperLinearVelStrength;
        car.SteerHelperAngularVelStrength = p.SteerHelperAngularVelStrength;
        car.TractionHelperStrength = p.TractionHelperStrength;
        car.RearSidewaysGrip = p.RearSidewaysGrip;
        // The package's two anti-roll values go to the controller's horizontal bars; AntiRoll from
        // the roster entry, which CarBuilder.Build uses, is not read here.
        car.AntiRollFrontHorizontal = p.AntiRollFront;
        car.AntiRollRearHorizontal = p.AntiRollRear;
        TurboVoice.Build(root);
        return car;
    }
}
