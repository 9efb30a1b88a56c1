/*
 * Checks that raw input reports become per-frame state. A test feeds keys, touches, pad axes or
 * typed text into InputState between frames, then runs frames on a HeadlessHost and reads the
 * result. Reports are held back until the next frame starts, so each check on new state needs a
 * RunFrames call before it. KeyProbe reads the keys from inside Update, through the static Input
 * class, as a game component would.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    private readonly InputState _input = new();
    private readonly HeadlessHost _host;

    public InputStateTests()
    {
        // The static Input class reads from Current, so each test points it at its own state. The
        // full name is needed because plain Input means this test namespace here.
        Engine.Input.Input.Current = _input;
        _host = new HeadlessHost(new GameLoop());
    }

    [Fact]
    public void Presses_and_releases_show_for_exactly_one_frame_and_changes_wait_for_the_next_frame()
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();
        var probe = _host.Loop.Scene.CreateObject("probe").AddComponent<KeyProbe>();
        probe.Seen = seen;

        _input.SetKey(Key.Space, true);
        // The press has been reported but no frame has begun, so the key still reads as up.
        Assert.False(_input.GetKey(Key.Space));
        _host.RunFrames(2);
        _input.SetKey(Key.Space, false);
        _host.RunFrames(2);

        // One entry per frame: pressed, held, released, idle. Down and Held are true together in
        // the first, while in the third Up comes with Held already false.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void Touch_points_begin_move_and_end_once_lifted()
    {
        var phases = new List<TouchPhase>();
        void Frame()
        {
            _host.RunFrames(1);
            phases.AddRange(_input.Touches.Select(t => t.Phase));
        }

        _input.SetTouch(3, new Vector2(10f, 10f));
        Frame();
        Frame();
        _input.SetTouch(3, new Vector2(20f, 10f));
        Frame();
        _input.ClearTouch(3);
        Frame();
        Frame();

        // Five frames give four phases: after Ended, the touch is gone from the list and the fifth
        // frame adds nothing.
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
    }

    [Fact]
    public void Controller_axes_are_clamped_and_a_disconnected_controller_reads_nothing()
    {
        var pad = _input.Gamepad(1);
        pad.SetConnected(true, "Pad");
        // A trigger runs from 0 to 1 and so is cut off at 0, while the stick below is cut from 3
        // to 1.
        pad.SetAxis(GamepadAxis.RightTrigger, -0.4f);
        pad.SetAxis(GamepadAxis.LeftX, 3f);
        pad.SetButton(GamepadButton.A, true);
        _host.RunFrames(1);

        Assert.Equal(0f, pad.GetAxis(GamepadAxis.RightTrigger));
        Assert.Equal(1f, pad.GetAxis(GamepadAxis.LeftX));
        Assert.True(pad.GetButtonDown(GamepadButton.A));
        Assert.Same(pad, Engine.Input.Input.FirstGamepad);

        pad.SetConnected(false);
        _host.RunFrames(1);

        // A was never released, so the disconnect itself has to clear the button and the axes.
        Assert.False(pad.GetButton(GamepadButton.A));
        Assert.Equal(0f, pad.GetAxis(GamepadAxis.LeftX));
        Assert.Null(Engine.Input.Input.FirstGamepad);
    }

    [Fact]
    public void Typed_text_and_scroll_last_one_frame()
    {
        _input.AddTypedCharacter('é');
        _input.AddScroll(new Vector2(0f, 2f));
        _host.RunFrames(1);
        Assert.Equal(['é'], _input.TypedCharacters);
        Assert.Equal(2f, _input.MouseScroll.Y);

        _host.RunFrames(1);
        Assert.Empty(_input.TypedCharacters);
        Assert.Equal(0f, _input.MouseScroll.Y);
    }

    private sealed class KeyProbe : Component
    {
        public List<(bool, bool, bool)> Seen = new();

        protected internal override void Update()
        {
            Seen.Add((Engine.Input.Input.GetKeyDown(Key.Space), Engine.Input.Input.GetKey(Key.Space), Engine.Input.Input.GetKeyUp(Key.Space)));
        }
    }
}
