using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;

namespace Kestrel;

/// <summary>One row of a racer table: starting grid, live standings or results.</summary>
[Serializable]
public sealed class RacerInfoUI
{
    public Text? position;
    public Text? name;
    public Text? vehicleName;
    public Text? bestLapTime;
    public Text? totalTime;
}

/// <summary>The in-race labels: position, lap, timers, countdown, messages, standings and wrong way.</summary>
[Serializable]
public sealed class RacingUI
{
    public Text? rank;
    public Text? lap;
    public Text? currentLapTime;
    public Text? previousLapTime;
    public Text? bestLapTime;
    public Text? totalTime;
    public Text? countdown;
    public Text? raceInfo;
    public Text? finishedText;
    public List<RacerInfoUI> inRaceStandings = new();
    public Color playerColor = new(0f, 1f, 0f, 1f);
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Text? wrongwayText;
    public Image? wrongwayImage;
}

/// <summary>The drift race's labels.</summary>
[Serializable]
public sealed class DriftingUI
{
    public SceneObject? driftPanel;
    public Text? totalDriftPoints;
    public Text? currentDriftPoints;
    public Text? driftMultiplier;
    public Text? driftStatus;
    public Text? goldPoints;
    public Text? silverPoints;
    public Text? bronzePoints;
}

/// <summary>The vehicle gauges: speed, gear, nitro bar and the speedometer needle.</summary>
[Serializable]
public sealed class VehicleUI
{
    public Text? currentSpeed;
    public Text? currentGear;
    public Image? nitroBar;
    public TextMesh? speedText3D;
    public TextMesh? gearText3D;
    public SceneObject? needle;
    public float minNeedleAngle = -20f;
    public float maxNeedleAngle = 220f;
    public float rotationMultiplier = 0.85f;
    public float needleRotation;
}

/// <summary>The drift results labels and medals of the complete screen.</summary>
[Serializable]
public sealed class DriftResults
{
    public Text? totalPoints;
    public Text? driftRaceTime;
    public Text? bestDrift;
    public Text? longestDrift;
    public Image? gold;
    public Image? silver;
    public Image? bronze;
}

/// <summary>The reward lines of the complete screen.</summary>
[Serializable]
public sealed class Rewards
{
    public Text? rewardCurrency;
    public Text? rewardVehicle;
    public Text? rewardTrack;
}
