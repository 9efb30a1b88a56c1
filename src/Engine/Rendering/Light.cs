using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A directional light (the sun): shines along its object's forward.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;

    public float Intensity = 1f;

    protected internal override void OnEnable() => Scene?.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderRegistry>()?.Remove(this);
}
