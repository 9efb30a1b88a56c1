/*
 * Fills a bar from a scene load: Show stores the operation and activates the panel, then Update
 * copies the progress every frame.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Widgets;

namespace Kestrel.Menu;

/// <summary>The garage's own loading screen: its bar follows the scene loader's progress.</summary>
public sealed class GarageLoadingPanel : Component, ILoadingScreen
{
    public Image? Bar { get; init; }

    private SceneLoadOperation? _operation;

    public void Show(SceneLoadOperation operation)
    {
        _operation = operation;
        SceneObject.SetActive(true);
        // Draws at once, so the bar never shows an old amount first.
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_operation is not null && Bar is not null)
        {
            Bar.FillAmount = _operation.Progress;
        }
    }
}
