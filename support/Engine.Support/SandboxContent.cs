using Engine.Physics;

namespace Engine.Support;

/// <summary>What <see cref="PhysicsSandbox.Build"/> put into the scene.</summary>
public sealed class SandboxContent
{
    public SandboxContent(MeshCollider ground, IReadOnlyList<Rigidbody> boxes, TestChassis chassis)
    {
        Ground = ground;
        Boxes = boxes;
        Chassis = chassis;
    }

    /// <summary>The hilly ground; its vertices and indices can be drawn as they are.</summary>
    public MeshCollider Ground { get; }

    public IReadOnlyList<Rigidbody> Boxes { get; }

    public TestChassis Chassis { get; }
}
