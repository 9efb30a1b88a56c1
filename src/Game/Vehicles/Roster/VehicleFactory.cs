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
        var root = new SceneObject(spec.name) { Tag = player ? PlayerTag : "Untagged" };
        var body = root.AddComponent<Rigidbody>();
        body.mass = spec.mass;
        var engineSource = VehicleParts.EngineSource(root);
        var materials = new VehicleMaterials(player ? spec.name : spec.name + " Rival", spec.colours);
        VehicleController controller = spec.kind == VehicleKind.Motorbike
            ? MotorbikeBuilder.Build(root, spec, materials)
            : CarBuilder.Build(root, spec, materials);
        Tune(controller, spec);
        controller.engineAudioSource = engineSource;

        var profile = root.AddComponent<VehicleProfile>();
        profile.displayName = spec.displayName;
        profile.kind = spec.kind;
        profile.price = spec.price;
        profile.description = spec.description;
        profile.speedStat = spec.stats.speed;
        profile.accelerationStat = spec.stats.acceleration;
        profile.handlingStat = spec.stats.handling;
        profile.brakingStat = spec.stats.braking;

        // The race names the drivers; the vehicle keeps its own name for the grid and results tables.
        var details = root.AddComponent<Statistics>().racerDetails;
        details.racerName = spec.displayName;
        details.vehicleName = spec.displayName;
        root.AddComponent<ProgressTracker>();
        if (player)
        {
            root.AddComponent<PlayerControl>();
        }
        else
        {
            // The sensor rays start at the middle of the body: from the road surface they would
            // pass under every other vehicle and the driver would never see anyone to avoid or pass.
            root.AddComponent<OpponentControl>().sensorHeight = controller.slipstreamRayHeight;
        }

        return root;
    }

    private static void Tune(VehicleController c, VehicleSpec spec)
    {
        c._speedUnit = spec.speedUnit;
        c.topSpeed = spec.topSpeed;
        c.numberOfGears = spec.numberOfGears;
        c.engineTorque = spec.engineTorque;
        c.brakeTorque = spec.brakeTorque;
        c.brakeForce = spec.brakeForce;
        c.boost = spec.boost;
        c.maxSteerAngle = spec.maxSteerAngle;
        c.steerHelper = spec.steerHelper;
        c.traction = spec.traction;
        c.downforce = spec.downforce;
        c.centerOfMass = spec.CenterOfMass;
        c.nitroStrength = spec.nitroStrength;
        c.nitroAddedSpeed = spec.nitroAddedSpeed;
        c.enableNitro = true;
        c.enableSlipstream = true;
    }
}
