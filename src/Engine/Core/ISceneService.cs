namespace Engine.Core;

/// <summary>
/// Marks a component its scene holds at most one of (the race, its HUD, its sounds, ...):
/// it registers as it awakes, is found with <see cref="Scene.Service{T}"/> or
/// <see cref="Scene.FindService{T}"/> under its own type, and leaves when destroyed. An object
/// of one scene can never reach another scene's service.
/// </summary>
public interface ISceneService
{
}
