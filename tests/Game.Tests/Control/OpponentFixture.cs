using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Control;

/// <summary>
/// An AI vehicle in a race scene whose race never starts: a body that holds still (no gravity), a box
/// for its shape, a vehicle controller without wheels (a car unless the test gives another kind)
/// whose speed the test sets, and a progress target the test places by hand.
/// </summary>
internal sealed class OpponentFixture
{
    public OpponentFixture(Action<OpponentControl>? configure = null, RaceFixture? race = null, SceneObject? vehicle = null, VehicleController? controller = null)
    {
        Race = race ?? new RaceFixture();
        Vehicle = vehicle ?? Race.Scene.CreateObject("AI Car");
        if (vehicle is null)
        {
            Race.AddIdleManager();
            Vehicle.AddComponent<Statistics>();
            Vehicle.AddComponent(controller ?? new CarController());
            AddBody(Vehicle);
            Target = Race.Scene.CreateObject("Target");
            Target.Transform.Position = new Vector3(0f, 0f, 20f);
            Vehicle.GetComponent<Statistics>()!.Target = Target;
            Ai = new OpponentControl { RandomBehaviour = false, SensorHeight = 0.5f };
            configure?.Invoke(Ai);
            Vehicle.AddComponent(Ai);
        }
        else
        {
            Ai = vehicle.GetComponent<OpponentControl>()!;
            Target = vehicle.GetComponent<Statistics>()!.Target!;
        }

        Controller = Vehicle.GetComponent<VehicleController>()!;
        Controller.TopSpeed = 100f;
    }

    public RaceFixture Race { get; }

    public SceneObject Vehicle { get; }

    public SceneObject Target { get; }

    public OpponentControl Ai { get; }

    public VehicleController Controller { get; }

    public Scene Scene => Race.Scene;

    public void Frames(int count) => Race.Host.RunFrames(count);

    public void Seconds(float seconds) => Race.Host.RunSeconds(seconds);

    /// <summary>A weightless body with a box shape on a child, as vehicles carry theirs.</summary>
    public static Rigidbody AddBody(SceneObject vehicle)
    {
        var body = vehicle.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var shape = vehicle.Scene!.CreateObject("Shape", vehicle.Transform);
        shape.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4f);
        shape.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return body;
    }

    /// <summary>Another racer (a root with statistics and a shape) at a point in the AI's frame.</summary>
    public SceneObject RacerAt(Vector3 local)
    {
        var other = Scene.CreateObject("Other Racer");
        other.AddComponent<Statistics>();
        other.Transform.Position = Vehicle.Transform.TransformPoint(local);
        other.Transform.Rotation = Vehicle.Transform.Rotation;
        var shape = Scene.CreateObject("Shape", other.Transform);
        shape.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4f);
        shape.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return other;
    }

    /// <summary>A plain obstacle (no statistics) at a point in the AI's frame.</summary>
    public SceneObject WallAt(Vector3 local)
    {
        var wall = Scene.CreateObject("Wall");
        wall.Transform.Position = Vehicle.Transform.TransformPoint(local);
        wall.Transform.Rotation = Vehicle.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 4f, 1f);
        return wall;
    }

    public void AimTarget(float headingDegrees, float distance = 20f)
    {
        Target.Transform.Position = Vehicle.Transform.TransformPoint(new Vector3(0f, 0f, distance));
        Target.Transform.Rotation = Vehicle.Transform.Rotation * Rotation.Euler(0f, headingDegrees, 0f);
    }
}
