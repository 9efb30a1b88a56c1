/*
 * Feeds argument lists to CommandLine.Parse without starting a process, turns each result into one
 * short string and compares it with the expected one. The Describe overload for a
 * CommandLineRequest picks the outcome: help, an error, a command or the window. Simulation and
 * window options go on to their own overloads, which spell out the values read, so one string
 * comparison covers the chosen mode, its defaults and its overrides. The constructor runs
 * GameRegistration.Register before any parsing.
 */
using System.Globalization;
using System.Text;
using Desktop.Commands;
using Desktop.Hosting;
using Kestrel.Simulation;

namespace Desktop.Tests.Hosting;

/// <summary>Command lines read in-process, as the program reads them before it starts anything.</summary>
public sealed class CommandLineTableTests
{
    // With no --scene the window opens on the splash, which leads on to the menu or the first race.
    private const string Window = "window Splash";
    /// <summary>
    /// What --simulate alone yields: the dashes are a null track and vehicle, and the rest are the
    /// defaults. Rows that set one option repeat the text with just that part changed, such as
    /// Custom for Meduim.
    /// </summary>
    private const string Simulate = "simulate - - Circuit, 3 laps, 7 opponents, Meduim, seed 1";

    /// <summary>
    /// xUnit builds the class once per row, so this runs before each Parse and many times in one
    /// test process; Register has to stand repeated calls.
    /// </summary>
    public CommandLineTableTests() => GameRegistration.Register();

