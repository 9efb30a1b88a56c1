/*
 * Drives a car at a wall in a small physics scene and checks when sparks appear and which way they
 * fly. HitWall builds the scene, holds the approach speed, steps until the emitter has a particle
 * or 150 frames pass, and returns the emitter for the tests to read. Screen.IsShown is shared
 * static state, so HitWall puts the old value back even when a frame throws.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Vehicles.Effects;

namespace Game.Tests.Vehicles;

public class ImpactSparksTests
{
    /// <summary>A car driven into a wall across its path at a speed; the emitter after the hit.</summary>
    private static ParticleEmitter HitWall(float speed, bool shown = true)
    {
        var s = new VehicleScene();
        var wall = s.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        var car = s.Car();
        var sparks = ImpactSparks.AddTo(car.SceneObject);
        s.Frames(20);
        // Rewriting the velocity before the frames short of z = 4 keeps drag or rolling losses
        // from changing the test speed; beyond that the car runs on freely into the wall.
        s.Host.BeforeFrame = () =>
        {
            if (car.Transform.Position.Z < 4f)
            {
                car.Rigid!.Velocity = Vector3.UnitZ * speed;
            }
        };
        var was = Screen.IsShown;
        Screen.IsShown = shown;
        try
        {
            for (var i = 0; i < 150 && sparks.Emitter!.Count == 0; i++)
            {
                s.Frames(1);
            }
        }
        finally
        {
            Screen.IsShown = was;
        }

        return sparks.Emitter!;
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(12f, true)]
    public void A_hard_hit_on_a_wall_throws_sparks_from_the_wall_and_a_nudge_does_not(float speed, bool sparks)
    {
        var emitter = HitWall(speed);

        // In the nudge case this proves the count is zero, so the loop below has nothing to visit
        // and the direction check passes through !sparks.
        Assert.Equal(sparks, emitter.Count > 0);
        var flight = Vector3.Zero;
        for (var i = 0; i < emitter.Count; i++)
        {
            Assert.InRange(emitter.Particles[i].Position.Z, 6.5f, 8f);
            flight += emitter.Particles[i].Velocity;
        }

        // Born at the wall's near face, they fly back off it and upwards, not into it.
        Assert.True(!sparks || (flight.Z < 0f && flight.Y > 0f), $"sparks fly {flight}");
    }

    [Fact]
    public void A_race_nobody_watches_throws_no_sparks() => Assert.Equal(0, HitWall(12f, shown: false).Count);
}
