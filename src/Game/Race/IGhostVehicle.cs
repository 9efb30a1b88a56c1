namespace Kestrel.Race;

/// <summary>
/// The time trial's lap recorder on the player's vehicle, as the lap logic drives it. The
/// ghost component implements it; a vehicle without one shows no ghost.
/// </summary>
public interface IGhostVehicle
{
    /// <summary>Whether the player's laps are being recorded; the time-trial start switches it on.</summary>
    bool Record { get; set; }

    /// <summary>Keeps the lap just recorded as the best lap.</summary>
    void CacheValues();

    /// <summary>Puts the kept best lap back as the lap to show.</summary>
    void UseCachedValues();

    /// <summary>Starts recording afresh.</summary>
    void ClearValues();

    /// <summary>Plays the lap to show on this vehicle (called on the ghost copy).</summary>
    void StartGhost();
}
