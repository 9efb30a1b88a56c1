using Engine.Core;
using Engine.Physics;

namespace Kestrel;

/// <summary>
/// Makes the object tree of a roster vehicle: the player's variant (tagged "Player", driven by
/// <see cref="PlayerControl"/>) or an opponent's (driven by <see cref="OpponentControl"/>).
/// Both carry the racer's <see cref="Statistics"/> and <see cref="ProgressTracker"/>.
/// </summary>
public static class VehicleFactory
{
    public const string PlayerTag = "Player";

    public static SceneObject Build(VehicleSpec spec, bool player)
    {
        var root = new SceneObject(spec.Name) { Tag = player ? PlayerTag : "Untagged" };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = spec.Mass;
        var engineSource = VehicleParts.EngineSource(root);
        var materials = new VehicleMaterials(player ? spec.Name : spec.Name + " Rival", spec.Colours);
        VehicleController controller = spec.Kind == VehicleKind.Motorbike
            ? MotorbikeBuilder.Build(root, spec, materials)
            : CarBuilder.Build(root, spec, materials);
        Tune(controller, spec);
        controller.EngineAudioSource = engineSource;

        var profile = root.AddComponent<VehicleProfile>();
        profile.DisplayName = spec.DisplayName;
        profile.Kind = spec.Kind;
        profile.Price = spec.Price;
        profile.Description = spec.Description;
        profile.SpeedStat = spec.Stats.Speed;
        profile.AccelerationStat = spec.Stats.Acceleration;
        profile.HandlingStat = spec.Stats.Handling;
        profile.BrakingStat = spec.Stats.Braking;

        // The race names the drivers; the vehicle keeps its own name for the grid and results tables.
        var details = root.AddComponent<Statistics>().RacerDetails;
        details.RacerName = spec.DisplayName;
        details.VehicleName = spec.DisplayName;
        root.AddComponent<ProgressTracker>();
        if (player)
        {
            root.AddComponent<PlayerControl>();
        }
        else
        {
            // The sensor rays start at the middle of the body: from the road surface they would
            // pass under every other vehicle and the driver would never see anyone to avoid or pass.
            root.AddComponent<OpponentControl>().SensorHeight = controller.SlipstreamRayHeight;
        }

        return root;
    }

    private static void Tune(VehicleController c, VehicleSpec spec)
    {
        c.SpeedUnit = spec.SpeedUnit;
        c.TopSpeed = spec.TopSpeed;
        c.NumberOfGears = spec.NumberOfGears;
        c.EngineTorque = spec.EngineTorque;
        c.BrakeTorque = spec.BrakeTorque;
        c.BrakeForce = spec.BrakeForce;
        c.Boost = spec.Boost;
        c.MaxSteerAngle = spec.MaxSteerAngle;
        c.SteerHelper = spec.SteerHelper;
        c.Traction = spec.Traction;
        c.Downforce = spec.Downforce;
        c.CenterOfMass = spec.CenterOfMassOffset;
        c.NitroStrength = spec.NitroStrength;
        c.NitroAddedSpeed = spec.NitroAddedSpeed;
        c.EnableNitro = true;
        c.EnableSlipstream = true;
    }
}
