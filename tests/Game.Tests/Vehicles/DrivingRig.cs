/*
 * Runs roster vehicles in a headless game loop, so that tests can drive them by writing their
 * inputs between frames. The constructor clears static state left by an earlier rig, then builds
 * the loop, its host and, unless told otherwise, the ground. Spawn takes a spec from the roster,
 * which is loaded once and shared by all rigs, and Drive then sets the inputs the next frames
 * read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel;

namespace Game.Tests.Vehicles;

/// <summary>
/// A headless loop with a big flat test track (one turned MeshCollider square) on which roster
/// vehicles are placed and driven by setting their inputs before each frame.
/// </summary>
internal sealed class DrivingRig
{
    public const float GroundHalfSize = 2000f;

    private static List<VehicleSpec>? _roster;

    public DrivingRig(bool flatGround = true)
    {
        // The collision matrix, the race manager and the random seed are static, so without these
        // resets a test's result could depend on the tests run before it.
        Physics.ResetCollisionMatrix();
        RaceManager.instance = null;
        Loop = new GameLoop(0.02f);
        Host = new HeadlessHost(Loop, 0.02f);
        Rng.Seed(11);
        if (flatGround)
        {
            var obj = Scene.CreateObject("Test Track");
            var mesh = obj.AddComponent<MeshCollider>();
            mesh.material = new PhysicsMaterial("Asphalt", 0.8f);
            // The turn is about the vertical axis only, so all four corners stay at height 0 while
            // the edges no longer lie along the world axes.
            var turn = Rotation.Euler(0f, 7f, 0f);
            var h = GroundHalfSize;
            Vector3 Corner(float x, float z) => Vector3.Transform(new Vector3(x, 0f, z), turn);
            mesh.SetMesh([Corner(-h, -h), Corner(h, -h), Corner(h, h), Corner(-h, h)], [0, 1, 2, 0, 2, 3]);
        }
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Loop.Scene;

    public static IReadOnlyList<VehicleSpec> Roster
    {
        get
        {
            if (_roster is null)
            {
                var errors = new List<string>();
                _roster = VehicleRoster.Load(errors);
                Assert.Empty(errors);
            }

            return _roster;
        }
    }

    /// <summary>
    /// Single throws unless exactly one spec has the name, so a misspelt or doubled name fails
    /// here.
    /// </summary>
    public static VehicleSpec Spec(string name) => Roster.Single(s => s.name == name);

    /// <summary>Puts a roster vehicle (opponent variant) in the scene, controllable, and lets it settle.</summary>
    public VehicleController Spawn(string name, Vector3 position, float yaw = 0f, bool settle = true)
    {
        var template = VehicleFactory.Build(Spec(name), player: false);
        var vehicle = Scene.Instantiate(template, position, Rotation.Euler(0f, yaw, 0f));
        var controller = vehicle.GetComponent<VehicleController>()!;
        controller.controllable = true;
        if (settle)
        {
            Host.RunFrames(50);
        }

        return controller;
    }

    public void Drive(VehicleController c, float throttle, float brake = 0f, float steer = 0f, float handbrake = 0f)
    {
        c.motorInput = throttle;
        c.brakeInput = brake;
        c.steerInput = steer;
        // Other controllers ignore the handbrake argument.
        if (c is Car_Controller car)
        {
            car.handbrakeInput = handbrake;
        }
    }

    /// <summary>Speed along the ground in km/h.</summary>
    public static float Kph(VehicleController c) => c.rigid!.velocity.Length() * 3.6f;
}
