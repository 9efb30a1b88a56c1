/*
 * Checks that the race code works through the VehicleController base alone, using a
 * ScriptedVehicle in place of the usual vehicles. Each test starts a race with one rival, fetches
 * the racers' controllers, then checks control, input or speed trap scoring. The HUD is added in
 * the constructor, so it is in the scene before any race starts.
 */
using Game.Tests.Support;
using Kestrel.Control;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Race;

/// <summary>A kind of vehicle the race code has never heard of takes part as cars and motorbikes do.</summary>
public class VehicleContractTests
{
    private readonly RaceFixture _f = new();
    private readonly FakeHud _hud;

    public VehicleContractTests() => _hud = _f.AddHud();

    /// <summary>
    /// Replaces the fixture's player and first rival templates before spawning; the test's own
    /// settings are applied last.
    /// </summary>
    private void StartScriptedRace(Action<RaceManager>? configure = null) => _f.StartedRace(1, m =>
    {
        m.PlayerCar = RaceFixture.VehicleTemplate("Player Car", player: true, new ScriptedVehicle());
        m.OpponentCars[0] = RaceFixture.VehicleTemplate("Rival 1", player: false, new ScriptedVehicle());
        configure?.Invoke(m);
    });

    private static VehicleController VehicleOf(Statistics racer) => racer.GetComponent<VehicleController>()!;

    [Fact]
    public void The_start_gives_every_racer_control_and_the_ai_drives_its_own()
    {
        StartScriptedRace();
        // IsType demands the exact type, so this also proves that the scripted vehicle was spawned
        // and not a default one.
        Assert.All(_f.Racers(), r => Assert.True(Assert.IsType<ScriptedVehicle>(VehicleOf(r)).Controllable));

        // The AI needs a few frames to set its inputs.
        _f.Host.RunFrames(5);
        Assert.True(VehicleOf(_f.Racers().Single(r => !r.CompareTag("Player"))).MotorInput > 0f);
    }

    [Fact]
    public void Every_input_of_the_player_reaches_it()
    {
        StartScriptedRace();
        var player = _f.Player();
        // The values differ from one another where possible, so a swapped throttle, steering or
        // handbrake input would show up in the tuple below.
        player.GetComponent<PlayerControl>()!.SendInputs(0.6f, 0f, -0.25f, 1f, nitro: true);

        var v = VehicleOf(player);
        Assert.Equal((0.6f, 0f, -0.25f, 1f, true), (v.MotorInput, v.BrakeInput, v.SteerInput, v.HandbrakeInput, v.UsingNitro));
    }

    [Fact]
    public void A_speed_trap_scores_its_speed_in_its_unit()
    {
        // The trap is made before the race because the manager is given its container while being
        // configured.
        var (container, trap) = _f.CheckpointIn(CheckpointType.Speedtrap, "Speed Trap 1");
        StartScriptedRace(m =>
        {
            m.RaceType = RaceType.SpeedTrap;
            m.CheckpointContainer = container;
        });
        var player = _f.Player();
        var v = VehicleOf(player);
        (v.CurrentSpeed, v.SpeedUnit) = (97f, SpeedUnit.MPH);
        // Entering the trigger directly avoids driving there, so the speed set above is exactly
        // the one recorded.
        player.EnterTrigger(trap);

        Assert.Equal(97f, player.SpeedRecord);
        Assert.Equal(["+ 97MPH|1"], _hud.Infos);
    }
}
