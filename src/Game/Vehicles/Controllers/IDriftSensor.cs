namespace Kestrel.Vehicles.Controllers;

/// <summary>Drift scoring on a car: told each frame whether the car is sliding sideways.</summary>
public interface IDriftSensor
{
    bool Drifting { get; set; }
}
