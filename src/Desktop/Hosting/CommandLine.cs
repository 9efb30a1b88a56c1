using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Desktop.Hosting;

/// <summary>
/// The program's one command line: the window's options, every registered command's flag and
/// options, in any order. A mistake comes back as one line that names the option and what it takes.
/// </summary>
internal static class CommandLine
{
    public const string ErrorPrefix = "error: ";

    // Arguments are taken as written: no "@file" expansion, no "[directive]" words.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    public static CommandLineRequest Parse(IReadOnlyList<string> args)
    {
        var window = new WindowOptions(Startup.SceneNames, Startup.DefaultScene);
        var parsed = Root(window).Parse(args, Configuration);
        if (parsed.Action is HelpAction)
        {
            return new CommandLineRequest(parsed, Help: true);
        }

        if (FirstMistake(parsed, window) is { } mistake)
        {
            return new CommandLineRequest(parsed, Error: mistake);
        }

        var command = Startup.Commands.FirstOrDefault(c => IsGiven(parsed, c.Flag));
        return command is null
            ? new CommandLineRequest(parsed, Window: window.Read(parsed))
            : new CommandLineRequest(parsed, Command: command);
    }

    /// <summary>Every option with what it takes and its default.</summary>
    public static string Help()
    {
        var text = new StringWriter();
        Root(new WindowOptions(Startup.SceneNames, Startup.DefaultScene)).Parse(["--help"], Configuration)
            .Invoke(new InvocationConfiguration { Output = text });
        return text.ToString();
    }

    private static RootCommand Root(WindowOptions window)
    {
        var commands = string.Join(" and ", Startup.Commands.Select(c => c.Name));
        var root = new RootCommand(
            $"Kestrel GP, a racing game. With no command it opens the window; {commands} run without one. "
            + "Options go in any order, each at most once (--click may repeat). "
            + "A mistake prints one line on standard error and exits with code 2.");
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        root.Options.OfType<HelpOption>().Single().Description = "show this text, then exit";
        root.Directives.Clear();
        foreach (var option in window.WindowOnly)
        {
            root.Options.Add(option);
        }

        root.Options.Add(window.ConfigDir);
        foreach (var command in Startup.Commands)
        {
            root.Options.Add(command.Flag);
            foreach (var option in command.Options.Where(o => !root.Options.Contains(o)))
            {
                root.Options.Add(option);
            }
        }

        return root;
    }

    /// <summary>
    /// The one mistake to report: a repeated or empty-handed option first (the parser would misread
    /// what follows it), then a word nothing takes, then options that do not go together, then a bad value.
    /// </summary>
    private static string? FirstMistake(ParseResult parsed, WindowOptions window)
    {
        var given = parsed.CommandResult.Children.OfType<OptionResult>().Where(r => !r.Implicit).ToList();
        foreach (var result in given)
        {
            var option = result.Option;
            var takesValues = option.Arity.MaximumNumberOfValues > 0;
            if (result.IdentifierTokenCount > 1 && option.Arity.MaximumNumberOfValues <= 1)
            {
                return $"option '{option.Name}' is given twice";
            }

            // An option name where a value should be: the option before it was left without one.
            if (takesValues && (result.Tokens.Count == 0 || result.Tokens.Any(t => t.Value.StartsWith("--", StringComparison.Ordinal))))
            {
                return $"option '{option.Name}' needs a value";
            }
        }

        if (parsed.UnmatchedTokens.Count > 0 && parsed.UnmatchedTokens[0] is { } word)
        {
            return word.StartsWith('-') ? $"unknown option '{word}'" : $"unexpected value '{word}' (values follow their option, as in --laps 3)";
        }

        var commands = given.Select(r => Startup.Commands.FirstOrDefault(c => c.Flag == r.Option)).OfType<HostCommand>().ToList();
        if (commands.Count > 1)
        {
            return $"option '{commands[1].Name}' cannot be given with '{commands[0].Name}'";
        }

        var command = commands.FirstOrDefault();
        foreach (var option in given.Select(r => r.Option))
        {
            if (command is not null && window.WindowOnly.Contains(option))
            {
                return $"option '{option.Name}' is for the window and cannot be given with '{command.Name}'";
            }

            var owners = Startup.Commands.Where(c => c.Options.Contains(option)).ToList();
            if (owners.Count > 0 && (command is null || !owners.Contains(command)))
            {
                return $"option '{option.Name}' needs {string.Join(" or ", owners.Select(c => $"'{c.Name}'"))}";
            }
        }

        return parsed.Errors.Count > 0 ? parsed.Errors[0].Message : null;
    }

    private static bool IsGiven(ParseResult parsed, Option option) => parsed.GetResult(option) is { Implicit: false };
}

/// <summary>What the command line asks for: help, a mistake to report, a command to run, or the window.</summary>
internal sealed record CommandLineRequest(ParseResult Parsed, bool Help = false, string? Error = null, HostCommand? Command = null,
    HostOptions? Window = null);
