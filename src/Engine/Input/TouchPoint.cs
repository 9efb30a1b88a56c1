using System.Numerics;

namespace Engine.Input;

/// <summary>A finger on the screen: a stable id while it stays down, its position in screen pixels from the top-left.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);
