using System.Numerics;
using Engine.Physics;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Simulation;
using Kestrel.Track;

namespace Game.Tests.Control;

/// <summary>A computer driver that has left the course (over a barrier, down under the road) is put back on it.</summary>
public class OffCourseRespawnTests
{
    public enum Spot
    {
        PastTheLeftBarrier,
        UnderTheClimbingRoad,
        OnTheRunOff,
    }

    /// <summary>
    /// Ridgeback Hills, the AI driving the player's car: 2 s after the start the car is lifted to a
    /// spot 600 m on. Past a barrier or on the ground under the road it is back at its last passed
    /// node within a few seconds; on the run-off, inside the barrier, it drives on from there.
    /// </summary>
    [Theory]
    [InlineData(Spot.PastTheLeftBarrier, true)]
    [InlineData(Spot.UnderTheClimbingRoad, true)]
    [InlineData(Spot.OnTheRunOff, false)]
    public void A_racer_off_the_course_asks_for_a_respawn_at_its_last_passed_node(Spot spot, bool respawned)
    {
        var session = RaceSession.Create(new SimulationOptions { Track = "RidgebackHills", Laps = 1, Opponents = 0 }, out var error)!;
        Assert.Null(error);
        var geometry = TrackGeometry.Build(session.Track.Definition, session.Track.Line);
        var started = float.NaN;
        while (float.IsNaN(started) || session.SimulatedSeconds < started + 2f)
        {
            session.Step();
            if (float.IsNaN(started) && session.Race is { RaceStarted: true } && session.Racers.Count > 0)
            {
                started = session.SimulatedSeconds;
            }
        }

        var racer = session.Racers[0];
        var frame = geometry.Line.At(600f);
        var barrier = geometry.BarrierOffset(frame.Distance, TrackSide.Left);
        var lift = spot switch
        {
            Spot.PastTheLeftBarrier => frame.Across(barrier - 5f) + new Vector3(0f, 0.5f, 0f),
            Spot.UnderTheClimbingRoad => new Vector3(frame.Position.X, geometry.BaseHeight + 0.8f, frame.Position.Z),
            _ => frame.Across(barrier + 2f) + frame.Up * 0.8f,
        };
        Assert.True(frame.Position.Y - geometry.BaseHeight > 10f, "the road is high above the ground here");
        racer.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        racer.Transform.SetPositionAndRotation(lift, frame.LevelRotation);
        session.Step();

        var bounds = session.Scene.FindObjectOfType<TrackBounds>()!;
        var hint = -1;
        Assert.Equal(spot != Spot.OnTheRunOff, bounds.IsOffCourse(racer.Transform.Position, ref hint));
        var backAt = float.NaN;
        var node = Vector3.Zero;
        var last = racer.Transform.Position;
        var lifted = session.SimulatedSeconds;
        while (session.SimulatedSeconds < lifted + OpponentControl.OffCourseTime + 2f)
        {
            session.Step();
            if (float.IsNaN(backAt) && Vector3.Distance(racer.Transform.Position, last) > RaceSession.RespawnJump)
            {
                backAt = session.SimulatedSeconds - lifted;
                node = racer.LastPassedNode!.Transform.Position;
                Assert.InRange(Vector3.Distance(racer.Transform.Position, node), 0f, 1f);
            }

            last = racer.Transform.Position;
        }

        Assert.Equal(respawned, !float.IsNaN(backAt));
        Assert.False(bounds.IsOffCourse(racer.Transform.Position, ref hint), $"still off the course at {racer.Transform.Position}");
        if (respawned)
        {
            Assert.InRange(backAt, OpponentControl.OffCourseTime, OpponentControl.OffCourseTime + 0.5f);
        }
    }
}
