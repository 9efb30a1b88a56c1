using Engine.Core;
using Engine.Physics;
using Kestrel.Audio.Engines;
using Kestrel.Control;
using Kestrel.Control.Opponent;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Effects;
using Kestrel.Vehicles.Sound;

namespace Kestrel.Vehicles.Roster;

/// <summary>
/// Makes the object tree of a roster vehicle: the player's variant (tagged "Player", driven by
/// <see cref="PlayerControl"/>) or an opponent's (driven by <see cref="OpponentControl"/>).
/// Both carry the racer's <see cref="Statistics"/> and <see cref="ProgressTracker"/>.
/// </summary>
public static class VehicleFactory
{
    public const string PlayerTag = "Player";

    public static SceneObject Build(VehicleDefinition definition, bool player)
    {
        var root = new SceneObject(definition.Name) { Tag = player ? PlayerTag : "Untagged" };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = definition.Mass;
        var materials = new VehicleMaterials(player ? definition.Name : definition.Name + " Rival", definition.Colours);
        VehicleController controller = definition.Kind switch
        {
            VehicleKind.Motorbike => MotorbikeBuilder.Build(root, definition, materials),
            VehicleKind.ExternalCar => ExternalCarBuilder.Build(root, definition, materials),
            _ => CarBuilder.Build(root, definition, materials),
        };
        Tune(controller, definition);
        EngineVoice.Build(root, definition.EngineSound ?? (definition.Kind == VehicleKind.Motorbike ? EngineSoundDefinition.DefaultMotorbike : EngineSoundDefinition.DefaultCar));
        RoadNoise.Build(root, wind: player);
        TyreVoice.BuildAxles(root);
        var shape = definition.Body;
        BarrierScrape.Build(root, shape.Width / 2f, shape.Length * 0.35f, shape.GroundClearance + shape.Height / 2f);

        var profile = root.AddComponent<VehicleProfile>();
        profile.DisplayName = definition.DisplayName;
        profile.Kind = definition.Kind;
        profile.Price = definition.Price;
        profile.Description = definition.Description;
        profile.RaceClass = definition.RaceClass;
        profile.SpeedStat = definition.Stats.Speed;
        profile.AccelerationStat = definition.Stats.Acceleration;
        profile.HandlingStat = definition.Stats.Handling;
        profile.BrakingStat = definition.Stats.Braking;

        // The race names the drivers; the vehicle keeps its own name for the grid and results tables.
        var details = root.AddComponent<Statistics>().RacerDetails;
        details.RacerName = definition.DisplayName;
        details.VehicleName = definition.DisplayName;
        root.AddComponent<ProgressTracker>();
        if (player)
        {
            root.AddComponent(new PlayerControl { SteeringFeel = definition.SteeringFeel ?? new SteeringFeel() });
            root.AddComponent<GroundDetection>();
            root.AddComponent(new LiveryPainter
            {
                ProfileName = definition.DisplayName.Length > 0 ? definition.DisplayName : definition.Name,
                Paint = materials.Paint,
                Rim = materials.Rim,
                FactoryPaint = materials.Paint.Color,
                FactoryRim = materials.Rim.Color,
            });
        }
        else
        {
            // The sensor rays start at the middle of the body: from the road surface they would
            // pass under every other vehicle and the driver would never see anyone to avoid or pass.
            root.AddComponent<OpponentControl>().SensorHeight = controller.SlipstreamRayHeight;
        }

        // Last, so the vehicle's other parts keep their places among its children.
        ImpactSparks.AddTo(root);
        return root;
    }

    private static void Tune(VehicleController c, VehicleDefinition definition)
    {
        c.SpeedUnit = definition.SpeedUnit;
        c.TopSpeed = definition.TopSpeed;
        c.NumberOfGears = definition.NumberOfGears;
        c.EngineTorque = definition.EngineTorque;
        c.BrakeTorque = definition.BrakeTorque;
        c.BrakeForce = definition.BrakeForce;
        c.Boost = definition.Boost;
        c.MaxSteerAngle = definition.MaxSteerAngle;
        c.SteerHelper = definition.SteerHelper;
        c.Traction = definition.Traction;
        c.Downforce = definition.Downforce;
        c.CenterOfMass = definition.CenterOfMassOffset;
        c.NitroStrength = definition.NitroStrength;
        c.NitroAddedSpeed = definition.NitroAddedSpeed;
        c.EnableNitro = true;
        c.EnableSlipstream = true;
    }
}
