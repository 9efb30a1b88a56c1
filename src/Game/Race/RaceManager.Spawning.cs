using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Kestrel.Control.Opponent;
using Kestrel.Track;

namespace Kestrel.Race;

public sealed partial class RaceManager
{
    public const string RacerNamesResource = "RacerNames";

    /// <summary>
    /// The grid's draws (the player's slot, the opponents' vehicles) and the names' draws are
    /// kept apart: a longer name list never reshuffles the grid.
    /// </summary>
    public const string GridRandomKey = "Race/Grid";
    public const string NamesRandomKey = "Race/Names";

    private RandomStream? _gridDice;
    private RandomStream? _nameDice;

    /// <summary>Creates the player and the opponents on the grid slots, names them and starts the countdown.</summary>
    public void SpawnRacers()
    {
        if (PlayerCar is null)
        {
            Log.Error("Please add a player vehicle!");
            return;
        }

        Spawnpoints.Clear();
        Spawnpoints.AddRange(PathNodes(SpawnpointContainer));
        if (Spawnpoints.Count == 0)
        {
            Log.Error("Please add grid slots below the spawnpoint container!");
            return;
        }

        TotalRacers = Limit(TotalRacers, Spawnpoints.Count);
        PlayerStartRank = Limit(PlayerStartRank, TotalRacers);
        TotalLaps = Limit(TotalLaps, 1000);
        if (PlayerSpawnPosition == PlayerSpawnPosition.Randomized)
        {
            PlayerStartRank = GridDice.Range(1, TotalRacers);
        }

        var playerSlot = Spawnpoints[PlayerStartRank - 1];
        if (OpponentsInPlayerClass)
        {
            RaceClassField.KeepPlayerClass(PlayerCar, OpponentCars);
        }

        if (OpponentCars.Count < TotalRacers - 1)
        {
            AiSpawnType = AiSpawnOrder.Randomized;
            AllowDuplicateRacers = true;
        }

        for (var i = 0; i < TotalRacers; i++)
        {
            var slot = Spawnpoints[i];
            if (slot != playerSlot && OpponentCars.Count > 0)
            {
                SpawnOpponent(slot);
            }
            else if (slot == playerSlot)
            {
                SpawnPlayer(slot);
            }
        }

        RefreshRacerCount();
        Hud?.RefreshInRaceStandings();
        SetRacerPreferences();
        if (ShowStartingGrid)
        {
            Cameras?.ActivateStartingGridCamera();
            return;
        }

        StartRoutine(Countdown(CountdownDelay));
    }

    /// <summary>Names the racers, gives them their markers and sets the opponents' difficulty.</summary>
    public void SetRacerPreferences()
    {
        var racers = FindRacers();
        if (OpponentNamesList.Count == 0)
        {
            LoadRacerNames();
        }

        foreach (var racer in racers)
        {
            var vehicle = racer.SceneObject;
            vehicle.Name = ReplaceString(vehicle.Name, "(Clone)");
            if (vehicle.CompareTag("Player"))
            {
                if (AssignPlayerName)
                {
                    racer.RacerDetails.RacerName = PlayerName;
                }

                if (ShowRacerPointers)
                {
                    AttachMarker(PlayerPointer, vehicle);
                }

                continue;
            }

            // An exhausted or missing name list leaves the opponent its template's name.
            if (AssignAiRacerNames && OpponentNamesList.Count > 0)
            {
                var index = NameDice.Range(0, OpponentNamesList.Count);
                racer.RacerDetails.RacerName = OpponentNamesList[index];
                OpponentNamesList.RemoveAt(index);
            }

            if (ShowRacerNames)
            {
                AttachMarker(RacerName, vehicle);
            }

            if (ShowRacerPointers)
            {
                AttachMarker(OpponentPointer, vehicle);
            }

            vehicle.GetComponent<OpponentControl>()?.SetDifficulty(AiDifficulty);
        }
    }

    /// <summary>Reads the opponents' names, one a line, from the "RacerNames" text.</summary>
    public void LoadRacerNames()
    {
        var text = Resources.FilePath(RacerNamesResource, ".txt") is null ? null : Resources.LoadText(RacerNamesResource);
        if (text is null)
        {
            Log.Info("Names not found! Please add a .txt file named 'RacerNames' with a list of names to /Resources folder.");
            return;
        }

        OpponentNames = text;
        NameReader = new StringReader(text);
        for (var line = NameReader.ReadLine(); line is not null; line = NameReader.ReadLine())
        {
            OpponentNamesList.Add(line);
        }
    }

    private RandomStream GridDice => _gridDice ??= Scene!.Random.Stream(GridRandomKey);

    private RandomStream NameDice => _nameDice ??= Scene!.Random.Stream(NamesRandomKey);

    /// <summary>Limits a value by a bound; a value within the bound is raised to at least 1.</summary>
    private static int Limit(int value, int bound) => bound < value ? bound : Math.Max(value, 1);

    private void SpawnOpponent(SceneObject slot)
    {
        int index;
        if (AiSpawnType == AiSpawnOrder.Order)
        {
            index = 0;
        }
        else
        {
            index = GridDice.Range(0, OpponentCars.Count);
        }

        var template = OpponentCars[index];
        if (AiSpawnType == AiSpawnOrder.Order || !AllowDuplicateRacers)
        {
            OpponentCars.RemoveAt(index);
        }

        Scene!.Instantiate(template, slot.Transform.Position, slot.Transform.Rotation);
    }

    private void SpawnPlayer(SceneObject slot)
    {
        // A time trial without its own start point starts from the grid (its one racer takes the first slot).
        var start = RaceType == RaceType.TimeTrial && TimeTrialStartPoint is not null ? TimeTrialStartPoint : slot;
        var vehicle = Scene!.Instantiate(PlayerCar!, start.Transform.Position, start.Transform.Rotation);
        AddRaceTypeComponents(vehicle);
    }

    private void AttachMarker(SceneObject? template, SceneObject racer)
    {
        if (template is null)
        {
            return;
        }

        Scene!.Instantiate(template).GetComponent<IRacerMarker>()?.Attach(racer);
    }
}
