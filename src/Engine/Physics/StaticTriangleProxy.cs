using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Stands in the broad phase for every static triangle at once. A track has tens of thousands
/// of triangles; filed one by one, a fast car's box overlapped about thirty of them, and keeping
/// those pairs up to date and walking them each step was the dearest part of the physics step.
/// With this one entry each moving shape makes a single pair with the static world, and the
/// triangles it touches come from the grid index the rays already use.
/// </summary>
internal sealed class StaticTriangleProxy : IDynamicTreeProxy
{
    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; set; }

    public bool InTree { get; set; }
}
