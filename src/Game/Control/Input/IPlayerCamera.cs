using System.Numerics;

namespace Kestrel;

/// <summary>The chase camera as the player control drives it; optional in a race scene.</summary>
public interface IPlayerCamera
{
    int index { get; set; }

    bool lookLeft { get; set; }

    bool lookRight { get; set; }

    bool lookBack { get; set; }

    float orbitX { get; set; }

    float orbitY { get; set; }

    /// <summary>The followed vehicle's velocity in its own axes (m/s); backing up looks back.</summary>
    Vector3 velocityDir { get; }

    /// <summary>Moves to the camera position at <see cref="index"/> (wrapping round).</summary>
    void CycleCameraPositions();
}
