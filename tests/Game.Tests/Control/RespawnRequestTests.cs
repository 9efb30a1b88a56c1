/*
 * Checks how often a held respawn input puts the player's vehicle back on the track in a running
 * race. Each test gives RespawnsWhileHeld a lambda that sets the input, and the device to read,
 * then compares the returned count with the six frames held: one for the key, six for the
 * controller button.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control;
using Kestrel.Control.Devices;
using Kestrel.Track;

namespace Game.Tests.Control;

public class RespawnRequestTests
{
    private static readonly Vector3 FarAway = new(500f, 0f, 500f);

    /// <summary>Holds the input for the frames and counts the frames in which the vehicle was put back on the track.</summary>
    private static int RespawnsWhileHeld(Action<bool> hold, int frames, InputController device)
    {
        var race = new RaceFixture();
        Input.Current = new InputState();
        race.Scene.CreateObject("Input Manager").AddComponent<InputManager>();
        race.StartedRace(0);
        var player = race.Player();
        player.GetComponent<PlayerControl>()!.InputController = device;
        player.GetComponent<PlayerControl>()!.AutoDetect = false;
        var respawns = 0;
        // Three frames follow the release, so a respawn that came late or went on after it would
        // be counted too.
        for (var k = 0; k < frames + 3; k++)
        {
            hold(k < frames);
            // The vehicle is moved away again before each frame, so a respawn shows as a jump
            // however many came before it.
            player.Transform.Position = FarAway;
            race.Host.RunFrames(1);
            if (Vector3.Distance(player.Transform.Position, FarAway) > 1f)
            {
                respawns++;
            }
        }

        return respawns;
    }

    [Fact]
    public void The_respawn_key_asks_once_per_press()
    {
        Assert.Equal(1, RespawnsWhileHeld(down => Input.Current.SetKey(Key.Enter, down), 6, InputController.Keyboard));
    }

    [Fact]
    public void The_controller_respawn_button_asks_in_every_frame_it_is_held()
    {
        Assert.Equal(6, RespawnsWhileHeld(down =>
        {
            Input.Current.Gamepad(0).SetConnected(true);
            Input.Current.Gamepad(0).SetButton(GamepadButton.Y, down);
        }, 6, InputController.XboxController));
    }
}
