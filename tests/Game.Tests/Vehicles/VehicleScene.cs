using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kestrel;

namespace Game.Tests.Vehicles;

/// <summary>A headless loop with the flat test track, and plain vehicles that keep the controllers' default tuning.</summary>
internal sealed class VehicleScene
{
    public VehicleScene(bool ground = true)
    {
        Physics.ResetCollisionMatrix();
        RaceManager.instance = null;
        Loop = new GameLoop(0.02f);
        Host = new HeadlessHost(Loop, 0.02f);
        if (ground)
        {
            Ground = TrialGround.Flat(Loop.Scene, 500f);
        }
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Loop.Scene;

    public MeshCollider? Ground { get; }

    /// <summary>A 1,500 kg car with four wheels and the controller's defaults, resting on the ground.</summary>
    public Car_Controller Car(Propulsion propulsion = Propulsion.RWD, Action<Car_Controller>? configure = null)
    {
        var root = new SceneObject("Test Car");
        root.Transform.Position = new Vector3(0f, 0.3f, 0f);
        root.AddComponent<Rigidbody>().mass = 1500f;
        Part(root, "Body", new Vector3(0f, 0.6f, 0f)).AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.6f, 4.2f);
        var car = new Car_Controller { _propulsion = propulsion, centerOfMass = new Vector3(0f, 0.4f, 0f) };
        car.FL_WheelCollider = Wheel(root, "FL", new Vector3(-0.8f, 0.6f, 1.3f));
        car.FR_WheelCollider = Wheel(root, "FR", new Vector3(0.8f, 0.6f, 1.3f));
        car.RL_WheelCollider = Wheel(root, "RL", new Vector3(-0.8f, 0.6f, -1.3f));
        car.RR_WheelCollider = Wheel(root, "RR", new Vector3(0.8f, 0.6f, -1.3f));
        car.FL_Wheel = Part(root, "FL visual", Vector3.Zero);
        car.FR_Wheel = Part(root, "FR visual", Vector3.Zero);
        car.RL_Wheel = Part(root, "RL visual", Vector3.Zero);
        car.RR_Wheel = Part(root, "RR visual", Vector3.Zero);
        car.brakelightGroup = Part(root, "Brake Lights", Vector3.Zero);
        car.controllable = true;
        configure?.Invoke(car);
        root.AddComponent(car);
        Scene.Add(root);
        return car;
    }

    /// <summary>A 250 kg motorbike with the controller's defaults.</summary>
    public Motorbike_Controller Bike(Action<Motorbike_Controller>? configure = null)
    {
        var root = new SceneObject("Test Bike");
        root.Transform.Position = new Vector3(0f, 0.3f, 0f);
        root.AddComponent<Rigidbody>().mass = 250f;
        Part(root, "Body", new Vector3(0f, 0.7f, 0f)).AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.6f, 2f);
        var bike = new Motorbike_Controller { centerOfMass = new Vector3(0f, 0.5f, 0f) };
        bike.frontWheelCollider = Wheel(root, "Front", new Vector3(0f, 0.5f, 0.7f));
        bike.rearWheelCollider = Wheel(root, "Rear", new Vector3(0f, 0.5f, -0.7f));
        bike.frontWheelTransform = Part(root, "Front visual", new Vector3(0f, 0.33f, 0.7f));
        bike.rearWheelTransform = Part(root, "Rear visual", new Vector3(0f, 0.33f, -0.7f));
        bike.chassis = Part(root, "Chassis", Vector3.Zero);
        bike.controllable = true;
        configure?.Invoke(bike);
        root.AddComponent(bike);
        Scene.Add(root);
        return bike;
    }

    public void Frames(int count) => Host.RunFrames(count);

    private static SceneObject Part(SceneObject root, string name, Vector3 position)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(root.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        return part;
    }

    private static WheelCollider Wheel(SceneObject root, string name, Vector3 mount)
    {
        var obj = Part(root, name, mount);
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.radius = 0.33f;
        wheel.suspensionDistance = 0.3f;
        wheel.suspensionSpring = new JointSpring(25000f, 2000f, 0f);
        obj.AddComponent<Wheels>();
        return wheel;
    }
}
