/*
 * Tells RiderHand which hand of the rider it builds.
 */
namespace Kestrel.Vehicles.Rider;

public enum RiderSide
{
    Left = 0,
    Right = 1,
}
