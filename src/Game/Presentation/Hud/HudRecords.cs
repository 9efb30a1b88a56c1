using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;

namespace Kestrel;

/// <summary>One row of a racer table: starting grid, live standings or results.</summary>
[Serializable]
public sealed class RacerInfoUI
{
    public Text? Position;
    public Text? Name;
    public Text? VehicleName;
    public Text? BestLapTime;
    public Text? TotalTime;
}

/// <summary>The in-race labels: position, lap, timers, countdown, messages, standings and wrong way.</summary>
[Serializable]
public sealed class RacingUI
{
    public Text? Rank;
    public Text? Lap;
    public Text? CurrentLapTime;
    public Text? PreviousLapTime;
    public Text? BestLapTime;
    public Text? TotalTime;
    public Text? Countdown;
    public Text? RaceInfo;
    public Text? FinishedText;
    public List<RacerInfoUI> InRaceStandings = new();
    public Color PlayerColor = new(0f, 1f, 0f, 1f);
    public Color NormalColor = new(1f, 1f, 1f, 1f);
    public Text? WrongwayText;
    public Image? WrongwayImage;
}

/// <summary>The drift race's labels.</summary>
[Serializable]
public sealed class DriftingUI
{
    public SceneObject? DriftPanel;
    public Text? TotalDriftPoints;
    public Text? CurrentDriftPoints;
    public Text? DriftMultiplier;
    public Text? DriftStatus;
    public Text? GoldPoints;
    public Text? SilverPoints;
    public Text? BronzePoints;
}

/// <summary>The vehicle gauges: speed, gear, nitro bar and the speedometer needle.</summary>
[Serializable]
public sealed class VehicleUI
{
    public Text? CurrentSpeed;
    public Text? CurrentGear;
    public Image? NitroBar;
    public TextMesh? SpeedText3D;
    public TextMesh? GearText3D;
    public SceneObject? Needle;
    public float MinNeedleAngle = -20f;
    public float MaxNeedleAngle = 220f;
    public float RotationMultiplier = 0.85f;
    public float NeedleRotation;
}

/// <summary>The drift results labels and medals of the complete screen.</summary>
[Serializable]
public sealed class DriftResults
{
    public Text? TotalPoints;
    public Text? DriftRaceTime;
    public Text? BestDrift;
    public Text? LongestDrift;
    public Image? Gold;
    public Image? Silver;
    public Image? Bronze;
}

/// <summary>The reward lines of the complete screen.</summary>
[Serializable]
public sealed class Rewards
{
    public Text? RewardCurrency;
    public Text? RewardVehicle;
    public Text? RewardTrack;
}
