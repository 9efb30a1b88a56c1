using System.CommandLine;
using Desktop.Hosting;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Simulation;

namespace Desktop.Commands;

/// <summary><c>--simulate</c>: races headless with the track, vehicle and race settings asked for and prints the standings.</summary>
internal sealed class SimulateCommand : HostCommand
{
    private static readonly AiDifficulty[] Difficulties = Enum.GetValues<AiDifficulty>();

    // The difficulty in the middle is spelt "Meduim" wherever it is stored or shown; the usual spelling is taken too.
    private static readonly Dictionary<string, AiDifficulty> DifficultySpellings = new(StringComparer.Ordinal) { ["Medium"] = AiDifficulty.Meduim };

    private readonly Option<string?> _track;
    private readonly Option<string?> _vehicle;
    private readonly Option<RaceType> _type;
    private readonly Option<int> _laps;
    private readonly Option<int> _opponents;
    private readonly Option<AiDifficulty> _difficulty;
    private readonly Option<int> _seed;
    private readonly Option<string?> _profile;

    /// <param name="tracks">The tracks' scene names; the first is raced by default.</param>
    /// <param name="vehicles">The roster's vehicle names; the first is the player's by default.</param>
    public SimulateCommand(IReadOnlyList<string> tracks, IReadOnlyList<string> vehicles)
        : base("--simulate", "race headless (the computer drives every car), print standings and rewards, then exit; the profile is a fresh one in memory and nothing is saved, unless --profile names a file")
    {
        var defaults = new SimulationOptions();
        _track = OptionKinds.OneOf("--track", "scene", "with --simulate: the track, one of " + string.Join(", ", tracks),
            tracks, tracks.Count > 0 ? tracks[0] : null);
        _vehicle = OptionKinds.OneOf("--vehicle", "name", "with --simulate: the player's vehicle by roster name, one of " + string.Join(", ", vehicles),
            vehicles, vehicles.Count > 0 ? vehicles[0] : null);
        _type = OptionKinds.Member("--type", "type", "with --simulate: the race type, one of " + string.Join(", ", SimulationOptions.SupportedTypes),
            SimulationOptions.SupportedTypes, defaults.Type);
        _laps = OptionKinds.Whole("--laps", "N", $"with --simulate: laps, 1 to {SimulationOptions.MaxLaps} (LapKnockout runs one lap per opponent instead)",
            1, SimulationOptions.MaxLaps, defaults.Laps);
        _opponents = OptionKinds.Whole("--opponents", "N",
            $"with --simulate: computer opponents, 0 to {SimulationOptions.MaxOpponents}; a track's grid may hold fewer, TimeTrial and Drift race alone",
            0, SimulationOptions.MaxOpponents, defaults.Opponents);
        _difficulty = OptionKinds.Member("--difficulty", "level",
            "with --simulate: how well the computer drives, one of " + string.Join(", ", Difficulties)
            + " (the middle one is spelt Meduim; Medium is taken too; Custom keeps each vehicle's own settings)",
            Difficulties, defaults.Difficulty, DifficultySpellings);
        _seed = OptionKinds.Whole("--seed", "N", "with --simulate: any whole number; the same seed gives the same race",
            int.MinValue, int.MaxValue, defaults.Seed);
        _profile = OptionKinds.Text("--profile", "file",
            "with --simulate: a preferences file to race with: its balance is read, the race's choices are stored in it as the garage stores them, and the reward is paid into it",
            "a file");
        Options = [_track, _vehicle, _type, _laps, _opponents, _difficulty, _seed, _profile];
    }

    public override IReadOnlyList<Option> Options { get; }

    /// <summary>Laps and opponents are asked the same way by a season.</summary>
    public Option<int> Laps => _laps;

    public Option<int> Opponents => _opponents;

    /// <summary>The race the command line asks for; a track or vehicle not written stays unset, so the race picks its own first one.</summary>
    public SimulationOptions Read(ParseResult parsed) => new()
    {
        Track = Written(parsed, _track),
        Vehicle = Written(parsed, _vehicle),
        Type = parsed.GetValue(_type),
        Laps = parsed.GetValue(_laps),
        Opponents = parsed.GetValue(_opponents),
        Difficulty = parsed.GetValue(_difficulty),
        Seed = parsed.GetValue(_seed),
        ProfilePath = parsed.GetValue(_profile),
    };

    public override int Run(ParseResult parsed) => RaceSimulation.Run(Read(parsed), Console.Out, Console.Error);

    private static string? Written(ParseResult parsed, Option<string?> option) =>
        parsed.GetResult(option) is { Implicit: false } ? parsed.GetValue(option) : null;
}
