using Engine.Core;
using Engine.Routines;
using Engine.Widgets;
using Kestrel.Control.Ranking;
using Kestrel.Presentation;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Presentation.Hud;

/// <summary>
/// The race HUD: owns every panel and label of a race, shows the screen of each race state,
/// writes the per-type labels and gauges each frame (a label only when its text changes),
/// queues short race messages, fills the grid, standings and results tables, fades the screen
/// and carries out the pause, restart and exit buttons.
/// </summary>
public sealed partial class RaceUI : Component, ISceneService, IRaceHud
{
    public const float DelaySeconds = 5f;

    private Statistics? _player;
    private IDriftDisplay? _driftpointcontroller;
    public SceneObject? StartingGridPanel { get; set; }
    public List<RacerInfoUI> StartingGrid { get; private set; } = new();
    public SceneObject? RacePanel { get; set; }
    public SceneObject? PausePanel { get; set; }
    public RacingUI RacingUI { get; private set; } = new();
    public DriftingUI DriftUI { get; private set; } = new();
    public VehicleUI VehicleUI { get; private set; } = new();
    public SceneObject? FailRacePanel { get; set; }
    public Text? FailTitle { get; set; }
    public Text? FailReason { get; set; }
    public SceneObject? RaceCompletePanel { get; set; }
    public SceneObject? RaceResultsPanel { get; set; }
    public SceneObject? DriftResultsPanel { get; set; }
    public List<RacerInfoUI> RaceResults { get; private set; } = new();
    public DriftResults DriftResults { get; private set; } = new();
    public Rewards RewardTexts { get; private set; } = new();
    public SceneObject? ReplayPanel { get; set; }
    public Image? ProgressBar { get; set; }
    public Image? ScreenFade { get; set; }
    public float FadeSpeed { get; private set; } = 0.5f;
    public bool FadeOnStart { get; private set; } = true;
    public bool FadeOnExit { get; private set; } = true;
    public string MenuScene { get; private set; } = "Menu";
    public List<string> RaceInfos { get; private set; } = new();

    /// <summary>Buttons that lead to the menu: shown only when the game has a menu scene to go to.</summary>
    public List<SceneObject> ExitButtons { get; private set; } = new();

    /// <summary>The race order; found in the scene when not set.</summary>
    public IRaceStandings? Standings { get; private set; }

    private bool _standingsSearched;
    private string _bestTimeKey = Statistics.BestTimeKey;

    /// <summary>The player's statistics once the player's vehicle has been found.</summary>
    public Statistics? Player => Component.IsAlive(_player) ? _player : null;

    protected override void Awake()
    {
        // A race scene always starts running, whatever the scene before it left behind.
        Time.TimeScale = 1f;
    }

    protected override void Start()
    {
        _bestTimeKey = Statistics.BestTimeKey + (Scene?.Name ?? string.Empty);
        if (FadeOnStart && ScreenFade is not null)
        {
            StartRoutine(ScreenFadeOut(FadeSpeed));
        }

        var canExit = Scene?.Loop.Scenes.IsRegistered(MenuScene) ?? false;
        foreach (var button in ExitButtons)
        {
            button.SetActive(canExit);
        }

        ClearUI();
        ConfigureUiBasedOnRaceType();
        UpdateUIPanels();

        // The racers may have been spawned before this HUD started: show their rows again.
        RefreshInRaceStandings();
    }

    protected override void Update()
    {
        if (!Component.IsAlive(_player))
        {
            _player = null;
            _driftpointcontroller = null;
            if (Scene?.FindWithTag("Player") is not { } vehicle)
            {
                return;
            }

            _player = vehicle.GetComponent<Statistics>();
            if (_player is not null)
            {
                _driftpointcontroller = vehicle.GetComponent<IDriftDisplay>();
            }

            return;
        }

        UpdateUI();
        VehicleGUI();
    }

    private RaceManager? Race => Scene?.FindService<RaceManager>();

    private IRaceStandings? ResolvedStandings
    {
        get
        {
            if (Standings is Component { IsDestroyed: true } or RankManagerStandings { Ranks.IsDestroyed: true })
            {
                Standings = null;
            }

            if (Standings is null && (SearchFrame || !_standingsSearched))
            {
                _standingsSearched = true;
                Standings = Scene?.FindObjectOfType<IRaceStandings>()
                    ?? (Scene?.FindService<RankManager>() is { } ranks ? new RankManagerStandings(ranks) : null);
            }

            return Standings;
        }
    }

    /// <summary>Blanks the tables and texts, numbers the standings rows and hides them until the racers exist.</summary>
    public void ClearUI()
    {
        foreach (var row in StartingGrid)
        {
            SetText(row.Position, string.Empty);
            SetText(row.Name, string.Empty);
            SetText(row.VehicleName, string.Empty);
        }

        for (var k = 0; k < RacingUI.InRaceStandings.Count; k++)
        {
            var row = RacingUI.InRaceStandings[k];
            SetText(row.Position, (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            RowObject(row)?.SetActive(false);
        }

        foreach (var row in RaceResults)
        {
            SetText(row.Position, string.Empty);
            SetText(row.Name, string.Empty);
            SetText(row.TotalTime, string.Empty);
            SetText(row.VehicleName, string.Empty);
            SetText(row.BestLapTime, string.Empty);
        }

        SetText(RacingUI.RaceInfo, string.Empty);
        SetText(RacingUI.Countdown, string.Empty);
        SetText(RacingUI.FinishedText, string.Empty);
        SetText(RewardTexts.RewardCurrency, string.Empty);
        SetText(RewardTexts.RewardVehicle, string.Empty);
        SetText(RewardTexts.RewardTrack, string.Empty);
    }

    /// <summary>Shows the drift panels in a drift race and the results table in every other.</summary>
    public void ConfigureUiBasedOnRaceType()
    {
        if (Race is not { } race)
        {
            return;
        }

        var drift = race.RaceType == RaceType.Drift;
        DriftUI.DriftPanel?.SetActive(drift);
        RaceResultsPanel?.SetActive(!drift);
        DriftResultsPanel?.SetActive(drift);
        if (drift)
        {
            SetText(DriftUI.GoldPoints, Grouped(race.GoldDriftPoints));
            SetText(DriftUI.SilverPoints, Grouped(race.SilverDriftPoints));
            SetText(DriftUI.BronzePoints, Grouped(race.BronzeDriftPoints));
        }
    }

    /// <summary>Shows exactly the panel of the race state; each switch into Racing schedules <see cref="Delay"/>.</summary>
    public void UpdateUIPanels()
    {
        if (Race is not { } race)
        {
            return;
        }

        var state = race.RaceState;
        StartingGridPanel?.SetActive(state == RaceState.StartingGrid);
        RacePanel?.SetActive(state == RaceState.Racing);
        PausePanel?.SetActive(state == RaceState.Paused);
        RaceCompletePanel?.SetActive(state == RaceState.Complete);
        FailRacePanel?.SetActive(state == RaceState.KnockedOut);
        ReplayPanel?.SetActive(state == RaceState.Replay);
        if (state == RaceState.Racing && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(DelayThenShow());
        }
    }

    private System.Collections.IEnumerator DelayThenShow()
    {
        yield return Wait.Seconds(DelaySeconds);
        Delay();
    }

    internal static string Grouped(float value) => value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Content = text;
        }
    }

    private static SceneObject? RowObject(RacerInfoUI row) => row.Position?.Transform.Parent?.SceneObject;
}
