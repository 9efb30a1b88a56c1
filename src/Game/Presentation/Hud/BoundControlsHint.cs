using Engine.Core;
using Engine.Widgets;
using Kestrel.Control.Bindings;
using Kestrel.Control.Devices;

namespace Kestrel.Presentation.Hud;

/// <summary>Rewrites the pause screen's hints from the keys the race's input set-up woke with.</summary>
public sealed class BoundControlsHint : Component
{
    public required Text Controls { get; init; }

    public required Text Resume { get; init; }

    protected override void Start()
    {
        if (Scene?.FindService<InputManager>() is { } input)
        {
            Controls.Content = ControlsHint.Text(input.Bindings);
            Resume.Content = ControlsHint.Resume(input.Bindings);
        }
    }
}
