using System.CommandLine;

namespace Desktop.Hosting;

/// <summary>
/// A tool the program runs instead of opening the window, chosen by its flag (e.g. <c>--simulate</c>).
/// Its options are written anywhere on the same command line and are refused without the flag.
/// </summary>
public abstract class HostCommand
{
    protected HostCommand(string name, string description)
    {
        if (!name.StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"Command option '{name}' must start with --.", nameof(name));
        }

        Flag = OptionKinds.Flag(name, description);
    }

    public Option<bool> Flag { get; }

    public string Name => Flag.Name;

    /// <summary>The options only this command reads.</summary>
    public abstract IReadOnlyList<Option> Options { get; }

    /// <summary>Runs on a command line without mistakes and returns the process exit code.</summary>
    public abstract int Run(ParseResult parsed);
}
