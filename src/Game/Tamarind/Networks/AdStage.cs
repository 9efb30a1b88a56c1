namespace Tamarind.Networks;

/// <summary>
/// The one full-screen ad on screen, whichever network showed it. The game draws it (a house ad
/// for one of our own vehicles or tracks) and closes it; closing once it has run its time
/// finishes it, closing earlier skips it.
/// </summary>
public sealed class AdStage
{
    private readonly AdClock _clock;
    private readonly float _closeAfter;
    private readonly IReadOnlyList<string> _subjects;
    private Action<bool>? _onClosed;
    private double _shownAt;
    private int _nextSubject;

    public AdStage(AdClock clock, float closeAfterSeconds, IReadOnlyList<string> subjects)
    {
        _clock = clock;
        _closeAfter = closeAfterSeconds;
        _subjects = subjects;
    }

    public bool IsShowing => _onClosed is not null;

    /// <summary>What the shown ad promotes; empty while none shows.</summary>
    public string Subject { get; private set; } = string.Empty;

    public AdFormat Format { get; private set; }

    /// <summary>The network whose ad is on screen.</summary>
    public string Network { get; private set; } = string.Empty;

    public float SecondsLeft => IsShowing ? (float)Math.Max(0.0, _shownAt + _closeAfter - _clock.Now) : 0f;

    public bool CanClose => IsShowing && SecondsLeft <= 0f;

    internal bool Present(string network, AdFormat format, Action<bool> onClosed)
    {
        if (IsShowing)
        {
            return false;
        }

        Network = network;
        Format = format;
        Subject = _subjects.Count > 0 ? _subjects[_nextSubject++ % _subjects.Count] : "Kestrel GP";
        _shownAt = _clock.Now;
        _onClosed = onClosed;
        return true;
    }

    /// <summary>Closes the shown ad: finished once it has run its time, skipped before.</summary>
    public void Close()
    {
        if (_onClosed is not { } closed)
        {
            return;
        }

        var finished = CanClose;
        _onClosed = null;
        Subject = string.Empty;
        _clock.After(0, () => closed(finished));
    }
}
