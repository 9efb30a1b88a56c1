using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Text standing in the world (names over racers), always turned towards the camera.</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in metres.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public TextAnchor Anchor { get; set; } = TextAnchor.LowerCenter;

    protected internal override void OnEnable() => Scene?.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderRegistry>()?.Remove(this);
}
