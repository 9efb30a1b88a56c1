using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel.Presentation;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Control.Drift;

/// <summary>
/// Scores a car's drifts in a Drift race: points while it slides above the minimum speed, a
/// multiplier that grows with the drift's length, the drift banked once the car has stopped
/// sliding for a while and lost on a hard hit. A motorbike cannot drift: the scorer switches
/// itself off on one.
/// </summary>
public sealed class DriftPointController : Component, IDriftSensor, IDriftDisplay
{
    /// <summary>Unmultiplied points per second of drifting.</summary>
    public const float PointsPerSecond = 500f;

    /// <summary>A hit at least this hard (m/s) ends a running drift with nothing banked.</summary>
    public const float FailImpactSpeed = 5f;

    /// <summary>After a considered hit, further hits are ignored this long (s).</summary>
    public const float CrashCooldown = 1f;

    public const string FailedMessage = "Drift Failed!";

    /// <summary>Speed (MPH) a scoring drift must exceed.</summary>
    public float MinDriftSpeed { get; init; } = 10f;

    /// <summary>Seconds without drifting after which a drift is banked.</summary>
    public float DriftSuccessTime { get; init; } = 3f;

    /// <summary>Seconds of drifting per multiplier step.</summary>
    public float MultiplyRate { get; init; } = 5f;

    public int MaxMultiply { get; init; } = 10;

    /// <summary>Written by the car each frame: it slides sideways.</summary>
    public bool Drifting { get; set; }

    public int DriftMultiplier { get; private set; } = 1;

    /// <summary>Banked points of the race.</summary>
    public float TotalDriftPoints { get; private set; }

    /// <summary>Unmultiplied points of the drift running now.</summary>
    public float CurrentDriftPoints { get; private set; }

    /// <summary>Seconds of the drift running now.</summary>
    public float CurrentDriftTime { get; private set; }

    /// <summary>Highest banked drift (points × multiplier).</summary>
    public float BestDrift { get; private set; }

    /// <summary>Longest banked drift (s).</summary>
    public float LongestDrift { get; private set; }

    /// <summary>Drifts banked so far.</summary>
    public int BankedDrifts { get; private set; }

    private Statistics? _stats;
    private VehicleController? _vehicle;
    private Rigidbody? _rigid;
    private float _lastMultiply;
    private float _driftSuccessCounter;
    private float _lastCrash;
    private bool _countedLastDrift = true;
    private bool _countedFinalDrift;

    protected override void OnEnable()
    {
        if (GetComponent<MotorbikeController>() is not null)
        {
            Enabled = false;
        }
    }

    protected override void Start()
    {
        _vehicle = GetComponent<VehicleController>();
        _stats = GetComponent<Statistics>();
        _rigid = GetComponent<Rigidbody>();
        _countedLastDrift = true;
        DriftMultiplier = 1;
        _lastMultiply = MultiplyRate;
    }

    protected override void Update()
    {
        if (Scene?.FindService<RaceManager>() is not { RaceState: RaceState.Racing })
        {
            return;
        }

        var dt = Time.DeltaTime;
        var mph = (_rigid?.Velocity.Length() ?? 0f) * DriveMath.MphPerMetrePerSecond;
        if (Drifting && mph > MinDriftSpeed && _stats is not { GoingWrongway: true })
        {
            // A penalty surface pays nothing and holds the drift as it is.
            if (_vehicle is { OnPenaltySurface: true })
            {
                return;
            }

            _countedLastDrift = false;
            CurrentDriftPoints += PointsPerSecond * dt;
            CurrentDriftTime += dt;
            _driftSuccessCounter = 0f;
            if (DriftMultiplier < MaxMultiply && CurrentDriftTime > _lastMultiply)
            {
                DriftMultiplier++;
                _lastMultiply += MultiplyRate;
            }
        }
        else if (_driftSuccessCounter >= DriftSuccessTime)
        {
            if (_countedLastDrift)
            {
                return;
            }

            _countedLastDrift = true;
            SuccessfulDrift();
        }
        else
        {
            _driftSuccessCounter += dt;
        }

        if (_stats is { FinishedRace: true } && CurrentDriftPoints > 0f && !_countedFinalDrift)
        {
            _countedFinalDrift = true;
            SuccessfulDrift();
        }
    }

    protected override void OnCollisionEnter(Collision collision) => RegisterHit(collision.RelativeVelocity.Length());

    /// <summary>A hit at the given impact speed (m/s): a hard one fails a running drift, then hits rest a second.</summary>
    internal void RegisterHit(float impactSpeed)
    {
        if (Time.Elapsed <= _lastCrash)
        {
            return;
        }

        _lastCrash = Time.Elapsed + CrashCooldown;
        if (CurrentDriftTime > 0f && impactSpeed >= FailImpactSpeed)
        {
            FailedDrift();
        }
    }

    private void SuccessfulDrift()
    {
        if (CurrentDriftPoints <= 0f)
        {
            return;
        }

        var score = CurrentDriftPoints * DriftMultiplier;
        LongestDrift = MathF.Max(LongestDrift, CurrentDriftTime);
        BestDrift = MathF.Max(BestDrift, score);
        ShowMessage("+ " + score.ToString("N0", CultureInfo.InvariantCulture), Color.Green);

        // The bank drops the fraction of the unmultiplied points, so it may fall short of the shown score.
        TotalDriftPoints += DriftMultiplier * MathF.Truncate(CurrentDriftPoints);
        BankedDrifts++;
        ResetDrift();
    }

    private void FailedDrift()
    {
        ShowMessage(FailedMessage, Color.Red);
        ResetDrift();
    }

    private void ResetDrift()
    {
        DriftMultiplier = 1;
        CurrentDriftPoints = 0f;
        CurrentDriftTime = 0f;
        _lastMultiply = MultiplyRate;
    }

    private void ShowMessage(string text, Color colour)
    {
        if (Scene?.FindObjectOfType<IRaceHud>() is { } hud)
        {
            StartRoutine(hud.ShowDriftRaceInfo(text, colour));
        }
    }
}
