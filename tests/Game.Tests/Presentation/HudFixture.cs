using Engine.Core;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Presentation;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Layout;
using Kestrel.Race;
using Kestrel.Track;

namespace Game.Tests.Presentation;

/// <summary>The race order as a test sets it: racers best first, with their speed-trap scores.</summary>
internal sealed class FakeStandings : Component, IRaceStandings
{
    public List<SceneObject> Order { get; } = new();

    public List<float> Speeds { get; } = new();

    public int Current { get; set; } = -1;

    public int TotalRacers => Order.Count;

    public int CurrentRacers => Current >= 0 ? Current : Order.Count;

    public int EntryCount => Order.Count;

    public SceneObject? RacerAt(int place) => Order[place];

    public float SpeedRecordAt(int place) => place < Speeds.Count ? Speeds[place] : 0f;
}

/// <summary>The drift score a test sets on the player's vehicle.</summary>
internal sealed class FakeDriftScore : Component, IDriftDisplay
{
    public float Total;
    public float Current;
    public int Multiplier = 1;
    public float Best;
    public float Longest;

    public float TotalDriftPoints => Total;

    public float CurrentDriftPoints => Current;

    public int DriftMultiplier => Multiplier;

    public float BestDrift => Best;

    public float LongestDrift => Longest;
}

/// <summary>A race on the test track with the real HUD built on it and a standings list the test controls.</summary>
internal sealed class HudFixture
{
    public HudFixture()
    {
        Scene.CreateObject("Ranks").AddComponent(Standings);
        Ui = RaceHudBuilder.Build(Scene);
        Sounds = Race.AddSounds();
    }

    public RaceFixture Race { get; } = new();

    public Scene Scene => Race.Scene;

    public RaceUI Ui { get; }

    public FakeStandings Standings { get; } = new();

    public FakeSounds Sounds { get; }

    public RaceManager Manager { get; private set; } = null!;

    /// <summary>Starts a race with the opponents; the standings list the racers in spawn order.</summary>
    public RaceManager Start(int opponents, Action<RaceManager>? configure = null)
    {
        Manager = Race.StartedRace(opponents, m =>
        {
            m.PlayerCar!.AddComponent<FakeDriftScore>();
            configure?.Invoke(m);
        });
        Standings.Order.Clear();
        Standings.Order.AddRange(Race.Racers().Select(r => r.SceneObject));

        // The race asks for the rows right after spawning, when the rank manager knows the racers.
        Ui.RefreshInRaceStandings();
        Race.Host.RunFrames(1);
        return Manager;
    }

    public Statistics Player => Race.Player();

    public List<Statistics> Rivals => Race.Racers().Where(r => !r.CompareTag("Player")).ToList();
}
