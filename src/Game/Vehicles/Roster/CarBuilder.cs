/*
 * Turns a roster entry into a four-wheeled car: box and wheel colliders under the root, visuals
 * under a Model child. BuildChassis makes the geometry and returns the pieces a controller needs
 * as a CarChassis; Build then adds a CarController and copies those pieces and the entry's driving
 * numbers into it. ExternalCarBuilder puts another controller on the same BuildChassis, so a
 * change there reaches both kinds of car. Positions are in root space: y = 0 is the ground, +z the
 * nose and +x the right-hand side.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Presentation.Cameras;
using Kestrel.Vehicles.Controllers;
using static Kestrel.Vehicles.Roster.VehicleParts;

namespace Kestrel.Vehicles.Roster;

/// <summary>Builds a car template from its roster entry: body, colliders, wheels, lights, nitro and controller.</summary>
internal static class CarBuilder
{
    /// <summary>The car controller sets every wheel's spring to this at start.</summary>
    public const float SpringRate = 25000f;

    public static CarController Build(SceneObject root, VehicleDefinition definition, VehicleMaterials materials)
    {
        var chassis = BuildChassis(root, definition, materials);
        var car = root.AddComponent<CarController>();
        car.FrontLeftWheelCollider = chassis.FrontLeft;
        car.FrontRightWheelCollider = chassis.FrontRight;
        car.RearLeftWheelCollider = chassis.RearLeft;
        car.RearRightWheelCollider = chassis.RearRight;
        car.FrontLeftWheel = chassis.FrontLeftVisual;
        car.FrontRightWheel = chassis.FrontRightVisual;
        car.RearLeftWheel = chassis.RearLeftVisual;
        car.RearRightWheel = chassis.RearRightVisual;

        car.Propulsion = definition.Propulsion;
        car.HandbrakeTorque = definition.HandbrakeTorque;
        car.MaxReverseSpeed = definition.MaxReverseSpeed;
        car.AntiRollAmount = definition.AntiRoll;
        car.BrakelightGroup = chassis.BrakeLights;
        car.NitroGroup = chassis.Nitro;
        car.NitroAudioSource = chassis.Nitro.GetComponent<Engine.Audio.AudioSource>();
        // BodyHeight is the height of the body box's centre above the ground, not its size: 0.2 of
        // clearance under a 0.6 high body gives 0.5.
        car.SlipstreamRayHeight = chassis.BodyHeight;
        return car;
    }

    /// <summary>The body, its colliders and lamps, the four wheels and their visuals: what every four-wheeled kind stands on.</summary>
    public static CarChassis BuildChassis(SceneObject root, VehicleDefinition definition, VehicleMaterials materials)
    {
        var b = definition.Body;
        var w = definition.Wheels;
        // Both are centre heights, hence the halves. The cabin box begins where the body box ends:
        // with clearance 0.2, body 0.6 and cabin 0.5, the body spans 0.2 to 0.8 around 0.5 and the
        // cabin 0.8 to 1.3 around 1.05.
        var bodyY = b.GroundClearance + b.Height / 2f;
        var cabinY = b.GroundClearance + b.Height + b.CabinHeight / 2f;

        Collider(root, "Body Collider", new Vector3(b.Width, b.Height, b.Length), new Vector3(0f, bodyY, 0f));
        Collider(root, "Cabin Collider", new Vector3(b.CabinWidth, b.CabinHeight, b.CabinLength), new Vector3(0f, cabinY, b.CabinOffset));

        var model = Child(root, "Model", Vector3.Zero);
        var half = b.Length / 2f;
        // A part set carries one material, so parts are sorted by finish rather than by place on
        // the car.
        var paint = new PartSet("Body", materials.Paint);
        paint.Add(CarBodyShape.Shell(b, w));
        paint.Add(CarBodyShape.Roof(b));
        var trim = new PartSet("Trim", materials.Trim);
        // The centre height of 0.15 is half the bumper's 0.3 share of the body height, which puts
        // its lower edge level with the ground clearance.
        var bumperSize = new Vector3(b.Width * 0.9f, b.Height * 0.3f, 0.12f);
        trim.Box(bumperSize, new Vector3(0f, b.GroundClearance + b.Height * 0.15f, half - 0.02f));
        trim.Box(bumperSize, new Vector3(0f, b.GroundClearance + b.Height * 0.15f, -half + 0.02f));
        AddMirrors(paint, b);
        AddCharacter(paint, trim, b);
        var chrome = new PartSet("Exhaust", materials.Rim);
        foreach (var side in (ReadOnlySpan<float>)[-0.35f, 0.35f])
        {
            chrome.Add(MeshBuilder.Cylinder(0.05f, 0.2f, 8, "Exhaust"), new Vector3(side, b.GroundClearance + 0.1f, -half - 0.02f), Rotation.Euler(90f, 0f, 0f));
        }

        // Lamp heights are a share of the shell's height just inside each end, so they follow a
        // falling bonnet instead of floating above it. A top of 0.7 over a clearance of 0.2 puts
        // the headlamps at 0.2 + 0.5 * 0.62 = 0.51.
        var headY = b.GroundClearance + (CarBodyShape.Top(half - 0.1f, b) - b.GroundClearance) * 0.62f;
        var tailY = b.GroundClearance + (CarBodyShape.Top(-half + 0.1f, b) - b.GroundClearance) * 0.7f;
        // The lamps are 0.32 wide, so this centre leaves their outer edge 0.08 inside the flank:
        // on a 1.8 wide car the centre is at 0.66 and the edge at 0.82 of 0.9.
        var lampX = b.Width / 2f - 0.24f;
        var lampSize = new Vector3(0.32f, 0.1f, 0.1f);
        var heads = new PartSet("Head Lights", materials.HeadLight);
        var tails = new PartSet("Tail Lights", materials.TailLight);
        var brakes = new PartSet("Brake Light", materials.BrakeLight);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            heads.Box(lampSize, new Vector3(side * lampX, headY, half - 0.06f));
            tails.Box(lampSize, new Vector3(side * lampX, tailY, -half + 0.06f));
            // Slightly larger than the tail lamp and 0.01 further back, so its rear face stands in
            // front of the tail lamp's to anyone behind the car and hides it while the brake group
            // shows.
            brakes.Box(lampSize * 1.05f, new Vector3(side * lampX, tailY, -half + 0.05f));
        }

        // The mirrors, wing and scoop have to be in the paint and trim sets before these Build
        // calls, which turn the collected parts into scene objects.
        paint.Build(model);
        Shape(model, "Cabin", CarBodyShape.Glasshouse(b), materials.Glass, Vector3.Zero);
        CastsNoShadow(trim.Build(model));
        CastsNoShadow(chrome.Build(model));
        CastsNoShadow(heads.Build(model));
        CastsNoShadow(tails.Build(model));
        // The brake lamps get a parent of their own so that the controller's BrakelightGroup holds
        // them without the tail lamps.
        var brakeLights = Child(model, "Brake Lights", Vector3.Zero);
        CastsNoShadow(brakes.Build(brakeLights));
        BlobShadow(model, w.Track + w.Width + 0.2f, b.Length + 0.2f);
        // Same height and sideways offsets as the two exhaust pipes. A pipe 0.2 long centred at
        // -half - 0.02 ends at -half - 0.12, which is where the nitro starts.
        var nitro = NitroGroup(model, new Vector3(0f, b.GroundClearance + 0.1f, -half - 0.12f), -0.35f, 0.35f);

        // Each wheel bears a quarter of the mass. The mount height is worked out for the same
        // spring rate the wheel colliders receive below; if the two differed, the body would no
        // longer settle at the height the visuals are placed for.
        var mountY = MountHeight(w, definition.Mass / 4f, SpringRate);
        var x = w.Track / 2f;
        // CarBodyShape cuts its arches at plus and minus this same half wheelbase, so moving the
        // axles here alone would take the wheels out of their arches.
        var z = w.Wheelbase / 2f;
        // A wheel centre one radius up makes the visual tyre just touch y = 0.
        var restY = w.Radius;
        // Bonnet camera just above the nose, then the driver's eyes in the cabin.
        CameraPosition(root, "Bonnet Camera", new Vector3(0f, b.GroundClearance + b.Height + 0.12f, b.Length / 2f - 0.35f), CameraMode.Fixed);
        // Negative x seats the driver on the left. The eyes are 0.15 of the cabin height above its
        // middle, which is 65% of the way up the glass, and a little ahead of its centre.
        CameraPosition(root, "Cockpit Camera", new Vector3(-b.CabinWidth * 0.22f, cabinY + b.CabinHeight * 0.15f, b.CabinOffset + b.CabinLength * 0.1f), CameraMode.FirstPerson);
        return new CarChassis(
            WheelCollider(root, "Wheel Collider FL", new Vector3(-x, mountY, z), w, SpringRate),
            WheelCollider(root, "Wheel Collider FR", new Vector3(x, mountY, z), w, SpringRate),
            WheelCollider(root, "Wheel Collider RL", new Vector3(-x, mountY, -z), w, SpringRate),
            WheelCollider(root, "Wheel Collider RR", new Vector3(x, mountY, -z), w, SpringRate),
            VisualWheel(model, "Wheel FL", new Vector3(-x, restY, z), w, materials),
            VisualWheel(model, "Wheel FR", new Vector3(x, restY, z), w, materials),
            VisualWheel(model, "Wheel RL", new Vector3(-x, restY, -z), w, materials),
            VisualWheel(model, "Wheel RR", new Vector3(x, restY, -z), w, materials),
            brakeLights,
            nitro,
            bodyY);
    }

    /// <summary>Door mirrors on small stalks at the foot of the windscreen.</summary>
    private static void AddMirrors(PartSet paint, BodyDefinition b)
    {
        var (_, _, frontRoof, frontFoot) = CarBodyShape.CabinStations(b);
        var z = frontRoof + (frontFoot - frontRoof) * 0.7f;
        var y = CarBodyShape.Top(z, b) + 0.1f;
        // Repeats the cabin width limit of CarBodyShape.CabinRing and adds half a mirror's width,
        // so the inner edge lines up with the foot of the glass. Change both together. A 1.6 cabin
        // on a 1.8 body is held to 1.512, giving 0.756 + 0.07 = 0.826.
        var x = MathF.Min(b.CabinWidth, b.Width * 0.84f) / 2f + 0.07f;
        paint.Box(new Vector3(0.14f, 0.09f, 0.06f), new Vector3(-x, y, z));
        paint.Box(new Vector3(0.14f, 0.09f, 0.06f), new Vector3(x, y, z));
    }

    /// <summary>What sets a car apart beyond its proportions: a wing over the boot, an intake on the bonnet.</summary>
    private static void AddCharacter(PartSet paint, PartSet trim, BodyDefinition b)
    {
        var half = b.Length / 2f;
        if (b.Spoiler)
        {
            var z = -half + 0.2f;
            var deck = CarBodyShape.Top(z, b);
            paint.Box(new Vector3(b.Width * 0.9f, 0.04f, 0.3f), new Vector3(0f, deck + 0.22f, z), Rotation.Euler(-8f, 0f, 0f));
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The posts run from 0.01 below the deck to 0.21 above it, while the wing's
                // underside is at about 0.2, so they sink into both and leave no gap.
                trim.Box(new Vector3(0.05f, 0.22f, 0.1f), new Vector3(side * b.Width * 0.32f, deck + 0.1f, z));
            }
        }

        if (b.BonnetScoop)
        {
            var (_, _, _, frontFoot) = CarBodyShape.CabinStations(b);
            // Halfway between the windscreen's foot and the nose, then 0.1 back: a foot at 0.9 and
            // a nose at 2.1 give 1.4.
            var z = (frontFoot + half) * 0.5f - 0.1f;
            trim.Box(new Vector3(b.Width * 0.32f, 0.1f, 0.7f), new Vector3(0f, CarBodyShape.Top(z, b) + 0.03f, z));
        }
    }
}

/// <summary>The parts of a built four-wheeled body that its controller is given.</summary>
internal sealed record CarChassis(
    WheelCollider FrontLeft,
    WheelCollider FrontRight,
    WheelCollider RearLeft,
    WheelCollider RearRight,
    SceneObject FrontLeftVisual,
    SceneObject FrontRightVisual,
    SceneObject RearLeftVisual,
    SceneObject RearRightVisual,
    SceneObject BrakeLights,
    SceneObject Nitro,
    float BodyHeight);
