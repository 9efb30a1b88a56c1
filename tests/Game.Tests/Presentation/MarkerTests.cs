/*
 * Runs short headless races and checks the markers that float over them: rivals' name tags, the
 * pointers above racers and the arrow toward the next node. Each test starts a race through the
 * shared fixture, pins the racers to exact poses with Hold, runs frames, and then reads what the
 * markers show. Hold has to come before the frame under test, because the markers are updated from
 * the poses and ranks found while it runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Tests.Support;
using Kestrel.Control.Ranking;
using Kestrel.Presentation.Markers;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Presentation;

public class MarkerTests
{
    private readonly RaceFixture _f = new();

    /// <summary>The player in 3rd place, one rival placed straight ahead (negative: behind) of it at the distance and rank given.</summary>
    [Theory]
    [InlineData(NameTagMode.OnlyRankAhead, 2, 20f, RaceState.Racing, "20M")]
    [InlineData(NameTagMode.OnlyRankAhead, 1, 20f, RaceState.Racing, null)]
    [InlineData(NameTagMode.OnlyRankAhead, 4, 20f, RaceState.Racing, null)]
    [InlineData(NameTagMode.OnlyRankAhead, 2, -20f, RaceState.Racing, null)]
    [InlineData(NameTagMode.OnlyRankAhead, 2, 20f, RaceState.Paused, null)]
    [InlineData(NameTagMode.AlwaysDisplay, 1, 20f, RaceState.Racing, "20M")]
    [InlineData(NameTagMode.AlwaysDisplay, 5, 29.9f, RaceState.Racing, "29M")]
    [InlineData(NameTagMode.AlwaysDisplay, 5, 30.1f, RaceState.Racing, null)]
    [InlineData(NameTagMode.AlwaysDisplay, 5, -5f, RaceState.Racing, null)]
    [InlineData(NameTagMode.AlwaysDisplay, 5, 20f, RaceState.Complete, null)]
    public void A_name_tag_shows_place_name_and_distance_only_for_the_racer_it_is_meant_for(NameTagMode mode, int rivalRank, float ahead, RaceState state, string? distance)
    {
        var race = _f.StartedRace(1, m => m.RacerName = RaceMarkerBuilder.NameTag(mode, Vector3.Zero));
        var player = _f.Player();
        // StartedRace(1, ...) gives one rival beside the player, so Single also fails the test if
        // the field has another size.
        var rival = _f.Racers().Single(r => !r.CompareTag("Player"));
        var tag = rival.GetComponentInChildren<RacerName>()!;
        race.RaceState = state;
        var p = player.Transform;
        // A negative distance places the rival behind: with -5 it sits 5 m back along the player's
        // forward axis, facing the same way.
        Hold(rival, p.Position + p.Forward * ahead, p.Rotation);
        Hold(player, p.Position, p.Rotation);
        (player.Rank, rival.Rank) = (3, rivalRank);
        // The ranks are written after the start and just before this one frame, and this test adds
        // no RankManager to give other places.
        _f.Host.RunFrames(1);

        // Hidden texts are inactive, so without includeInactive the list would be empty for a
        // hidden tag and the check over it would pass without looking at anything.
        var texts = tag.SceneObject.GetComponentsInChildren<TextMesh>(includeInactive: true);
        // A null distance in the data means the tag must be hidden. Otherwise metres are cut to a
        // whole number: 29.9 reads "29M", while at 30.1 the tag is already gone.
        Assert.Equal(distance is not null, tag.Shown);
        Assert.All(texts, t => Assert.Equal(distance is not null, t.SceneObject.ActiveSelf));
        if (distance is not null)
        {
            Assert.Equal([rivalRank.ToString(System.Globalization.CultureInfo.InvariantCulture), rival.RacerDetails.RacerName, distance], new[] { tag.PositionText!.Text, tag.NameText!.Text, tag.DistanceText!.Text });
        }
    }

    /// <summary>
    /// With standings in the race, the tag follows them this frame: a rival just ahead in the live
    /// order shows its place there even while the positions written into the racers are stale.
    /// </summary>
    [Fact]
    public void A_name_tag_reads_the_places_of_the_standings_beside_it()
    {
        var ranks = _f.Scene.CreateObject("Rank Manager").AddComponent<RankManager>();
        _f.StartedRace(2, m => m.RacerName = RaceMarkerBuilder.NameTag(NameTagMode.OnlyRankAhead, Vector3.Zero));
        var player = _f.Player();
        // With two rivals, First and Last pick different racers; which of them leads is decided
        // only by the poses held below.
        var (ahead, behind) = (_f.Racers().First(r => !r.CompareTag("Player")), _f.Racers().Last(r => !r.CompareTag("Player")));
        var p = player.Transform;
        var (at, rotation) = (p.Position, p.Rotation);
        // The poses are applied again before every frame because the race keeps simulating. They
        // use the position and rotation captured once above, so the three stay 12 m apart instead
        // of drifting with the player.
        _f.Host.BeforeFrame = () =>
        {
            Hold(ahead, at + p.Forward * 12f, rotation);
            Hold(behind, at - p.Forward * 12f, rotation);
            Hold(player, at, rotation);
        };
        // The standings get 60 frames to settle on the held order, which is confirmed before the
        // racers' own ranks are falsified.
        _f.Host.RunFrames(60);
        Assert.Equal((1, 2, 3), (ranks.PlaceOf(ahead.SceneObject), ranks.PlaceOf(player.SceneObject), ranks.PlaceOf(behind.SceneObject)));

        (player.Rank, ahead.Rank, behind.Rank) = (1, 3, 2);
        // By the ranks just written the player leads and the rival in front is third, so a tag
        // that trusted them would stay hidden in OnlyRankAhead mode. Showing "1" is possible only
        // from the standings.
        _f.Host.RunFrames(1);

        var tag = ahead.GetComponentInChildren<RacerName>()!;
        Assert.True(tag.Shown);
        Assert.Equal("1", tag.PositionText!.Text);
        Assert.False(behind.GetComponentInChildren<RacerName>()!.Shown);
    }

    /// <summary>The chase camera 5 m behind and 1.5 m above the player; the rival 7 m ahead, across (metres) to the side.</summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(8f, true)]
    public void A_tag_that_the_camera_would_see_across_the_players_own_vehicle_is_hidden(float across, bool shown)
    {
        var camera = _f.Scene.CreateObject("Player Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        _f.StartedRace(1, m => m.RacerName = RaceMarkerBuilder.NameTag(NameTagMode.AlwaysDisplay, new Vector3(0f, 1.5f, 0f)));
        var player = _f.Player();
        var rival = _f.Racers().Single(r => !r.CompareTag("Player"));
        var p = player.Transform;
        // Seen from above, the camera is 5 m behind the player and the rival 7 m ahead. With
        // across 0 the line of sight runs straight over the player's car; with across 8 it passes
        // the player 8 * 5 / 12 = 3.3 m to the side, which leaves the tag in view.
        camera.Transform.SetPositionAndRotation(p.Position - p.Forward * 5f + Vector3.UnitY * 1.5f, p.Rotation);
        Hold(rival, p.Position + p.Forward * 7f + p.Right * across, p.Rotation);
        Hold(player, p.Position, p.Rotation);
        _f.Host.RunFrames(1);

        Assert.Equal(shown, rival.GetComponentInChildren<RacerName>()!.Shown);
    }

    [Fact]
    public void The_race_builder_gives_each_rival_a_tag_and_every_racer_a_pointer_that_hovers_at_its_starting_height()
    {
        var race = _f.StartedRace(2, m =>
        {
            m.RacerName = RaceMarkerBuilder.NameTag(NameTagMode.OnlyRankAhead, new Vector3(0f, 1.5f, 0.5f));
            // One template object serves for the player and the opponents; the count of three
            // further down shows that each racer still ends up with a pointer of its own.
            m.PlayerPointer = new SceneObject("Pointer");
            m.PlayerPointer.AddComponent(new RacerPointer { Height = 25f });
            m.OpponentPointer = m.PlayerPointer;
        });
        _f.Host.RunFrames(2);
        var pointers = _f.Scene.FindObjectsOfType<RacerPointer>();
        // Heights are recorded per pointer before the player is lifted, as the later check
        // compares against where each target stood at this moment.
        var start = pointers.ToDictionary(p => p, p => p.Target!.Transform.Position.Y);
        var player = _f.Player();
        // The player is raised 12 m and tilted on all axes. Its pointer must stay at the recorded
        // height plus 25, not rise to plus 37, while still following the position in X and the 70
        // degree heading.
        Hold(player, player.Transform.Position + new Vector3(0f, 12f, 0f), Rotation.Euler(10f, 70f, 5f));
        _f.Host.RunFrames(1);

        Assert.Equal(2, _f.Racers().Count(r => r.GetComponentInChildren<RacerName>() is not null));
        Assert.Null(player.GetComponentInChildren<RacerName>());
        Assert.Equal(3, pointers.Count);
        Assert.All(pointers, p => Assert.Equal(start[p] + 25f, p.Transform.Position.Y, 1));
        // The pointer is matched by its target, because the order in which the scene returns
        // pointers says nothing about whose they are.
        var mine = pointers.Single(p => p.Target == player.SceneObject);
        Assert.Equal(70f, mine.Transform.EulerAngles.Y, 0.5f);
        Assert.Equal(player.Transform.Position.X, mine.Transform.Position.X, 2);
        Assert.True(race.RaceStarted);
    }

    [Fact]
    public void The_waypoint_arrow_turns_only_about_the_vertical_toward_the_next_node_even_far_above()
    {
        _f.StartedRace(0);
        var arrow = _f.Scene.CreateObject(WaypointArrow.ObjectName);
        _f.Scene.CreateObject("Race Markers").AddComponent(new WaypointArrow { Arrow = arrow });
        var player = _f.Player();
        var node = player.Path[player.CurrentNodeNumber];
        // Lifting the node 40 m would make an arrow that aimed straight at it pitch upward, so the
        // X and Z angle checks below have something to catch.
        node.Transform.Position += new Vector3(0f, 40f, 0f);
        // The arrow gets 250 frames to come round, and the player is held again before each one so
        // that the direction to the node does not move meanwhile.
        for (var k = 0; k < 250; k++)
        {
            Hold(player, player.Transform.Position, player.Transform.Rotation);
            _f.Host.RunFrames(1);
        }

        var to = player.Path[player.CurrentNodeNumber].Transform.Position - arrow.Transform.Position;
        // Atan2 takes X before Z, so the angle is measured from +Z toward +X as a yaw: a node 10 m
        // along both axes gives 45 degrees.
        var wanted = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        var angles = arrow.Transform.EulerAngles;
        Assert.True(arrow.ActiveSelf);
        // DeltaAngle compares around the circle, so 359.5 and 0.2 count as 0.7 degrees apart
        // rather than 359.3.
        Assert.Equal(0f, Math.Abs(MathUtil.DeltaAngle(wanted, angles.Y)), 1f);
        Assert.Equal(0f, Math.Abs(MathUtil.DeltaAngle(0f, angles.X)), 0.01f);
        Assert.Equal(0f, Math.Abs(MathUtil.DeltaAngle(0f, angles.Z)), 0.01f);

        player.FinishedRace = true;
        _f.Host.RunFrames(1);
        Assert.False(arrow.ActiveSelf);
    }

    /// <summary>Puts a racer at a pose and stops its body, so one frame moves it by no more than a hair.</summary>
    private static void Hold(Statistics racer, Vector3 position, Quaternion rotation)
    {
        racer.Transform.SetPositionAndRotation(position, rotation);
        // A racer without a VehicleController, or whose controller has no body, is only moved;
        // there is no velocity to clear.
        if (racer.GetComponent<VehicleController>()?.Rigid is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
