using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Everything the devices report, filled by the host (or by a test) at any time and taken over
/// at the start of each frame by <see cref="BeginFrame"/>; during the frame the state holds still,
/// and "pressed"/"released" mean "since the previous frame".
/// </summary>
public sealed class InputState
{
    public const int MaxGamepads = 4;

    private readonly ButtonSet _keys = new(Enum.GetValues<Key>().Length);
    private readonly ButtonSet _mouse = new(3);
    private readonly GamepadState[] _gamepads = new GamepadState[MaxGamepads];
    private readonly List<char> _pendingChars = new();
    private readonly List<char> _chars = new();
    private readonly List<(int Id, Vector2 Position)> _pendingTouches = new();
    private readonly List<TouchPoint> _touches = new();
    private readonly List<TouchPoint> _previousTouches = new();
    private Vector2 _pendingMouse;
    private Vector2 _pendingScroll;
    private Vector3 _pendingTilt = new(0f, 0f, -1f);

    public InputState()
    {
        for (var i = 0; i < MaxGamepads; i++)
        {
            _gamepads[i] = new GamepadState(i);
        }
    }

    /// <summary>Pointer position in window pixels from the top-left.</summary>
    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame (+Y away from the player).</summary>
    public Vector2 MouseScroll { get; private set; }

    /// <summary>
    /// The phone's tilt as gravity in g seen from the screen: lying flat (0, 0, −1); tipped to the
    /// right, X grows towards 1; tipped towards the player, Y grows.
    /// </summary>
    public Vector3 Tilt { get; private set; } = new(0f, 0f, -1f);

    /// <summary>Characters typed since the previous frame, in order (text entry).</summary>
    public IReadOnlyList<char> TypedCharacters => _chars;

    /// <summary>Fingers down this frame and, for one frame, fingers just lifted (phase Ended).</summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;

    public IReadOnlyList<GamepadState> Gamepads => _gamepads;

    public bool GetKey(Key key) => _keys.Held((int)key);

    public bool GetKeyDown(Key key) => _keys.Pressed((int)key);

    public bool GetKeyUp(Key key) => _keys.Released((int)key);

    public bool AnyKeyDown => _keys.AnyPressed();

    public bool GetMouseButton(MouseButton button) => _mouse.Held((int)button);

    public bool GetMouseButtonDown(MouseButton button) => _mouse.Pressed((int)button);

    public bool GetMouseButtonUp(MouseButton button) => _mouse.Released((int)button);

    public GamepadState Gamepad(int index) => _gamepads[index];

    public void SetKey(Key key, bool down) => _keys.Set((int)key, down);

    public void SetMouseButton(MouseButton button, bool down) => _mouse.Set((int)button, down);

    public void SetMousePosition(Vector2 position) => _pendingMouse = position;

    public void AddScroll(Vector2 delta) => _pendingScroll += delta;

    public void AddTypedCharacter(char c) => _pendingChars.Add(c);

    public void SetTilt(Vector3 tilt) => _pendingTilt = tilt;

    /// <summary>Reports a finger that is down now (call once per finger per frame; absent fingers are lifted).</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (var i = 0; i < _pendingTouches.Count; i++)
        {
            if (_pendingTouches[i].Id == id)
            {
                _pendingTouches[i] = (id, position);
                return;
            }
        }

        _pendingTouches.Add((id, position));
    }

    public void ClearTouch(int id)
    {
        for (var i = _pendingTouches.Count - 1; i >= 0; i--)
        {
            if (_pendingTouches[i].Id == id)
            {
                _pendingTouches.RemoveAt(i);
            }
        }
    }

    public void ClearTouches() => _pendingTouches.Clear();

    /// <summary>Lets go of every key, button and finger (the window lost focus).</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        _mouse.ReleaseAll();
        _pendingTouches.Clear();
    }

    /// <summary>Takes over what the devices reported since the last frame.</summary>
    public void BeginFrame()
    {
        _keys.Commit();
        _mouse.Commit();
        foreach (var pad in _gamepads)
        {
            pad.Commit();
        }

        MouseDelta = _pendingMouse - MousePosition;
        MousePosition = _pendingMouse;
        MouseScroll = _pendingScroll;
        _pendingScroll = Vector2.Zero;
        Tilt = _pendingTilt;
        _chars.Clear();
        _chars.AddRange(_pendingChars);
        _pendingChars.Clear();
        CommitTouches();
    }

    private void CommitTouches()
    {
        _previousTouches.Clear();
        _previousTouches.AddRange(_touches);
        _touches.Clear();
        foreach (var (id, position) in _pendingTouches)
        {
            var phase = TouchPhase.Began;
            foreach (var old in _previousTouches)
            {
                if (old.Id == id && old.Phase != TouchPhase.Ended)
                {
                    phase = old.Position == position ? TouchPhase.Stationary : TouchPhase.Moved;
                    break;
                }
            }

            _touches.Add(new TouchPoint(id, position, phase));
        }

        foreach (var old in _previousTouches)
        {
            if (old.Phase != TouchPhase.Ended && !HasPending(old.Id))
            {
                _touches.Add(old with { Phase = TouchPhase.Ended });
            }
        }
    }

    private bool HasPending(int id)
    {
        foreach (var t in _pendingTouches)
        {
            if (t.Id == id)
            {
                return true;
            }
        }

        return false;
    }
}
