using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Vehicles.Rider;

/// <summary>
/// A developer's look at a skeleton: with <see cref="DebugViews.Bones"/> on, a thin unlit stick
/// runs from the root bone to each child bone, in <see cref="Color"/>. Off (as in every normal
/// game) it does nothing and builds nothing. The sticks hang under this object, which is
/// expected to carry no scale.
/// </summary>
public sealed class IKBoneViewer : Component
{
    private const float Thickness = 0.012f;

    private readonly List<SceneObject> _sticks = new();
    private Material? _material;

    public SceneObject? RootBone { get; set; }

    public Color Color { get; set; } = Color.Red;

    public List<SceneObject> ChildBones { get; } = new();

    /// <summary>The sticks drawn, one per child bone, once the view has been on.</summary>
    public IReadOnlyList<SceneObject> Sticks => _sticks;

    protected override void LateUpdate()
    {
        if (!DebugViews.Bones || RootBone is null)
        {
            for (var i = 0; i < _sticks.Count; i++)
            {
                _sticks[i].SetActive(false);
            }

            return;
        }

        if (_sticks.Count < ChildBones.Count)
        {
            BuildSticks();
        }

        var from = RootBone.Transform.Position;
        for (var i = 0; i < _sticks.Count; i++)
        {
            var stick = _sticks[i];
            var along = i < ChildBones.Count ? ChildBones[i].Transform.Position - from : Vector3.Zero;
            var length = along.Length();
            stick.SetActive(length > 1e-4f);
            if (length > 1e-4f)
            {
                var direction = along / length;
                var up = MathF.Abs(direction.Y) > 0.98f ? Vector3.UnitX : Vector3.UnitY;
                stick.Transform.SetPositionAndRotation(from, Rotation.LookRotation(direction, up));
                stick.Transform.LocalScale = new Vector3(1f, 1f, length);
            }
        }
    }

    private void BuildSticks()
    {
        _material ??= new Material("Bone Viewer", Color) { Unlit = true };
        var builder = new FlatMeshBuilder();
        builder.AddBox(new Vector3(0f, 0f, 0.5f), new Vector3(Thickness, Thickness, 1f));
        var mesh = builder.Build("Bone Stick");
        for (var i = _sticks.Count; i < ChildBones.Count; i++)
        {
            var stick = new SceneObject("Bone Stick");
            stick.Transform.SetParent(Transform, worldPositionStays: false);
            var renderer = stick.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = _material;
            _sticks.Add(stick);
        }
    }
}
