using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kestrel.Race;

public sealed partial class RaceManager
{
    /// <summary>Stops the racer's body dead before it is put back on the track.</summary>
    private static void StopMotion(SceneObject racer)
    {
        if (racer.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>
    /// Makes the ghost copy see-through: every renderer of it gets the ghost material, or its
    /// own materials as translucent copies with the ghost alpha (colour kept).
    /// </summary>
    public void ChangeMaterial(SceneObject racer)
    {
        foreach (var renderer in racer.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var materials = new Material[renderer.Materials.Length];
            for (var k = 0; k < materials.Length; k++)
            {
                materials[k] = UseGhostMaterial && GhostMaterial is not null ? GhostMaterial : Translucent(renderer.Materials[k]);
            }

            renderer.Materials = materials;
        }
    }

    private Material Translucent(Material own)
    {
        var copy = own.Clone();
        copy.Transparent = true;
        copy.Color = copy.Color.WithAlpha(GhostAlpha);
        return copy;
    }
}
