using System.Globalization;
using Engine.Diagnostics;
using Kestrel.Control.Opponent;
using Kestrel.Simulation;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Bench.Race;

/// <summary>
/// The AI matrix: every track × Easy, Meduim and Hard × seeds 1–3, seven opponents, three laps.
/// Per track and difficulty it prints the mean finishing time of the field, the spread from
/// first to last, respawns, touches between racers on the first lap, incidents on the first lap
/// (<see cref="RacerIncidents"/>: launched, tipped, climbing another racer, respawned), and who
/// won in what. With "--every-vehicle" each cell is raced once with the player in each roster
/// vehicle, and the wins and the player's mean place are given per vehicle.
///   dotnet run --project bench/Bench -c Release -- --ai-matrix [--every-vehicle]
/// </summary>
internal static class AiMatrix
{
    private static readonly AiDifficulty[] Difficulties = [AiDifficulty.Easy, AiDifficulty.Meduim, AiDifficulty.Hard];

    public static int Run(string[] args)
    {
        Log.WriteToConsole = false;
        var c = CultureInfo.InvariantCulture;
        string?[] players = args.Contains("--every-vehicle") ? [.. VehicleRoster.Load([]).Select(v => v.Name)] : [null];
        var unfinished = 0;
        var races = 0;
        var wins = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var places = new SortedDictionary<string, List<int>>(StringComparer.Ordinal);
        var allKinds = new int[Enum.GetValues<IncidentKind>().Length];
        Console.WriteLine("track            difficulty  mean time  spread  respawns  lap-1 touches  lap-1 incidents (launch/tip/climb/respawn)");
        foreach (var track in TrackCatalog.Load().Tracks)
        {
            foreach (var difficulty in Difficulties)
            {
                var times = new List<float>();
                var spreads = new List<float>();
                var respawns = 0;
                var touches = 0;
                var kinds = new int[allKinds.Length];
                foreach (var player in players)
                {
                    for (var seed = 1; seed <= 3; seed++)
                    {
                        var session = RaceSession.Create(
                            new SimulationOptions { Track = track.SceneName, Vehicle = player, Laps = 3, Opponents = 7, Difficulty = difficulty, Seed = seed, WatchIncidents = true }, out _)!;
                        session.RunToEnd();
                        races++;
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
                        foreach (var incident in session.Incidents.Where(i => i.Lap <= 1))
                        {
                            kinds[(int)incident.Kind]++;
                            allKinds[(int)incident.Kind]++;
                        }

                        var winner = standings[0].Vehicle;
                        wins[winner] = wins.GetValueOrDefault(winner) + 1;
                        var own = standings.First(s => s.Player);
                        if (!places.TryGetValue(own.Vehicle, out var list))
                        {
                            places[own.Vehicle] = list = new List<int>();
                        }

                        list.Add(own.Position);
                    }
                }

                Console.WriteLine(string.Create(c,
                    $"{track.SceneName,-16} {difficulty,-10}  {times.Average(),8:0.0}s  {spreads.Average(),5:0.0}s  {respawns,8}  {touches,13}  {kinds.Sum(),15} ({string.Join('/', kinds)})"));
            }
        }

        Console.WriteLine(string.Create(c, $"lap-1 incidents per race: {allKinds.Sum() / (float)races:0.00} ({string.Join('/', allKinds)}) over {races} races"));
        Console.WriteLine("wins: " + string.Join(", ", wins.Select(w => $"{w.Key} {w.Value}")));
        Console.WriteLine("player's mean place: " + string.Join(", ", places.Select(p => string.Create(c, $"{p.Key} {p.Value.Average():0.00}"))));
        Console.WriteLine(unfinished == 0 ? "every race finished with everyone" : $"{unfinished} races did not finish");
        return unfinished == 0 ? 0 : 1;
    }
}
