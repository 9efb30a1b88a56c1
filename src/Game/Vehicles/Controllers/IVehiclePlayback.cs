namespace Kestrel.Vehicles.Controllers;

/// <summary>
/// A recording that drives a vehicle (the replay on the race manager's object, the ghost on a
/// vehicle). While it plays, the motorbike's chassis lean comes from the recording.
/// </summary>
public interface IVehiclePlayback
{
    bool IsPlayingBack { get; }
}
