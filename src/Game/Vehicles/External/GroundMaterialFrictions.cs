using Engine.Physics;

namespace Kestrel.Vehicles.External;

/// <summary>
/// One ground of the package's friction table: the tyres' forward and sideways stiffness on it
/// and the wheel's spin damping (a soft ground drags at the wheels).
/// </summary>
public sealed record GroundMaterialFrictions(PhysicsMaterial GroundMaterial, float ForwardStiffness, float SidewaysStiffness, float Damp);
