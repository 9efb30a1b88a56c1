using System.Numerics;

namespace Kestrel;

public enum VehicleKind
{
    Car = 0,
    Motorbike = 1,
}

/// <summary>
/// One roster vehicle as written in content/vehicles/&lt;name&gt;.json: what the menu shows,
/// the controller's tuning and the measurements its model and wheels are built from.
/// Lengths in metres, masses in kilograms, speeds in the vehicle's speed unit.
/// </summary>
public sealed class VehicleSpec
{
    /// <summary>Template name: the vehicle loads as "PlayerVehicles/&lt;name&gt;".</summary>
    public string Name = string.Empty;

    public string DisplayName = string.Empty;
    public VehicleKind Kind;
    public int Price;
    public string Description = string.Empty;

    /// <summary>Menu bars, 0 to 1.</summary>
    public VehicleStats Stats = new();

    public float Mass = 1200f;
    public Propulsion Propulsion = Propulsion.RWD;
    public SpeedUnit SpeedUnit = SpeedUnit.KPH;
    public float TopSpeed = 180f;
    public int NumberOfGears = 6;
    public float EngineTorque = 800f;
    public float BrakeTorque = 2000f;
    public float HandbrakeTorque = 6000f;
    public float BrakeForce = 10000f;
    public float Boost = 100f;
    public float MaxSteerAngle = 30f;
    public float SteerHelper = 0.8f;
    public float Traction = 0.5f;
    public float Downforce = 50f;
    public float AntiRoll = 8000f;
    public float MaxReverseSpeed = 40f;
    public float[] CenterOfMass = [0f, 0.4f, 0f];
    public float NitroStrength = 5f;
    public float NitroAddedSpeed = 20f;

    /// <summary>Motorbike lean per unit of yaw rate and its limit.</summary>
    public float LeanAmount = 60f;
    public float MaxLeanAngle = 40f;

    public BodySpec Body = new();
    public WheelSpec Wheels = new();
    public VehicleColours Colours = new();

    public Vector3 CenterOfMassOffset => CenterOfMass.Length == 3 ? new Vector3(CenterOfMass[0], CenterOfMass[1], CenterOfMass[2]) : Vector3.Zero;
}

public sealed class VehicleStats
{
    public float Speed;
    public float Acceleration;
    public float Handling;
    public float Braking;
}

/// <summary>The box body and the cabin (or fairing) on it.</summary>
public sealed class BodySpec
{
    public float Length = 4.2f;
    public float Width = 1.8f;
    public float Height = 0.6f;

    /// <summary>Underside of the body above the ground.</summary>
    public float GroundClearance = 0.2f;

    public float CabinLength = 2f;
    public float CabinWidth = 1.5f;
    public float CabinHeight = 0.5f;

    /// <summary>Cabin centre ahead (+) or behind (−) the body centre.</summary>
    public float CabinOffset = -0.2f;
}

public sealed class WheelSpec
{
    public float Radius = 0.33f;
    public float Width = 0.24f;

    /// <summary>Distance between the left and right wheel centres (cars).</summary>
    public float Track = 1.55f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float Wheelbase = 2.6f;

    public float SuspensionDistance = 0.3f;

    /// <summary>Peak grip coefficients of the friction curves before the stiffness is applied.</summary>
    public float ForwardGrip = 1f;
    public float SidewaysGrip = 0.45f;

    /// <summary>How far above the contact the tyre forces act: higher rolls the body less.</summary>
    public float ForceHeight = 0.25f;
}

/// <summary>Colours as "#RRGGBB"; each becomes a material the customisation can change.</summary>
public sealed class VehicleColours
{
    public string Paint = "#C8302A";
    public string Trim = "#22252A";
    public string Glass = "#2A3A4A";
    public string Rim = "#BFC4CA";
    public string Tyre = "#161616";
    public string Rider = "#2F5FA8";
}
