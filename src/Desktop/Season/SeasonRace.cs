using Kestrel.Control.Opponent;
using Kestrel.Race;

namespace Desktop.Season;

/// <summary>One race of a season: what to race, as the headless race's options name it.</summary>
internal sealed record SeasonRace(string Track, RaceType Type, AiDifficulty Difficulty, int Seed, int Laps, int Opponents)
{
    public string Name => $"{Track} {Type} {Difficulty} seed {Seed}";

    public IEnumerable<string> Arguments =>
    [
        "--simulate", "--track", Track, "--type", Type.ToString(), "--difficulty", Difficulty.ToString(),
        "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--laps", Laps.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--opponents", Opponents.ToString(System.Globalization.CultureInfo.InvariantCulture),
    ];
}
