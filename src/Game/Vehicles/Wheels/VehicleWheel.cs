using Engine.Core;
using Engine.Physics;

namespace Kestrel.Vehicles.Wheels;

/// <summary>One wheel of a vehicle: the collider that rolls, the model that shows it (when the template has one) and its surface effects.</summary>
public sealed record VehicleWheel(WheelCollider Collider, SceneObject? Visual, WheelEffects Effects);
