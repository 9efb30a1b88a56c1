using System.Numerics;
using Kestrel.Audio.Engines;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Vehicles.Roster;

public enum VehicleKind
{
    Car = 0,
    Motorbike = 1,

    /// <summary>A car on the vehicle physics package's controller.</summary>
    ExternalCar = 2,
}

/// <summary>
/// One roster vehicle as written in content/vehicles/&lt;name&gt;.json: what the menu shows,
/// the controller's tuning and the measurements its model and wheels are built from.
/// Lengths in metres, masses in kilograms, speeds in the vehicle's speed unit.
/// </summary>
public sealed class VehicleDefinition
{
    /// <summary>Template name: the vehicle loads as "PlayerVehicles/&lt;name&gt;".</summary>
    public string Name { get; init; } = string.Empty;

    public string DisplayName { get; init; } = string.Empty;
    public VehicleKind Kind { get; init; }
    public int Price { get; init; }
    public string Description { get; init; } = string.Empty;

    /// <summary>Opponents race the player's class (see <see cref="Kestrel.Race.RaceClassField"/>); empty races anyone.</summary>
    public string RaceClass { get; init; } = string.Empty;

    /// <summary>Menu bars, 0 to 1.</summary>
    public VehicleStats Stats { get; init; } = new();

    public float Mass { get; init; } = 1200f;
    public Propulsion Propulsion { get; init; } = Propulsion.RWD;
    public SpeedUnit SpeedUnit { get; init; } = SpeedUnit.KPH;
    public float TopSpeed { get; init; } = 180f;
    public int NumberOfGears { get; init; } = 6;
    public float EngineTorque { get; init; } = 800f;
    public float BrakeTorque { get; init; } = 2000f;
    public float HandbrakeTorque { get; init; } = 6000f;
    public float BrakeForce { get; init; } = 10000f;
    public float Boost { get; init; } = 100f;
    public float MaxSteerAngle { get; init; } = 30f;
    public float SteerHelper { get; init; } = 0.8f;
    public float Traction { get; init; } = 0.5f;
    public float Downforce { get; init; } = 50f;
    public float AntiRoll { get; init; } = 8000f;
    public float MaxReverseSpeed { get; init; } = 40f;
    public float[] CenterOfMass { get; init; } = [0f, 0.4f, 0f];
    public float NitroStrength { get; init; } = 5f;
    public float NitroAddedSpeed { get; init; } = 20f;

    /// <summary>How the player's keys and stick reach the wheels; without one the common feel applies.</summary>
    public Kestrel.Control.SteeringFeel? SteeringFeel { get; init; }

    /// <summary>Motorbike lean per unit of yaw rate and its limit.</summary>
    public float LeanAmount { get; init; } = 60f;
    public float MaxLeanAngle { get; init; } = 40f;

    /// <summary>The engine's voice; without one the kind's default engine plays.</summary>
    public EngineSoundDefinition? EngineSound { get; init; }

    /// <summary>The package car's drivetrain and aids; read for <see cref="VehicleKind.ExternalCar"/> only.</summary>
    public ExternalCarDefinition Package { get; init; } = new();

    public BodyDefinition Body { get; init; } = new();
    public WheelDefinition Wheels { get; init; } = new();
    public VehicleColours Colours { get; init; } = new();

    public Vector3 CenterOfMassOffset => CenterOfMass.Length == 3 ? new Vector3(CenterOfMass[0], CenterOfMass[1], CenterOfMass[2]) : Vector3.Zero;
}

public sealed class VehicleStats
{
    public float Speed { get; init; }
    public float Acceleration { get; init; }
    public float Handling { get; init; }
    public float Braking { get; init; }
}

/// <summary>The box body and the cabin (or fairing) on it.</summary>
public sealed class BodyDefinition
{
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.8f;
    public float Height { get; init; } = 0.6f;

    /// <summary>Underside of the body above the ground.</summary>
    public float GroundClearance { get; init; } = 0.2f;

    public float CabinLength { get; init; } = 2f;
    public float CabinWidth { get; init; } = 1.5f;
    public float CabinHeight { get; init; } = 0.5f;

    /// <summary>Cabin centre ahead (+) or behind (−) the body centre.</summary>
    public float CabinOffset { get; init; } = -0.2f;

    /// <summary>How far the windscreen's foot runs ahead of the roof.</summary>
    public float WindscreenRake { get; init; } = 0.6f;

    /// <summary>How far the rear window's foot runs behind the roof.</summary>
    public float RearWindowRake { get; init; } = 0.45f;

    /// <summary>Share of the body height the bonnet falls by towards the nose.</summary>
    public float NoseDrop { get; init; } = 0.25f;

    /// <summary>A wing on struts over the boot.</summary>
    public bool Spoiler { get; init; }

    /// <summary>A raised intake on the bonnet.</summary>
    public bool BonnetScoop { get; init; }
}

public sealed class WheelDefinition
{
    public float Radius { get; init; } = 0.33f;
    public float Width { get; init; } = 0.24f;

    /// <summary>Distance between the left and right wheel centres (cars).</summary>
    public float Track { get; init; } = 1.55f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float Wheelbase { get; init; } = 2.6f;

    public float SuspensionDistance { get; init; } = 0.3f;

    /// <summary>Peak grip coefficients of the friction curves before the stiffness is applied.</summary>
    public float ForwardGrip { get; init; } = 1f;
    public float SidewaysGrip { get; init; } = 0.45f;

    /// <summary>How far above the contact the tyre forces act: higher rolls the body less.</summary>
    public float ForceHeight { get; init; } = 0.25f;
}

/// <summary>Colours as "#RRGGBB"; each becomes a material the customisation can change.</summary>
public sealed class VehicleColours
{
    public string Paint { get; init; } = "#C8302A";
    public string Trim { get; init; } = "#22252A";
    public string Glass { get; init; } = "#2A3A4A";
    public string Rim { get; init; } = "#BFC4CA";
    public string Tyre { get; init; } = "#161616";
    public string Rider { get; init; } = "#2F5FA8";
}
