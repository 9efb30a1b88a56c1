namespace Kestrel.Race;

/// <summary>The camera manager as the race switches it; optional in a race scene.</summary>
public interface IRaceCameras
{
    void ActivatePlayerCamera();

    void ActivateStartingGridCamera();

    void ActivateCinematicCamera();
}
