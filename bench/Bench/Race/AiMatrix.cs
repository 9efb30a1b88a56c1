using System.Globalization;
using Engine.Diagnostics;
using Kestrel.Control.Opponent;
using Kestrel.Simulation;
using Kestrel.Track;

namespace Bench.Race;

/// <summary>
/// The AI matrix: every track × Easy, Meduim and Hard × seeds 1–3, seven opponents, three laps.
/// Per track and difficulty it prints the mean finishing time of the field, the spread from
/// first to last, respawns, touches between racers on the first lap, and who won in what.
///   dotnet run --project bench/Bench -c Release -- --ai-matrix
/// </summary>
internal static class AiMatrix
{
    private static readonly AiDifficulty[] Difficulties = [AiDifficulty.Easy, AiDifficulty.Meduim, AiDifficulty.Hard];

    public static int Run()
    {
        Log.WriteToConsole = false;
        var c = CultureInfo.InvariantCulture;
        var unfinished = 0;
        var wins = new SortedDictionary<string, int>(StringComparer.Ordinal);
        Console.WriteLine("track            difficulty  mean time  spread  respawns  lap-1 touches");
        foreach (var track in TrackCatalog.Load().Tracks)
        {
            foreach (var difficulty in Difficulties)
            {
                var times = new List<float>();
                var spreads = new List<float>();
                var respawns = 0;
                var touches = 0;
                for (var seed = 1; seed <= 3; seed++)
                {
                    var session = RaceSession.Create(
                        new SimulationOptions { Track = track.SceneName, Laps = 3, Opponents = 7, Difficulty = difficulty, Seed = seed }, out _)!;
                    session.RunToEnd();
                    var standings = RaceSimulation.Standings(session);
                    if (!session.AllDone)
                    {
                        unfinished++;
                    }

                    var finished = standings.Where(s => s.Finished).Select(s => s.TotalTime).ToList();
                    times.AddRange(finished);
                    spreads.Add(finished.Count > 0 ? finished.Max() - finished.Min() : float.NaN);
                    respawns += standings.Sum(s => s.Respawns);
                    touches += session.Contacts.Count(t => t.Lap <= 1);
                    var winner = standings[0].Vehicle;
                    wins[winner] = wins.GetValueOrDefault(winner) + 1;
                }

                Console.WriteLine(string.Create(c,
                    $"{track.SceneName,-16} {difficulty,-10}  {times.Average(),8:0.0}s  {spreads.Average(),5:0.0}s  {respawns,8}  {touches,13}"));
            }
        }

        Console.WriteLine("wins: " + string.Join(", ", wins.Select(w => $"{w.Key} {w.Value}")));
        Console.WriteLine(unfinished == 0 ? "every race finished with everyone" : $"{unfinished} races did not finish");
        return unfinished == 0 ? 0 : 1;
    }
}
