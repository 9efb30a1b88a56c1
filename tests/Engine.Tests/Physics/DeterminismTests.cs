/*
 * Checks that the physics gives the same result, bit for bit, when the same run is repeated in a
 * fresh world. Run builds the sandbox, drives the car on a fixed schedule and passes each step's
 * vectors through Fold, so a difference at any step carries into the final hash.
 */
using System.Numerics;
using Engine.Support;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Drives the sandbox car with changing inputs and folds every body's pose into one hash.</summary>
    private static (ulong Hash, Vector3 CarPosition) Run(int steps)
    {
        var t = new PhysicsTestScene();
        var sandbox = PhysicsSandbox.Build(t.Scene);
        var hash = 14695981039346656037UL;
        for (var i = 0; i < steps; i++)
        {
            // The inputs change every 100 steps and repeat after 400: step 250 gives 250 / 100 % 4
            // = 2, where the first two inputs are both 0.
            var phase = i / 100 % 4;
            sandbox.Chassis.Drive(phase is 0 or 1 ? 1f : 0f, phase == 3 ? 0.5f : 0f, phase == 1 ? 0.7f : -0.2f);
            t.Steps(1);
            hash = Fold(hash, sandbox.Chassis.Root.Transform.Position);
            hash = Fold(hash, sandbox.Chassis.Body.AngularVelocity);
            foreach (var box in sandbox.Boxes)
            {
                hash = Fold(hash, box.Transform.Position);
            }
        }

        return (hash, sandbox.Chassis.Root.Transform.Position);
    }

    /// <summary>
    /// Works on the raw bits, so even a difference in the last bit changes the hash. The
    /// multiplication wraps on overflow, and the result depends on the order of the calls.
    /// </summary>
    private static ulong Fold(ulong hash, Vector3 v)
    {
        hash = (hash ^ BitConverter.SingleToUInt32Bits(v.X)) * 1099511628211UL;
        hash = (hash ^ BitConverter.SingleToUInt32Bits(v.Y)) * 1099511628211UL;
        return (hash ^ BitConverter.SingleToUInt32Bits(v.Z)) * 1099511628211UL;
    }

    [Fact]
    public void Two_fresh_worlds_give_bit_identical_poses_over_2000_steps()
    {
        var first = Run(2000);
        var second = Run(2000);

        Assert.Equal(first.Hash, second.Hash);
        Assert.Equal(first.CarPosition, second.CarPosition);
        // Two cars that never moved would also match, so the run must have covered some distance
        // for the comparison to mean anything.
        Assert.True(first.CarPosition.Length() > 20f, $"the car should have driven somewhere: {first.CarPosition}");
    }
}
