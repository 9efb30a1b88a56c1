namespace Engine.Core;

/// <summary>
/// A per-scene service driven by the loop (physics world, render registry, ...).
/// Created on first use through <see cref="Scene.GetSystem{T}"/> and dropped with its scene.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Called at the start of each frame, after input is taken over, before any physics step.</summary>
    protected internal virtual void EarlyFrame()
    {
    }

    /// <summary>Called each physics step, after every FixedUpdate.</summary>
    protected internal virtual void FixedStep(float deltaTime)
    {
    }

    /// <summary>Called each frame after LateUpdate, before drawing.</summary>
    protected internal virtual void LateFrame()
    {
    }

    /// <summary>Called once when the scene is unloaded.</summary>
    protected internal virtual void Unload()
    {
    }
}
