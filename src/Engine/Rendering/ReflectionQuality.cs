namespace Engine.Rendering;

/// <summary>How sharp a planar reflection is: the edge of its texture.</summary>
public enum ReflectionQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
}
