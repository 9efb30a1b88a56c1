/*
 * Checks ghost recording and playback, first in full simulated time trials and then on the bare
 * recorder. FirstGhost steps an AI-driven session until the race exposes a ghost car; the tests
 * then compare that copy with the player's recorder, check that it stays out of the race, or force
 * a very short lap. GhostLapTests needs no scene: it repeats the cache, restore and clear calls
 * made at the end of a lap to show which lap is kept.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Control.Ranking;
using Kestrel.Race;
using Kestrel.Replay;
using Kestrel.Simulation;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Wheels;

namespace Game.Tests.Replay;

public sealed class GhostVehicleTests
{
    /// <summary>A time trial driven by the AI up to the moment the first ghost sets off from the line.</summary>
    private static (RaceSession Session, Statistics Player, SceneObject Ghost) FirstGhost(string vehicle)
    {
        // Create reports failure by returning null with a reason, which becomes the exception
        // message. The fixed seed is there to make each run drive the same lap.
        var session = RaceSession.Create(new SimulationOptions { Track = "RidgebackHills", Type = RaceType.TimeTrial, Laps = 2, Vehicle = vehicle, Seed = 5 }, out var error)
            ?? throw new InvalidOperationException(error);
        // Stops at the first step after which a ghost exists, so callers see playback before it
        // has advanced; if the session ends first, the helper throws instead of looping forever.
        while (!session.IsOver)
        {
            session.Step();
            if (session.Race?.ActiveGhostCar is { } ghost)
            {
                return (session, session.Racers.Single(r => r.CompareTag("Player")), ghost);
            }
        }

        throw new InvalidOperationException("no ghost after the first lap");
    }

    [Theory]
    [InlineData("Wren")]
    [InlineData("Peregrine")]
    public void The_first_lap_is_raced_by_a_ghost_from_the_line_pose_for_pose_and_lean_for_lean(string vehicle)
    {
        var (session, player, ghostObject) = FirstGhost(vehicle);
        var recorder = player.GetComponent<GhostVehicle>()!;
        var ghost = ghostObject.GetComponent<GhostVehicle>()!;
        Assert.True(ghost.IsPlayingBack);
        Assert.Equal(recorder.BestLap.Count, ghost.Lap.Count);
        // A lap this long also ensures that the 200 frames compared below lie well inside it.
        Assert.True(recorder.BestLap.Count > 1000);
        Assert.True(recorder.Lap.Count < 3, "the player's next lap starts afresh");

        // This is null for a vehicle without a leaning part, in which case only positions are
        // compared.
        var lean = ghostObject.GetComponent<VehicleController>()!.LeaningPart;
        for (var k = 0; k < 200; k++)
        {
            session.Step();
            // Playback moves one recorded frame per step and begins at 0, so after the first step
            // (k = 0) the ghost shows frame 1.
            Assert.Equal(k + 1, ghost.CurrentFrame);
            var frame = ghost.Lap[ghost.CurrentFrame];
            Assert.Equal(frame.Position, ghostObject.Transform.Position);
            Assert.Equal(recorder.BestLap[ghost.CurrentFrame].Position, frame.Position);
            if (lean is not null)
            {
                Assert.True((frame.ChassisRotation - lean.Transform.LocalRotation).Length() < 1e-6f);
            }
        }
    }

    /// <summary>
    /// Inactive children are included in the searches, so a part that is merely switched off can't
    /// slip through where it ought to be absent.
    /// </summary>
    [Fact]
    public void The_ghost_takes_part_in_nothing()
    {
        var (session, player, ghost) = FirstGhost("Wren");
        session.Step();
        Assert.Empty(ghost.GetComponentsInChildren<Statistics>(includeInactive: true));
        Assert.Empty(ghost.GetComponentsInChildren<ProgressTracker>(includeInactive: true));
        Assert.All(ghost.GetComponentsInChildren<AudioSource>(includeInactive: true), s => Assert.Equal(0f, s.EffectiveVolume));
        Assert.All(ghost.GetComponentsInChildren<ParticleEmitter>(includeInactive: true), p => Assert.False(p.SceneObject.ActiveInHierarchy));
        Assert.All(ghost.GetComponentsInChildren<WheelEffects>(includeInactive: true), w => Assert.False(w.Enabled));
        Assert.Empty(ghost.GetComponent<VehicleController>()!.CrashSounds);
        Assert.Null(ghost.GetComponent<VehicleController>()!.BrakelightGroup);

        // Every collider is on the layer no racer's body or wheel ray meets, and AI sensors and slipstream probes pass over.
        var colliders = ghost.GetComponentsInChildren<Collider>(includeInactive: true);
        // Assert.All passes on an empty list, so the layer check would prove nothing if the ghost
        // had no colliders.
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Equal(Layers.IgnoreCollision, c.SceneObject.Layer));
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.IgnoreCollision, Layers.Default));
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.IgnoreCollision, Layers.IgnoreCollision));

        // The rank manager and the race know one racer.
        Assert.DoesNotContain(ghost, session.Race!.FindRacers().Select(r => r.SceneObject));
        Assert.Equal(player.SceneObject, Assert.Single(session.Race.FindRacers()).SceneObject);
        Assert.DoesNotContain(session.Scene.Service<RankManager>().RacerStats, r => r.SceneObject == ghost);
    }

    [Fact]
    public void A_lap_of_fewer_than_three_frames_gives_a_ghost_that_removes_itself_at_once()
    {
        var (session, player, _) = FirstGhost("Wren");
        var recorder = player.GetComponent<GhostVehicle>()!;
        // Clearing the current lap and stepping twice leaves exactly two recorded frames, one
        // short of the three a ghost needs.
        recorder.ClearValues();
        session.Step();
        session.Step();
        Assert.Equal(2, recorder.Lap.Count);
        session.Race!.CreateGhostVehicle(player.SceneObject);
        // The reference is taken now so that the object itself can be tested after it has been
        // destroyed.
        var ghost = session.Race.ActiveGhostCar!;
        session.Step();
        session.Step();
        Assert.False(SceneObject.IsAlive(ghost));
    }
}

/// <summary>
/// Exercises GhostVehicle without a scene, as only its frame lists are involved.
/// </summary>
public sealed class GhostLapTests
{
    /// <summary>The lap cycle as the lap logic drives it: which lap of the given frame counts the last ghost shows.</summary>
    [Theory]
    [InlineData(new[] { 60 }, 60)]
    [InlineData(new[] { 60, 58 }, 58)]
    [InlineData(new[] { 60, 62 }, 60)]
    [InlineData(new[] { 60, 62, 58, 61 }, 58)]
    public void The_ghost_shows_the_first_lap_then_the_best_so_far(int[] laps, int shown)
    {
        var recorder = new GhostVehicle();
        // Starting from the largest int makes the first lap count as the best, so it is always
        // cached and there is something to restore later.
        var best = int.MaxValue;
        var ghostFrames = 0;
        foreach (var frames in laps)
        {
            for (var k = 0; k < frames; k++)
            {
                // Each frame carries its lap's length in Throttle, which lets the test tell which
                // lap a list came from.
                recorder.Lap.Append(new VehicleFrame { Throttle = frames });
            }

            // A faster lap is cached; any other is replaced by the cached one. For 60, 62, 58, 61:
            // 60 is cached, 62 gives way to 60, 58 is cached, and 61 gives way to 58.
            if (frames < best)
            {
                recorder.CacheValues();
                best = frames;
            }
            else
            {
                recorder.UseCachedValues();
            }

            // The count must be read before ClearValues, which empties the current lap for the
            // next round.
            ghostFrames = recorder.Lap.Count;
            Assert.Equal(best, (int)recorder.Lap[0].Throttle);
            recorder.ClearValues();
        }

        Assert.Equal(shown, ghostFrames);
        // The best lap survives the clearing after each lap; otherwise a slower lap would have
        // nothing to fall back on.
        Assert.Equal(shown, recorder.BestLap.Count);
    }

    /// <summary>
    /// With an empty cache the restore must leave the current lap alone, not overwrite it with
    /// nothing.
    /// </summary>
    [Fact]
    public void Restoring_with_no_best_lap_keeps_the_lap()
    {
        var recorder = new GhostVehicle();
        recorder.Lap.Append(default);
        recorder.UseCachedValues();
        Assert.Equal(1, recorder.Lap.Count);
    }
}
