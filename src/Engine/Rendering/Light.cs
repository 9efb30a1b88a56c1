using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A directional light (the sun): shines along its object's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; private set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => Scene?.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderRegistry>()?.Remove(this);
}
