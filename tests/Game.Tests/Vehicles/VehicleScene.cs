/*
 * Sets up a small physics world for vehicle tests and builds a car or a motorbike in it from bare
 * parts. A vehicle is put together as a detached object tree, with body, wheels, visuals and
 * engine voice in place before its controller is added and the root joins the scene. Tests then
 * advance the shared loop through Frames or Host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kestrel;
using Kestrel.Audio.Engines;
using Kestrel.Support;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Sound;
using Kestrel.Vehicles.Wheels;

namespace Game.Tests.Vehicles;

/// <summary>A headless loop with the flat test track, and plain vehicles that keep the controllers' default tuning and the default engine voices.</summary>
internal sealed class VehicleScene
{
    public VehicleScene(bool ground = true)
    {
        // The collision matrix is static, so changes left by an earlier test are cleared before
        // this world is built.
        Physics.ResetCollisionMatrix();
        Loop = new GameLoop(0.02f);
        // Loop and host get the same 0.02 s step, so a test can turn seconds into frames by
        // dividing by 0.02.
        Host = new HeadlessHost(Loop, 0.02f);
        if (ground)
        {
            Ground = TrialGround.Flat(Loop.Scene, 500f);
        }
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Loop.Scene;

    /// <summary>
    /// Null when the scene was made with ground: false, as the terrain tests do to supply their
    /// own.
    /// </summary>
    public MeshCollider? Ground { get; }

    /// <summary>A 1,500 kg car with four wheels and the controller's defaults, resting on the ground.</summary>
    public CarController Car(Propulsion propulsion = Propulsion.RWD, Action<CarController>? configure = null)
    {
        var root = new SceneObject("Test Car");
        root.Transform.Position = new Vector3(0f, 0.3f, 0f);
        root.AddComponent<Rigidbody>().Mass = 1500f;
        // The collider sits on a child object, while the rigidbody is on the root.
        Part(root, "Body", new Vector3(0f, 0.6f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        var car = new CarController { Propulsion = propulsion, CenterOfMass = new Vector3(0f, 0.4f, 0f) };
        // Negative x is left and positive z is front. Mounts are relative to the root, which
        // itself starts 0.3 m up.
        car.FrontLeftWheelCollider = Wheel(root, "FL", new Vector3(-0.8f, 0.6f, 1.3f));
        car.FrontRightWheelCollider = Wheel(root, "FR", new Vector3(0.8f, 0.6f, 1.3f));
        car.RearLeftWheelCollider = Wheel(root, "RL", new Vector3(-0.8f, 0.6f, -1.3f));
        car.RearRightWheelCollider = Wheel(root, "RR", new Vector3(0.8f, 0.6f, -1.3f));
        car.FrontLeftWheel = Part(root, "FL visual", Vector3.Zero);
        car.FrontRightWheel = Part(root, "FR visual", Vector3.Zero);
        car.RearLeftWheel = Part(root, "RL visual", Vector3.Zero);
        car.RearRightWheel = Part(root, "RR visual", Vector3.Zero);
        car.BrakelightGroup = Part(root, "Brake Lights", Vector3.Zero);
        car.Controllable = true;
        EngineVoice.Build(root, EngineSoundDefinition.DefaultCar);
        // Runs once the parts exist but before the controller is attached, so a test can still
        // change the tuning or reach the wheel objects.
        configure?.Invoke(car);
        root.AddComponent(car);
        // Added last, so the scene receives a complete vehicle.
        Scene.Add(root);
        return car;
    }

    /// <summary>A 250 kg motorbike with the controller's defaults.</summary>
    public MotorbikeController Bike(Action<MotorbikeController>? configure = null)
    {
        var root = new SceneObject("Test Bike");
        root.Transform.Position = new Vector3(0f, 0.3f, 0f);
        root.AddComponent<Rigidbody>().Mass = 250f;
        Part(root, "Body", new Vector3(0f, 0.7f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.6f, 2f);
        var bike = new MotorbikeController { CenterOfMass = new Vector3(0f, 0.5f, 0f) };
        // Both wheels lie on the centre line, 1.4 m apart, so they give no support sideways.
        bike.FrontWheelCollider = Wheel(root, "Front", new Vector3(0f, 0.5f, 0.7f));
        bike.RearWheelCollider = Wheel(root, "Rear", new Vector3(0f, 0.5f, -0.7f));
        bike.FrontWheelTransform = Part(root, "Front visual", new Vector3(0f, 0.33f, 0.7f));
        bike.RearWheelTransform = Part(root, "Rear visual", new Vector3(0f, 0.33f, -0.7f));
        bike.Chassis = Part(root, "Chassis", Vector3.Zero);
        bike.Controllable = true;
        EngineVoice.Build(root, EngineSoundDefinition.DefaultMotorbike);
        // As with the car, the callback comes before the controller is attached.
        configure?.Invoke(bike);
        root.AddComponent(bike);
        Scene.Add(root);
        return bike;
    }

    public void Frames(int count) => Host.RunFrames(count);

    private static SceneObject Part(SceneObject root, string name, Vector3 position)
    {
        var part = new SceneObject(name);
        // Parented first without keeping the world position, so the position set next counts from
        // the root, wherever that stands.
        part.Transform.SetParent(root.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        return part;
    }

    private static WheelCollider Wheel(SceneObject root, string name, Vector3 mount)
    {
        var obj = Part(root, name, mount);
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = 0.33f;
        wheel.SuspensionDistance = 0.3f;
        wheel.SuspensionSpring = new JointSpring(25000f, 2000f, 0f);
        // Sits on the same object as the collider, where tests look it up through the collider's
        // SceneObject.
        obj.AddComponent<WheelEffects>();
        return wheel;
    }
}
