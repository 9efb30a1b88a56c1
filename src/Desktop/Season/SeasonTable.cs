/*
 * Prints finished races as fixed-width text in the invariant culture, pairing races and outcomes
 * by index, so both lists must share one order and outcomes must be at least as long.
 */
using System.Globalization;

namespace Desktop.Season;

/// <summary>The season's one table: a row per race in the season's order, then the count of failures and the throughput.</summary>
internal static class SeasonTable
{
    public static void Print(IReadOnlyList<SeasonRace> races, IReadOnlyList<RaceOutcome> outcomes, double wallSeconds, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        // At least 4, the width of the "race" heading; Max throws on an empty season.
        var width = Math.Max(4, races.Max(r => r.Name.Length));
        output.WriteLine(string.Create(c, $"{"race".PadRight(width)}      done  respawns  winner time  {"player's reward",-34}  result"));
        double racerSeconds = 0;
        for (var i = 0; i < races.Count; i++)
        {
            var o = outcomes[i];
            // Simulated time counts once per racer: 100 s with 6 racers adds 600.
            racerSeconds += o.SimulatedSeconds * o.Racers;
            var result = o.Ok ? "ok" : o.Error;
            output.WriteLine(string.Create(c, $"{races[i].Name.PadRight(width)}  {o.Finished + "/" + o.Racers,8}  {o.Respawns,8}  {o.WinnerTime,11}  {Cut(o.Reward, 34),-34}  {result}"));
        }

        var failed = outcomes.Count(o => !o.Ok);
        output.WriteLine(string.Create(c, $"{races.Count} races: {races.Count - failed} ok, {failed} failed"));
        // The 1e-6 floor keeps a zero wall time from dividing by zero.
        output.WriteLine(string.Create(c, $"throughput: {racerSeconds / Math.Max(wallSeconds, 1e-6):N0} racer-seconds per wall second ({racerSeconds:N0} racer-seconds in {wallSeconds:0.0} s)"));
    }

    /// <summary>
    /// The ellipsis counts towards the length: 40 characters cut to 34 keep 33 plus "…".
    /// </summary>
    private static string Cut(string text, int length) => text.Length <= length ? text : text[..(length - 1)] + "…";
}
