using System.Numerics;

namespace Kestrel.Control.Devices;

/// <summary>The chase camera as the player control drives it; optional in a race scene.</summary>
public interface IPlayerCamera
{
    int Index { get; set; }

    bool LookLeft { get; set; }

    bool LookRight { get; set; }

    bool LookBack { get; set; }

    float OrbitX { get; set; }

    float OrbitY { get; set; }

    /// <summary>The followed vehicle's velocity in its own axes (m/s); backing up looks back.</summary>
    Vector3 VelocityDir { get; }

    /// <summary>Moves to the camera position at <see cref="Index"/> (wrapping round).</summary>
    void CycleCameraPositions();
}
