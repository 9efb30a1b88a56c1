namespace Kestrel.Race;

/// <summary>The camera manager as the race switches it; optional in a race scene.</summary>
public interface IRaceCameras
{
    void ActivatePlayerCamera();

    void ActivateStartingGridCamera();

    void ActivateCinematicCamera();

    /// <summary>The slow circle round the player's vehicle behind the results.</summary>
    void ActivateOrbitCamera();
}
