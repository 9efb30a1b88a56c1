/*
 * Runs a batch of headless races and prints one table of their outcomes. Run has Races turn the
 * option texts into a list of SeasonRace, gives that list to SeasonRunner with the worker count,
 * and passes races and outcomes on to SeasonTable. List and Seeds do the parsing and share one
 * error string by reference, in which the first mistake stays. Exit code 2 means the request could
 * not be read, 1 that a race was not Ok, and 0 that none failed.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Desktop.Hosting;
using Desktop.Season;
using Kestrel.Control.Opponent;
using Kestrel.Race;

namespace Desktop.Commands;

/// <summary>
/// <c>--season</c>: races every combination of the tracks, race types, difficulties and seeds
/// asked for, one headless race per worker on every core, and prints one table. Exit 1 when any
/// race has a racer that did not finish or printed an error.
/// </summary>
internal sealed class SeasonCommand : HostCommand
{
    private readonly IReadOnlyList<string> _allTracks;
    /// <summary>
    /// Kept for its Laps and Opponents options, whose values Races reads.
    /// </summary>
    private readonly SimulateCommand _simulate;
    private readonly Option<string?> _tracks;
    private readonly Option<string?> _types;
    private readonly Option<string?> _difficulties;
    private readonly Option<string?> _seeds;
    private readonly Option<int> _workers;

    public SeasonCommand(IReadOnlyList<string> tracks, SimulateCommand simulate)
        : base("--season", "race a season headless: every track x race type x difficulty x seed asked for, in parallel, then print one table and exit (1 if any racer did not finish)")
    {
        _allTracks = tracks;
        _simulate = simulate;
        _tracks = OptionKinds.Text("--tracks", "list", "with --season: tracks, comma-separated [default: every track]", "tracks");
        _types = OptionKinds.Text("--types", "list", "with --season: race types, comma-separated [default: every type]", "race types");
        _difficulties = OptionKinds.Text("--difficulties", "list", "with --season: difficulties, comma-separated (Easy, Meduim, Hard) [default: Meduim]", "difficulties");
        _seeds = OptionKinds.Text("--seeds", "list", "with --season: seeds, comma-separated, or a range such as 1-3 [default: 1]", "seeds");
        _workers = OptionKinds.Whole("--workers", "N", "with --season: races run at once [default: one per core]", 1, 256, Environment.ProcessorCount);
        // Laps and opponents are the simulate command's own option objects, not copies. The
        // command line adds an option object once and accepts it with any command that lists it,
        // so --laps works with either command.
        Options = [_tracks, _types, _difficulties, _seeds, _workers, simulate.Laps, simulate.Opponents];
    }

    public override IReadOnlyList<Option> Options { get; }

    public override int Run(ParseResult parsed)
    {
        if (Races(parsed, out var error) is not { } races)
        {
            Console.Error.WriteLine(Hosting.CommandLine.ErrorPrefix + error);
            return 2;
        }

        // The clock covers the races only, not the parsing before them.
        var clock = Stopwatch.StartNew();
        var outcomes = SeasonRunner.Run(races, parsed.GetValue(_workers));
        SeasonTable.Print(races, outcomes, clock.Elapsed.TotalSeconds, Console.Out);
        return outcomes.All(o => o.Ok) ? 0 : 1;
    }

    /// <summary>The season in a fixed order (track, type, difficulty, seed); null and a message for a name or number that is not one.</summary>
    public List<SeasonRace>? Races(ParseResult parsed, out string? error)
    {
        error = null;
        // All four lists are read before the error is looked at. A bad track and a bad seed
        // together therefore report the track, because the later calls keep an error that is
        // already set.
        var tracks = List(parsed.GetValue(_tracks), _allTracks, t => _allTracks.Contains(t, StringComparer.Ordinal) ? t : null, "--tracks", ref error);
        // Enum.TryParse also accepts digits, so "0" would pass as a race type; the int.TryParse
        // test turns it down and leaves names only. Case must match.
        var types = List(parsed.GetValue(_types), Enum.GetNames<RaceType>(), t => Enum.TryParse<RaceType>(t, out var v) && Enum.IsDefined(v) && !int.TryParse(t, out _) ? t : null, "--types", ref error);
        // "Medium" is changed to the stored spelling before the enum is tried, so later code sees
        // just the one name.
        var difficulties = List(parsed.GetValue(_difficulties), [nameof(AiDifficulty.Meduim)],
            t => (t == "Medium" ? nameof(AiDifficulty.Meduim) : t) is var name && Enum.TryParse<AiDifficulty>(name, out var v) && Enum.IsDefined(v) && !int.TryParse(name, out _) ? name : null,
            "--difficulties", ref error);
        var seeds = Seeds(parsed.GetValue(_seeds), ref error);
        if (error is not null)
        {
            return null;
        }

        var laps = parsed.GetValue(_simulate.Laps);
        var opponents = parsed.GetValue(_simulate.Opponents);
        // The last clause varies fastest. Two tracks, one type, one difficulty and seeds 1-3 give
        // six races: the three seeds on the first track, then the three on the second.
        return (from track in tracks
                from type in types
                from difficulty in difficulties
                from seed in seeds
                select new SeasonRace(track, Enum.Parse<RaceType>(type), Enum.Parse<AiDifficulty>(difficulty), seed, laps, opponents)).ToList();
    }

    /// <summary>
    /// Returns the whole of all when the option was not given; otherwise the items that read
    /// accepts, in the order written and with repeats kept.
    /// </summary>
    private static List<string> List(string? text, IReadOnlyList<string> all, Func<string, string?> read, string option, ref string? error)
    {
        if (text is null)
        {
            return all.ToList();
        }

        var list = new List<string>();
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (read(item) is { } name)
            {
                list.Add(name);
            }
            else
            {
                error ??= $"{option} must list names from {string.Join(", ", all)} (got '{item}')";
            }
        }

        return list;
    }

    private static List<int> Seeds(string? text, ref string? error)
    {
        if (text is null)
        {
            return [1];
        }

        var seeds = new List<int>();
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Split at the first dash, "1-3" gives "1" and "3". A negative seed such as "-5" gives
            // an empty first half, which does not parse, so it falls through to the single-number
            // branch. NumberStyles.None refuses signs, so both ends are zero or more and the
            // subtraction cannot overflow. The span limit lets 1-1000 through and turns 0-1000
            // down.
            var range = item.Split('-', 2);
            if (range.Length == 2 && int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                && int.TryParse(range[1], NumberStyles.None, CultureInfo.InvariantCulture, out var to) && from <= to && to - from < 1000)
            {
                // Both ends belong to the range, hence the plus one: 1-3 gives three seeds.
                seeds.AddRange(Enumerable.Range(from, to - from + 1));
            }
            else if (int.TryParse(item, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
            {
                seeds.Add(seed);
            }
            else
            {
                // A backward range such as "3-1" ends here too, since it is not a number as a
                // whole either.
                error ??= $"--seeds must list whole numbers or ranges such as 1-3 (got '{item}')";
            }
        }

        return seeds;
    }
}
