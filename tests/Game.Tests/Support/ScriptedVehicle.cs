using Engine.Physics;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Support;

/// <summary>
/// A kind of vehicle the race has never heard of, as a new physics package adds one: it needs
/// no parts, moves nowhere by itself and shows whatever speed and gear the test gives it.
/// </summary>
internal sealed class ScriptedVehicle : VehicleController
{
    public override bool NitroNeedsClearRoad => false;

    public override bool DriftsInDriftRaces => false;

    public override WheelCollider? SteeredWheel => null;

    protected override bool FindRequiredParts() => true;

    protected override void SetupRigidbody()
    {
    }

    protected override void SetupWheels()
    {
    }
}
