/*
 * Buffers button writes in a pending array until Commit turns them into the frame's state, so
 * readers see steady values between commits. Edges come from comparing the current array with the
 * previous one.
 */
namespace Engine.Input;

/// <summary>Held buttons of one device this frame and last frame, for press and release edges.</summary>
internal sealed class ButtonSet
{
    private readonly bool[] _pending;
    private readonly bool[] _current;
    private readonly bool[] _previous;

    public ButtonSet(int count)
    {
        _pending = new bool[count];
        _current = new bool[count];
        _previous = new bool[count];
    }

    public void Set(int index, bool down)
    {
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)index < (uint)_pending.Length)
        {
            _pending[index] = down;
        }
    }

    public bool Held(int index) => (uint)index < (uint)_current.Length && _current[index];

    public bool Pressed(int index) => (uint)index < (uint)_current.Length && _current[index] && !_previous[index];

    public bool Released(int index) => (uint)index < (uint)_current.Length && !_current[index] && _previous[index];

    public bool AnyHeld() => Array.IndexOf(_current, true) >= 0;

    public bool AnyPressed()
    {
        for (var i = 0; i < _current.Length; i++)
        {
            if (_current[i] && !_previous[i])
            {
                return true;
            }
        }

        return false;
    }

    public void Commit()
    {
        // Current must be saved before pending overwrites it, or no edge would ever show.
        Array.Copy(_current, _previous, _current.Length);
        Array.Copy(_pending, _current, _pending.Length);
    }

    /// <summary>
    /// Clears pending only, so held buttons still report Released after the next Commit.
    /// </summary>
    public void ReleaseAll() => Array.Clear(_pending);
}
