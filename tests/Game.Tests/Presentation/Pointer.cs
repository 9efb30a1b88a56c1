using Engine.Hosting;
using Engine.Input;
using Engine.Widgets;

namespace Game.Tests.Presentation;

/// <summary>Clicks widgets with the mouse the way the window feeds it: move, press a frame, release a frame.</summary>
internal static class Pointer
{
    public static void Click(HeadlessHost host, Widget widget)
    {
        var input = Input.Current;
        input.SetMousePosition(widget.ScreenRect.Center);
        host.RunFrames(1);
        input.SetMouseButton(MouseButton.Left, true);
        host.RunFrames(1);
        input.SetMouseButton(MouseButton.Left, false);
        host.RunFrames(1);
    }

    /// <summary>The button whose caption reads the text, among the active ones below the object.</summary>
    public static Button Button(Engine.Core.SceneObject root, string caption) =>
        root.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()!.Content == caption);
}
