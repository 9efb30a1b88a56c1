using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Vehicles.Roster;

/// <summary>
/// The fixed parts of one material on a vehicle, merged into a single mesh: a car is then a
/// handful of draws (paint, glass, trim, lamps) instead of one per bumper and mirror.
/// </summary>
internal sealed class PartSet
{
    private readonly List<(Mesh Mesh, Matrix4x4 Transform)> _parts = new();
    private readonly string _name;
    private readonly Material _material;

    public PartSet(string name, Material material)
    {
        _name = name;
        _material = material;
    }

    public void Add(Mesh mesh, Vector3 position = default, Quaternion? rotation = null) =>
        _parts.Add((mesh, Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position)));

    public void Box(Vector3 size, Vector3 position, Quaternion? rotation = null) => Add(MeshBuilder.Box(size, _name), position, rotation);

    /// <summary>The merged parts as one object under <paramref name="parent"/>; nothing when empty.</summary>
    public SceneObject? Build(SceneObject parent) =>
        _parts.Count == 0 ? null : VehicleParts.Shape(parent, _name, MeshBuilder.Merge(_parts, _name), _material, Vector3.Zero);
}
