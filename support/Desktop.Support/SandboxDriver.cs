/*
 * Links player input, the simulated chassis and the visible models. Update sends throttle, brake
 * and steering to the chassis; LateUpdate reads the wheel poses back and moves the camera.
 * PhysicsSandboxScene fills the properties after adding the component, and without a Chassis both
 * methods do nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Support;

namespace Desktop.Support;

/// <summary>
/// Drives the physics sandbox's test car from the keyboard or the first controller, places its
/// wheel models on the wheel poses, and keeps the camera behind it.
/// </summary>
internal sealed class SandboxDriver : Component
{
    public TestChassis? Chassis { get; set; }

    public Transform?[] WheelModels { get; private set; } = new Transform?[4];

    public Transform? ChaseCamera { get; set; }

    protected override void Update()
    {
        if (Chassis is null)
        {
            return;
        }

        var pad = Engine.Input.Input.FirstGamepad;
        var throttle = Math.Max(Held(Key.W, Key.Up), pad?.GetAxis(GamepadAxis.RightTrigger) ?? 0f);
        var brake = Math.Max(Held(Key.S, Key.Down), pad?.GetAxis(GamepadAxis.LeftTrigger) ?? 0f);
        // Keys and stick add up before the clamp: D with the stick at 0.5 gives 1.5, sent as 1,
        // while A and D together cancel out.
        var steer = Held(Key.D, Key.Right) - Held(Key.A, Key.Left) + (pad?.GetAxis(GamepadAxis.LeftX) ?? 0f);
        Chassis.Drive(throttle, brake, Math.Clamp(steer, -1f, 1f));
    }

    protected override void LateUpdate()
    {
        if (Chassis is null)
        {
            return;
        }

        for (var i = 0; i < Chassis.Wheels.Length && i < WheelModels.Length; i++)
        {
            if (WheelModels[i] is { } model)
            {
                Chassis.Wheels[i].GetWorldPose(out var position, out var rotation);
                model.SetPositionAndRotation(position, rotation);
            }
        }

        if (ChaseCamera is { } camera)
        {
            var car = Chassis.Root.Transform;
            // Dropping the vertical part keeps the camera's distance and height steady when the
            // car pitches.
            var flat = MathUtil.SafeNormalize(car.Forward with { Y = 0f });
            var wanted = car.Position - flat * 9f + Vector3.UnitY * 3.5f;
            // Closes about 0.067 of the gap per frame at 60 frames per second; the clamp keeps
            // frames longer than 0.25 s from overshooting.
            camera.Position = Vector3.Lerp(camera.Position, wanted, MathUtil.Clamp01(Time.DeltaTime * 4f));
            camera.LookAt(car.Position + Vector3.UnitY);
        }
    }

    private static float Held(Key a, Key b) => Engine.Input.Input.GetKey(a) || Engine.Input.Input.GetKey(b) ? 1f : 0f;
}
