using Engine.Core;

namespace Kestrel.Presentation.Cameras;

/// <summary>Marks a camera position on a vehicle: a fixed camera, or a first-person one the player can turn.</summary>
public sealed class ChildCameraPosition : Component
{
    public CameraMode Mode { get; set; } = CameraMode.Fixed;
}
