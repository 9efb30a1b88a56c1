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
    public string name = string.Empty;

    public string displayName = string.Empty;
    public VehicleKind kind;
    public int price;
    public string description = string.Empty;

    /// <summary>Menu bars, 0 to 1.</summary>
    public VehicleStats stats = new();

    public float mass = 1200f;
    public Propulsion propulsion = Propulsion.RWD;
    public SpeedUnit speedUnit = SpeedUnit.KPH;
    public float topSpeed = 180f;
    public int numberOfGears = 6;
    public float engineTorque = 800f;
    public float brakeTorque = 2000f;
    public float handbrakeTorque = 6000f;
    public float brakeForce = 10000f;
    public float boost = 100f;
    public float maxSteerAngle = 30f;
    public float steerHelper = 0.8f;
    public float traction = 0.5f;
    public float downforce = 50f;
    public float antiRoll = 8000f;
    public float maxReverseSpeed = 40f;
    public float[] centerOfMass = [0f, 0.4f, 0f];
    public float nitroStrength = 5f;
    public float nitroAddedSpeed = 20f;

    /// <summary>Motorbike lean per unit of yaw rate and its limit.</summary>
    public float leanAmount = 60f;
    public float maxLeanAngle = 40f;

    public BodySpec body = new();
    public WheelSpec wheels = new();
    public VehicleColours colours = new();

    public Vector3 CenterOfMass => centerOfMass.Length == 3 ? new Vector3(centerOfMass[0], centerOfMass[1], centerOfMass[2]) : Vector3.Zero;
}

public sealed class VehicleStats
{
    public float speed;
    public float acceleration;
    public float handling;
    public float braking;
}

/// <summary>The box body and the cabin (or fairing) on it.</summary>
public sealed class BodySpec
{
    public float length = 4.2f;
    public float width = 1.8f;
    public float height = 0.6f;

    /// <summary>Underside of the body above the ground.</summary>
    public float groundClearance = 0.2f;

    public float cabinLength = 2f;
    public float cabinWidth = 1.5f;
    public float cabinHeight = 0.5f;

    /// <summary>Cabin centre ahead (+) or behind (−) the body centre.</summary>
    public float cabinOffset = -0.2f;
}

public sealed class WheelSpec
{
    public float radius = 0.33f;
    public float width = 0.24f;

    /// <summary>Distance between the left and right wheel centres (cars).</summary>
    public float track = 1.55f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float wheelbase = 2.6f;

    public float suspensionDistance = 0.3f;

    /// <summary>Peak grip coefficients of the friction curves before the stiffness is applied.</summary>
    public float forwardGrip = 1f;
    public float sidewaysGrip = 0.45f;

    /// <summary>How far above the contact the tyre forces act: higher rolls the body less.</summary>
    public float forceHeight = 0.25f;
}

/// <summary>Colours as "#RRGGBB"; each becomes a material the customisation can change.</summary>
public sealed class VehicleColours
{
    public string paint = "#C8302A";
    public string trim = "#22252A";
    public string glass = "#2A3A4A";
    public string rim = "#BFC4CA";
    public string tyre = "#161616";
    public string rider = "#2F5FA8";
}
