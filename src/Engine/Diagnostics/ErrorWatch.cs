using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// Holds the errors logged while it is open and judges them against the ones declared as expected.
/// The loop logs a throwing component and carries on, which suits players; a test opens a watch so
/// that the same fault fails it. Watches nest and an error goes to the newest open one only, so a
/// check can itself be checked inside a watched run.
/// </summary>
public sealed class ErrorWatch : IDisposable
{
    private readonly List<string> _errors = new();
    private readonly List<string> _expected = new();

    private ErrorWatch()
    {
    }

    public static ErrorWatch Open()
    {
        var watch = new ErrorWatch();
        Log.Watch(watch);
        return watch;
    }

    /// <summary>
    /// Declares an error provoked on purpose: errors whose message holds the fragment are allowed,
    /// and at least one must be logged before the next <see cref="Verify"/>.
    /// </summary>
    public void Expect(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        lock (_errors)
        {
            _expected.Add(fragment);
        }
    }

    /// <summary>
    /// Throws <see cref="UnexpectedErrorsException"/> when an error came that no expectation covers
    /// or an expected one never came; either way the watch starts afresh, errors and expectations alike.
    /// </summary>
    public void Verify()
    {
        string? report;
        lock (_errors)
        {
            report = Report();
            _errors.Clear();
            _expected.Clear();
        }

        if (report is not null)
        {
            throw new UnexpectedErrorsException(report);
        }
    }

    public void Dispose() => Log.Unwatch(this);

    internal void Add(string message)
    {
        lock (_errors)
        {
            _errors.Add(message);
        }
    }

    private string? Report()
    {
        StringBuilder? report = null;
        foreach (var error in _errors)
        {
            if (!_expected.Exists(f => error.Contains(f, StringComparison.Ordinal)))
            {
                (report ??= new StringBuilder()).Append("Unexpected error: ").AppendLine(error);
            }
        }

        foreach (var fragment in _expected)
        {
            if (!_errors.Exists(e => e.Contains(fragment, StringComparison.Ordinal)))
            {
                (report ??= new StringBuilder()).Append("Expected an error containing '").Append(fragment).AppendLine("', none was logged.");
            }
        }

        return report?.ToString().TrimEnd();
    }
}

/// <summary>What an <see cref="ErrorWatch"/> saw that it was not told to expect, or missed.</summary>
public sealed class UnexpectedErrorsException(string message) : Exception(message);
