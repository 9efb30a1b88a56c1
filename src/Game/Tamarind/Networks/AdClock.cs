namespace Tamarind.Networks;

/// <summary>
/// Real-time queue of what the simulated networks report. Everything arrives from
/// <see cref="Advance"/> on the game thread, never inside the call that asked for it, so a
/// caller always subscribes before the first answer can come.
/// </summary>
public sealed class AdClock
{
    private readonly List<(double Due, Action Report)> _queue = new();
    private readonly List<Action> _due = new();

    public double Now { get; private set; }

    public int Pending => _queue.Count;

    public void After(double seconds, Action report) => _queue.Add((Now + Math.Max(0.0, seconds), report));

    public void Advance(double seconds)
    {
        Now += Math.Max(0.0, seconds);
        if (_queue.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _queue.Count; i++)
        {
            if (_queue[i].Due <= Now)
            {
                _due.Add(_queue[i].Report);
                _queue.RemoveAt(i--);
            }
        }

        foreach (var report in _due)
        {
            report();
        }

        _due.Clear();
    }
}
