using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A cloud painted on the sky: the direction it lies in from any eye (it is infinitely far, so it
/// turns with the view but never comes closer) and its angular width and height in degrees.
/// </summary>
public readonly record struct SkyCloud(Vector3 Direction, float Width, float Height);
