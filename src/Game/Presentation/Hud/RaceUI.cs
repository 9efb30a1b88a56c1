using Engine.Core;
using Engine.Routines;
using Engine.Widgets;
using Kestrel.Presentation;

namespace Kestrel;

/// <summary>
/// The race HUD: owns every panel and label of a race, shows the screen of each race state,
/// writes the per-type labels and gauges each frame (a label only when its text changes),
/// queues short race messages, fills the grid, standings and results tables, fades the screen
/// and carries out the pause, restart and exit buttons.
/// </summary>
public sealed partial class RaceUI : Component, IRaceHud
{
    public const float DelaySeconds = 5f;

    public static RaceUI? instance;

    private Statistics? player;
    private IDriftDisplay? driftpointcontroller;
    public SceneObject? startingGridPanel;
    public List<RacerInfoUI> startingGrid = new();
    public SceneObject? racePanel;
    public SceneObject? pausePanel;
    public RacingUI racingUI = new();
    public DriftingUI driftUI = new();
    public VehicleUI vehicleUI = new();
    public SceneObject? failRacePanel;
    public Text? failTitle;
    public Text? failReason;
    public SceneObject? raceCompletePanel;
    public SceneObject? raceResultsPanel;
    public SceneObject? driftResultsPanel;
    public List<RacerInfoUI> raceResults = new();
    public DriftResults driftResults = new();
    public Rewards rewardTexts = new();
    public SceneObject? replayPanel;
    public Image? progressBar;
    public Image? screenFade;
    public float fadeSpeed = 0.5f;
    public bool fadeOnStart = true;
    public bool fadeOnExit = true;
    public string menuScene = "Menu";
    public List<string> raceInfos = new();

    /// <summary>Buttons that lead to the menu: shown only when the game has a menu scene to go to.</summary>
    public List<SceneObject> exitButtons = new();

    /// <summary>The race order; found in the scene when not set.</summary>
    public IRaceStandings? standings;

    private bool standingsSearched;
    private string bestTimeKey = Statistics.BestTimeKey;

    /// <summary>The player's statistics once the player's vehicle has been found.</summary>
    public Statistics? Player => Component.IsAlive(player) ? player : null;

    protected override void Awake()
    {
        instance = this;

        // A race scene always starts running, whatever the scene before it left behind.
        Time.TimeScale = 1f;
    }

    protected override void Start()
    {
        bestTimeKey = Statistics.BestTimeKey + (Scene?.Name ?? string.Empty);
        if (fadeOnStart && screenFade is not null)
        {
            StartRoutine(ScreenFadeOut(fadeSpeed));
        }

        var canExit = Scene?.Loop.Scenes.IsRegistered(menuScene) ?? false;
        foreach (var button in exitButtons)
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
        if (!Component.IsAlive(player))
        {
            player = null;
            driftpointcontroller = null;
            if (Scene?.FindWithTag("Player") is not { } vehicle)
            {
                return;
            }

            player = vehicle.GetComponent<Statistics>();
            if (player is not null)
            {
                driftpointcontroller = vehicle.GetComponent<IDriftDisplay>();
            }

            return;
        }

        UpdateUI();
        VehicleGUI();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private RaceManager? Race => RaceManager.Of(Scene);

    private IRaceStandings? Standings
    {
        get
        {
            if (standings is Component { IsDestroyed: true } or RankManagerStandings { Ranks.IsDestroyed: true })
            {
                standings = null;
            }

            if (standings is null && (SearchFrame || !standingsSearched))
            {
                standingsSearched = true;
                standings = Scene?.FindObjectOfType<IRaceStandings>()
                    ?? (Scene?.FindObjectOfType<RankManager>() is { } ranks ? new RankManagerStandings(ranks) : null);
            }

            return standings;
        }
    }

    /// <summary>Blanks the tables and texts, numbers the standings rows and hides them until the racers exist.</summary>
    public void ClearUI()
    {
        foreach (var row in startingGrid)
        {
            SetText(row.position, string.Empty);
            SetText(row.name, string.Empty);
            SetText(row.vehicleName, string.Empty);
        }

        for (var k = 0; k < racingUI.inRaceStandings.Count; k++)
        {
            var row = racingUI.inRaceStandings[k];
            SetText(row.position, (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            RowObject(row)?.SetActive(false);
        }

        foreach (var row in raceResults)
        {
            SetText(row.position, string.Empty);
            SetText(row.name, string.Empty);
            SetText(row.totalTime, string.Empty);
            SetText(row.vehicleName, string.Empty);
            SetText(row.bestLapTime, string.Empty);
        }

        SetText(racingUI.raceInfo, string.Empty);
        SetText(racingUI.countdown, string.Empty);
        SetText(racingUI.finishedText, string.Empty);
        SetText(rewardTexts.rewardCurrency, string.Empty);
        SetText(rewardTexts.rewardVehicle, string.Empty);
        SetText(rewardTexts.rewardTrack, string.Empty);
    }

    /// <summary>Shows the drift panels in a drift race and the results table in every other.</summary>
    public void ConfigureUiBasedOnRaceType()
    {
        if (Race is not { } race)
        {
            return;
        }

        var drift = race._raceType == RaceType.Drift;
        driftUI.driftPanel?.SetActive(drift);
        raceResultsPanel?.SetActive(!drift);
        driftResultsPanel?.SetActive(drift);
        if (drift)
        {
            SetText(driftUI.goldPoints, Grouped(race.goldDriftPoints));
            SetText(driftUI.silverPoints, Grouped(race.silverDriftPoints));
            SetText(driftUI.bronzePoints, Grouped(race.bronzeDriftPoints));
        }
    }

    /// <summary>Shows exactly the panel of the race state; each switch into Racing schedules <see cref="delay"/>.</summary>
    public void UpdateUIPanels()
    {
        if (Race is not { } race)
        {
            return;
        }

        var state = race._raceState;
        startingGridPanel?.SetActive(state == RaceState.StartingGrid);
        racePanel?.SetActive(state == RaceState.Racing);
        pausePanel?.SetActive(state == RaceState.Paused);
        raceCompletePanel?.SetActive(state == RaceState.Complete);
        failRacePanel?.SetActive(state == RaceState.KnockedOut);
        replayPanel?.SetActive(state == RaceState.Replay);
        if (state == RaceState.Racing && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(DelayThenShow());
        }
    }

    private System.Collections.IEnumerator DelayThenShow()
    {
        yield return Wait.Seconds(DelaySeconds);
        delay();
    }

    internal static string Grouped(float value) => value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Content = text;
        }
    }

    private static SceneObject? RowObject(RacerInfoUI row) => row.position?.Transform.Parent?.SceneObject;
}