    /// <summary>
    /// The first string of a row is the expected text and the rest are the arguments, so a row with
    /// one string parses an empty command line. Limits are tested on both sides: 1000 laps and 99
    /// opponents pass, 1001 and 100 do not, and seed 2147483648, one past the largest int, is
    /// refused like a non-number. A following option is not taken as a value (--laps --seed 2 lacks
    /// one), yet -4 and -1 are read as values. Names must match case, and digits don't stand in for
    /// them. Medium comes back as Meduim.
    /// </summary>
    [Theory]
    // The game as it starts with nothing asked, and the window's own options.
    [InlineData(Window)]
    [InlineData("window HarbourSpeedway stats", "--scene", "HarbourSpeedway", "--stats")]
    [InlineData(Window + " bones", "--bones")]
    [InlineData(Window + " shot=a.png frames=1", "--screenshot", "a.png")]
    [InlineData("window RidgebackHills shot=a.png frames=8 clicks=640,360@3 1.5,-2@5", "--click", "640,360@3", "--screenshot", "a.png", "--frames", "8",
        "--scene", "RidgebackHills", "--click", "1.5,-2@5")]
    [InlineData(Window + " config=some dir", "--config-dir", "some dir")]
    [InlineData(Window + " frames=5", "--frames=5")]
    // Commands, with their options and the config folder before or after them.
    [InlineData("--list-tracks", "--list-tracks")]
    [InlineData("--list-tracks", "--config-dir", "dir", "--list-tracks")]
    [InlineData(Simulate, "--simulate")]
    [InlineData(Simulate, "--simulate", "--config-dir", "dir")]
    [InlineData(Simulate, "--config-dir", "dir", "--simulate")]
    [InlineData("simulate HarbourSpeedway Skua Checkpoints, 2 laps, 0 opponents, Meduim, seed -4", "--simulate", "--track", "HarbourSpeedway",
        "--vehicle", "Skua", "--type", "Checkpoints", "--laps", "2", "--opponents", "0", "--difficulty", "Meduim", "--seed", "-4")]
    [InlineData("simulate RidgebackHills - Circuit, 1000 laps, 99 opponents, Hard, seed 2147483647", "--seed", "2147483647", "--laps", "1000",
        "--track", "RidgebackHills", "--difficulty", "Hard", "--simulate", "--opponents", "99")]
    [InlineData("simulate - - Circuit, 3 laps, 7 opponents, Meduim, seed 1", "--simulate", "--difficulty", "Medium")]
    [InlineData("simulate - - Circuit, 3 laps, 7 opponents, Custom, seed 1", "--simulate", "--difficulty", "Custom")]
    [InlineData("simulate - - LapKnockout, 3 laps, 7 opponents, Meduim, seed 1", "--simulate", "--type", "LapKnockout")]
    [InlineData("simulate - - TimeTrial, 3 laps, 7 opponents, Meduim, seed 1", "--simulate", "--type", "TimeTrial")]
    [InlineData("simulate - - SpeedTrap, 3 laps, 7 opponents, Meduim, seed 1", "--simulate", "--type", "SpeedTrap")]
    [InlineData("simulate - - Elimination, 3 laps, 7 opponents, Meduim, seed 1", "--simulate", "--type", "Elimination")]
    [InlineData("simulate - - Drift, 3 laps, 7 opponents, Meduim, seed 1", "--simulate", "--type", "Drift")]
    [InlineData("help", "--help")]
    [InlineData("help", "-h")]
    [InlineData("help", "--simulate", "--help")]
    // One mistake, named with what the option takes.
    [InlineData("error: unknown option '--bogus'", "--bogus")]
    [InlineData("error: unknown option '--lap'", "--simulate", "--lap", "3")]
    [InlineData("error: unknown option '-x'", "-x")]
    [InlineData("error: unexpected value 'Hard' (values follow their option, as in --laps 3)", "--simulate", "Hard")]
    [InlineData("error: unexpected value 'true' (values follow their option, as in --laps 3)", "--stats", "true")]
    [InlineData("error: option '--laps' needs a value", "--simulate", "--laps")]
    [InlineData("error: option '--laps' needs a value", "--simulate", "--laps", "--seed", "2")]
    [InlineData("error: option '--track' needs a value", "--simulate", "--track", "--laps", "2")]
    [InlineData("error: option '--config-dir' needs a value", "--simulate", "--config-dir")]
    [InlineData("error: option '--frames' needs a value", "--frames")]
    [InlineData("error: option '--seed' is given twice", "--simulate", "--seed", "1", "--seed", "2")]
    [InlineData("error: option '--config-dir' is given twice", "--config-dir", "a", "--config-dir", "a")]
    [InlineData("error: option '--stats' is given twice", "--stats", "--stats")]
    [InlineData("error: option '--simulate' is given twice", "--simulate", "--simulate")]
    [InlineData("error: --config-dir must name a folder (got '')", "--config-dir", "")]
    [InlineData("error: --config-dir must name a folder (got '  ')", "--simulate", "--config-dir", "  ")]
    [InlineData("error: --screenshot must name a file (got '')", "--screenshot", "")]
    [InlineData("error: --laps must be a whole number from 1 to 1000 (got '0')", "--simulate", "--laps", "0")]
    [InlineData("error: --laps must be a whole number from 1 to 1000 (got '1001')", "--simulate", "--laps", "1001")]
    [InlineData("error: --laps must be a whole number from 1 to 1000 (got '2.5')", "--simulate", "--laps", "2.5")]
    [InlineData("error: --opponents must be a whole number from 0 to 99 (got '-1')", "--simulate", "--opponents", "-1")]
    [InlineData("error: --opponents must be a whole number from 0 to 99 (got '100')", "--simulate", "--opponents", "100")]
    [InlineData("error: --seed must be a whole number (got 'x')", "--simulate", "--seed", "x")]
    [InlineData("error: --seed must be a whole number (got '2147483648')", "--simulate", "--seed", "2147483648")]
    [InlineData("error: --frames must be a whole number, 1 or more (got '0')", "--frames", "0")]
    [InlineData("error: --difficulty must be one of Custom, Easy, Meduim (or Medium), Hard (got 'hard')", "--simulate", "--difficulty", "hard")]
    [InlineData("error: --difficulty must be one of Custom, Easy, Meduim (or Medium), Hard (got '2')", "--simulate", "--difficulty", "2")]
    [InlineData("error: --type must be one of Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift (got '0')",
        "--simulate", "--type", "0")]
    [InlineData("error: --type must be one of Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift (got 'Sprint')",
        "--simulate", "--type", "Sprint")]
    [InlineData("error: --track must be one of CopperfieldPark, HarbourSpeedway, RidgebackHills (got 'harbourspeedway')",
        "--simulate", "--track", "harbourspeedway")]
    [InlineData("error: --vehicle must be one of Auroch, Harrier, Merlin, Peregrine, Skua, Swiftlet, Wren (got 'Skua GT')", "--simulate", "--vehicle", "Skua GT")]
    [InlineData("error: --click must be X,Y@FRAME with FRAME 1 or more, e.g. 640,360@10 (got '12@3')", "--click", "12@3")]
    [InlineData("error: --click must be X,Y@FRAME with FRAME 1 or more, e.g. 640,360@10 (got '1,2@0')", "--click", "1,2@0")]
    // Options that do not go with what was asked for.
    [InlineData("error: option '--track' needs '--simulate'", "--track", "HarbourSpeedway")]
    [InlineData("error: option '--laps' needs '--simulate' or '--season'", "--list-tracks", "--laps", "2")]
    [InlineData("error: option '--workers' needs '--season'", "--simulate", "--workers", "2")]
    [InlineData("error: option '--scene' is for the window and cannot be given with '--simulate'", "--scene", "HarbourSpeedway", "--simulate")]
    [InlineData("error: option '--stats' is for the window and cannot be given with '--list-tracks'", "--list-tracks", "--stats")]
    [InlineData("error: option '--list-tracks' cannot be given with '--simulate'", "--simulate", "--list-tracks")]
    public void A_command_line_asks_for_one_thing_or_names_its_one_mistake(string expected, params string[] args) =>
        Assert.Equal(expected, Describe(CommandLine.Parse(args)));

