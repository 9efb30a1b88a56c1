using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Kestrel.Support;

/// <summary>A flat test track: one big asphalt square, turned a little so no wheel ray runs along its diagonal.</summary>
public static class TrialGround
{
    public const float HalfSize = 2000f;

    public static MeshCollider Flat(Scene scene, float halfSize = HalfSize)
    {
        var obj = scene.CreateObject("Test Track");
        var mesh = obj.AddComponent<MeshCollider>();
        mesh.Material = new PhysicsMaterial("Asphalt", 0.8f);
        var turn = Rotation.Euler(0f, 7f, 0f);
        Vector3 Corner(float x, float z) => Vector3.Transform(new Vector3(x, 0f, z), turn);
        mesh.SetMesh([Corner(-halfSize, -halfSize), Corner(halfSize, -halfSize), Corner(halfSize, halfSize), Corner(-halfSize, halfSize)], [0, 1, 2, 0, 2, 3]);
        return mesh;
    }
}
