using Engine.Scenes;

namespace Kestrel.Menu;

/// <summary>Shows the progress of a scene being loaded until it replaces the current one.</summary>
public interface ILoadingScreen
{
    void Show(SceneLoadOperation operation);
}