    /// <summary>
    /// Arms are tried from the top, so the order matters. Help comes first: --simulate --help reads
    /// as help and not as a simulation. An error gets the prefix here, as the request holds the
    /// message without it. SimulateCommand must precede the general command arm, which would
    /// otherwise take it and yield only its name. Read is reached only when Error is null, so
    /// --laps 0 has to be turned down by Parse itself to give its expected row. What is left is a
    /// window request, where Window must not be null.
    /// </summary>
    private static string Describe(CommandLineRequest request) => request switch
    {
        { Help: true } => "help",
        { Error: { } error } => CommandLine.ErrorPrefix + error,
        { Command: SimulateCommand simulate } => Describe(simulate.Read(request.Parsed)),
        { Command: { } command } => command.Name,
        _ => Describe(request.Window!),
    };

    /// <summary>
    /// Invariant culture keeps the minus sign of a seed such as -4 the same on every machine. An
    /// option left out shows as a dash, so --simulate --track HarbourSpeedway starts with "simulate
    /// HarbourSpeedway - Circuit".
    /// </summary>
    private static string Describe(SimulationOptions o) => string.Create(CultureInfo.InvariantCulture,
        $"simulate {o.Track ?? "-"} {o.Vehicle ?? "-"} {o.Type}, {o.Laps} laps, {o.Opponents} opponents, {o.Difficulty}, seed {o.Seed}");

    /// <summary>
    /// Parts appear in this fixed order whatever the order of the arguments: the row that begins
    /// with --click and ends with another still reads shot, frames, clicks.
    /// </summary>
    private static string Describe(HostOptions w)
    {
        var text = new StringBuilder("window " + w.Scene);
        // An unset option adds nothing, so an exact match also proves that none of the others was
        // switched on. With --screenshot a.png alone the text gains frames=1, which comes from the
        // parsed request and not from the arguments. Clicks keep the order they were given,
        // 640,360@3 before 1.5,-2@5.
        text.Append(w.ShowFrameStats ? " stats" : string.Empty)
            .Append(w.ShowBones ? " bones" : string.Empty)
            .Append(w.ScreenshotPath is { } shot ? " shot=" + shot : string.Empty)
            .Append(w.Frames is { } frames ? " frames=" + frames : string.Empty)
            .Append(w.ConfigDir is { } dir ? " config=" + dir : string.Empty)
            .Append(w.Clicks.Count > 0 ? " clicks=" + string.Join(" ", w.Clicks) : string.Empty);
        return text.ToString();
    }
}
