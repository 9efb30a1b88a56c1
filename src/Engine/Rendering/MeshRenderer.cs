using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh at its object's transform; sub-mesh n uses material n (the last one repeats).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material[] Materials { get; set; } = [];

    public bool Visible { get; private set; } = true;

    /// <summary>Drawn into the sun's shadow map at the levels that have one (bodies and tall shapes; flat ground only receives).</summary>
    public bool CastShadows { get; set; }

    /// <summary>A caster that never moves (scenery): drawn into the shadow map's still layer, redrawn only when the mapped square moves.</summary>
    public bool StillCaster { get; set; }

    /// <summary>A cheap stand-in shadow (a soft patch on the ground): left out wherever the sun's shadow map covers it.</summary>
    public bool ShadowStandIn { get; set; }

    /// <summary>The first material; setting it replaces the whole list with this one.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    public Material? MaterialFor(int subMesh) =>
        Materials.Length == 0 ? null : Materials[Math.Min(subMesh, Materials.Length - 1)];

    protected internal override void OnEnable() => Scene?.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderRegistry>()?.Remove(this);
}
