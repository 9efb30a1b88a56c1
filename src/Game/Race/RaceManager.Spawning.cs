using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Kestrel;

public sealed partial class RaceManager
{
    public const string RacerNamesResource = "RacerNames";

    /// <summary>Creates the player and the opponents on the grid slots, names them and starts the countdown.</summary>
    public void SpawnRacers()
    {
        if (playerCar is null)
        {
            Log.Error("Please add a player vehicle!");
            return;
        }

        spawnpoints.Clear();
        spawnpoints.AddRange(PathNodes(spawnpointContainer));
        if (spawnpoints.Count == 0)
        {
            Log.Error("Please add grid slots below the spawnpoint container!");
            return;
        }

        totalRacers = Limit(totalRacers, spawnpoints.Count);
        playerStartRank = Limit(playerStartRank, totalRacers);
        totalLaps = Limit(totalLaps, 1000);
        if (_playerSpawnPosition == PlayerSpawnPosition.Randomized)
        {
            playerStartRank = Rng.Range(1, totalRacers);
        }

        var playerSlot = spawnpoints[playerStartRank - 1];
        if (opponentCars.Count < totalRacers - 1)
        {
            _aiSpawnType = AISpawnType.Randomized;
            allowDuplicateRacers = true;
        }

        for (var i = 0; i < totalRacers; i++)
        {
            var slot = spawnpoints[i];
            if (slot != playerSlot && opponentCars.Count > 0)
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
        if (showStartingGrid)
        {
            Cameras?.ActivateStartingGridCamera();
            return;
        }

        StartRoutine(Countdown(countdownDelay));
    }

    /// <summary>Names the racers, gives them their markers and sets the opponents' difficulty.</summary>
    public void SetRacerPreferences()
    {
        var racers = FindRacers();
        if (opponentNamesList.Count == 0)
        {
            LoadRacerNames();
        }

        foreach (var racer in racers)
        {
            var vehicle = racer.SceneObject;
            vehicle.Name = ReplaceString(vehicle.Name, "(Clone)");
            if (vehicle.CompareTag("Player"))
            {
                if (assignPlayerName)
                {
                    racer.racerDetails.racerName = playerName;
                }

                if (showRacerPointers)
                {
                    AttachMarker(playerPointer, vehicle);
                }

                continue;
            }

            // An exhausted or missing name list leaves the opponent its template's name.
            if (assignAiRacerNames && opponentNamesList.Count > 0)
            {
                var index = Rng.Range(0, opponentNamesList.Count);
                racer.racerDetails.racerName = opponentNamesList[index];
                opponentNamesList.RemoveAt(index);
            }

            if (showRacerNames)
            {
                AttachMarker(racerName, vehicle);
            }

            if (showRacerPointers)
            {
                AttachMarker(opponentPointer, vehicle);
            }

            vehicle.GetComponent<OpponentControl>()?.SetDifficulty(aiDifficulty);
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

        opponentNames = text;
        nameReader = new StringReader(text);
        for (var line = nameReader.ReadLine(); line is not null; line = nameReader.ReadLine())
        {
            opponentNamesList.Add(line);
        }
    }

    /// <summary>Limits a value by a bound; a value within the bound is raised to at least 1.</summary>
    private static int Limit(int value, int bound) => bound < value ? bound : Math.Max(value, 1);

    private void SpawnOpponent(SceneObject slot)
    {
        int index;
        if (_aiSpawnType == AISpawnType.Order)
        {
            index = 0;
        }
        else
        {
            index = Rng.Range(0, opponentCars.Count);
        }

        var template = opponentCars[index];
        if (_aiSpawnType == AISpawnType.Order || !allowDuplicateRacers)
        {
            opponentCars.RemoveAt(index);
        }

        Scene!.Instantiate(template, slot.Transform.Position, slot.Transform.Rotation);
    }

    private void SpawnPlayer(SceneObject slot)
    {
        // A time trial without its own start point starts from the grid (its one racer takes the first slot).
        var start = _raceType == RaceType.TimeTrial && timeTrialStartPoint is not null ? timeTrialStartPoint : slot;
        var vehicle = Scene!.Instantiate(playerCar!, start.Transform.Position, start.Transform.Rotation);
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
