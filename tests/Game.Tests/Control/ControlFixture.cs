/*
 * Builds the smallest scene in which a PlayerControl can drive a car, and holds the fakes for its
 * camera and touch controls. A test creates a ControlFixture, sets keys or pad through its
 * helpers, runs Frames and reads the result from Car or Inputs. The helpers write to the
 * process-wide Input.Current and PreferenceStore.Current, so only the newest fixture's input state
 * is live.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control;
using Kestrel.Control.Devices;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Control;

/// <summary>A player vehicle with its control and an input manager, fed by a fresh input state.</summary>
internal sealed class ControlFixture
{
    public ControlFixture(Action<PlayerControl>? configure = null, bool withManager = true, bool mobilePlatform = false)
    {
        Race = new RaceFixture();
        Input.Current = new InputState();
        if (withManager)
        {
            // MobilePlatform is set after the manager is added but before any frame runs.
            Manager = Race.Scene.CreateObject("Input Manager").AddComponent<InputManager>();
            Manager.MobilePlatform = mobilePlatform;
        }

        Vehicle = Race.Scene.CreateObject("Player Car");
        Vehicle.Tag = "Player";
        Car = Vehicle.AddComponent<CarController>();
        Control = new PlayerControl();
        // The callback runs before the control joins the vehicle, so its settings are in place
        // when the component wakes.
        configure?.Invoke(Control);
        Vehicle.AddComponent(Control);
    }

    public RaceFixture Race { get; }

    /// <summary>
    /// Null when the fixture was built with withManager false.
    /// </summary>
    public InputManager? Manager { get; }

    public SceneObject Vehicle { get; }

    public CarController Car { get; }

    public PlayerControl Control { get; }

    public static InputState State => Input.Current;

    /// <summary>
    /// Looked up on each use, so it follows Input.Current when a new fixture replaces the state.
    /// </summary>
    public static GamepadState Pad => Input.Current.Gamepad(0);

    public static void Store(string key, string value) => PreferenceStore.Current.SetString(key, value);

    public void Frames(int count) => Race.Host.RunFrames(count);

    /// <summary>
    /// Keys stay down over any number of frames until Release.
    /// </summary>
    public void Hold(params Key[] keys)
    {
        foreach (var key in keys)
        {
            State.SetKey(key, true);
        }
    }

    public void Release(params Key[] keys)
    {
        foreach (var key in keys)
        {
            State.SetKey(key, false);
        }
    }

    public static void ConnectPad() => Pad.SetConnected(true, "Test pad");

    /// <summary>
    /// Read from the car, so it shows what reached the vehicle after a frame, not what the control
    /// intends.
    /// </summary>
    public (float Motor, float Brake, float Steer, float Handbrake, bool Nitro) Inputs =>
        (Car.MotorInput, Car.BrakeInput, Car.SteerInput, Car.HandbrakeInput, Car.UsingNitro);
}

/// <summary>Stands in for the chase camera: keeps what the player control sets.</summary>
internal sealed class FakeCamera : Component, IPlayerCamera
{
    public int Index { get; set; }

    public bool LookLeft { get; set; }

    public bool LookRight { get; set; }

    public bool LookBack { get; set; }

    public float OrbitX { get; set; }

    public float OrbitY { get; set; }

    public Vector3 VelocityDir { get; set; }

    public int Cycles { get; private set; }

    public void CycleCameraPositions() => Cycles++;
}

/// <summary>An on-screen button held at a fixed value.</summary>
internal sealed class FakeButton : IMobileButton
{
    public float InputValue { get; set; }

    public bool ButtonPressed { get; set; }
}

/// <summary>
/// Counts its calls and forces touch steering on each one, so a test can tell both that the control
/// asked and that it used the answer.
/// </summary>
internal sealed class FakeMobileControls : Component, IMobileControls
{
    public int Calls { get; private set; }

    public void UpdateControls(PlayerControl control)
    {
        Calls++;
        control.MobileSteerType = MobileSteerType.TouchSteer;
    }
}
