using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;

namespace Kestrel.Presentation.Hud;

/// <summary>One row of a racer table: starting grid, live standings or results.</summary>
[Serializable]
public sealed class RacerInfoUI
{
    public Text? Position { get; init; }
    public Text? Name { get; init; }
    public Text? VehicleName { get; init; }
    public Text? BestLapTime { get; init; }
    public Text? TotalTime { get; init; }
}

/// <summary>The in-race labels: position, lap, timers, countdown, messages, standings and wrong way.</summary>
[Serializable]
public sealed class RacingUI
{
    public Text? Rank { get; set; }
    public Text? Lap { get; set; }
    public Text? CurrentLapTime { get; set; }
    public Text? PreviousLapTime { get; set; }
    public Text? BestLapTime { get; set; }
    public Text? TotalTime { get; set; }
    public Text? Countdown { get; set; }
    public Text? RaceInfo { get; set; }
    public Text? FinishedText { get; set; }
    public List<RacerInfoUI> InRaceStandings { get; init; } = new();
    public Color PlayerColor { get; init; } = new(0f, 1f, 0f, 1f);
    public Color NormalColor { get; init; } = new(1f, 1f, 1f, 1f);
    public Text? WrongwayText { get; set; }
    public Image? WrongwayImage { get; set; }
}

/// <summary>The drift race's labels.</summary>
[Serializable]
public sealed class DriftingUI
{
    public SceneObject? DriftPanel { get; set; }
    public Text? TotalDriftPoints { get; set; }
    public Text? CurrentDriftPoints { get; set; }
    public Text? DriftMultiplier { get; set; }
    public Text? DriftStatus { get; set; }
    public Text? GoldPoints { get; set; }
    public Text? SilverPoints { get; set; }
    public Text? BronzePoints { get; set; }
}

/// <summary>The vehicle gauges: speed, gear, nitro bar and the speedometer needle.</summary>
[Serializable]
public sealed class VehicleUI
{
    public Text? CurrentSpeed { get; set; }
    public Text? CurrentGear { get; set; }
    public Image? NitroBar { get; set; }
    public TextMesh? SpeedText3D { get; set; }
    public TextMesh? GearText3D { get; set; }
    public SceneObject? Needle { get; set; }

    /// <summary>The row of ABS / TCS / ESP lights by the speedometer; shown for a vehicle with those aids.</summary>
    public SceneObject? AidLights { get; set; }
    public Text? AbsLight { get; set; }
    public Text? TcsLight { get; set; }
    public Text? EspLight { get; set; }
    public Color AidLightOn { get; init; } = Color.FromBytes(255, 176, 32);
    public Color AidLightOff { get; init; } = new(1f, 1f, 1f, 0.25f);
    public float MinNeedleAngle { get; init; } = -20f;
    public float MaxNeedleAngle { get; init; } = 220f;
    public float RotationMultiplier { get; init; } = 0.85f;
    public float NeedleRotation { get; set; }
}

/// <summary>The drift results labels and medals of the complete screen.</summary>
[Serializable]
public sealed class DriftResults
{
    public Text? TotalPoints { get; set; }
    public Text? DriftRaceTime { get; set; }
    public Text? BestDrift { get; set; }
    public Text? LongestDrift { get; set; }
    public Image? Gold { get; set; }
    public Image? Silver { get; set; }
    public Image? Bronze { get; set; }
}

/// <summary>The reward lines of the complete screen.</summary>
[Serializable]
public sealed class Rewards
{
    public Text? RewardCurrency { get; set; }
    public Text? RewardVehicle { get; set; }
    public Text? RewardTrack { get; set; }
}
