/*
 * Checks how widgets get their screen rectangles, the order they are drawn in, and when they hide
 * the world. Most tests build canvases and widgets in a scene, set the screen size on the scene's
 * WidgetSystem and call Layout, which refreshes ScreenRect, DrawList and HidesScreen. The scale
 * and pivot tests need no layout pass and work on Canvas.ScaleFor and WidgetRect alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Widgets;

namespace Engine.Tests.Widgets;

public class LayoutTests
{
    private readonly GameLoop _loop = new();

    /// <summary>
    /// At 2560 × 720 the width ratio is 2 and the height ratio 1. A match of 0 takes the width and
    /// 1 the height, while 0.5 gives √2, the geometric mean, and not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 0.5f, 1f)]
    [InlineData(2560f, 1440f, 0.5f, 2f)]
    [InlineData(2560f, 720f, 0f, 2f)]
    [InlineData(2560f, 720f, 1f, 1f)]
    [InlineData(2560f, 720f, 0.5f, 1.41421356f)]
    public void Canvas_scale_blends_width_and_height_ratios(float w, float h, float match, float expected) =>
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(w, h), new Vector2(1280f, 720f), match), 4);

    [Fact]
    public void Pinned_and_stretched_rectangles_follow_their_parent_and_the_canvas_scale()
    {
        var canvasObj = _loop.Scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var panel = Add<Panel>(canvasObj, "Panel");
        // With no pivot given, the anchor serves as the pivot too, so the offset of −20 is
        // measured from the panel's own bottom-right corner.
        panel.Rect.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 100f));
        var fill = Add<Image>(panel.SceneObject, "Fill");
        fill.Rect.Stretch(10f);
        var centred = Add<Text>(panel.SceneObject, "Label");
        centred.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 20f));
        var system = _loop.Scene.GetSystem<WidgetSystem>();

        // The size must be set before Layout, which works out the scale from it.
        system.ScreenSize = new Vector2(2560f, 1440f);
        system.Layout();

        // Bottom-right corner 20 units in, at scale 2.
        Assert.Equal(new Rect(2560f - 40f - 400f, 1440f - 40f - 200f, 400f, 200f), panel.ScreenRect);
        // The panel starts at (2120, 1200), and the margin of 10 doubles to 20 on each side.
        Assert.Equal(new Rect(2120f + 20f, 1200f + 20f, 360f, 160f), fill.ScreenRect);
        // The panel's centre is (2320, 1300), and half the label's scaled size is taken off.
        Assert.Equal(new Rect(2320f - 50f, 1300f - 20f, 100f, 40f), centred.ScreenRect);
        // A parent comes before its children, and siblings keep the order they were added in, so
        // later widgets are painted over earlier ones.
        Assert.Equal([panel, fill, centred], system.DrawList);
    }

    [Fact]
    public void Anchored_position_and_size_delta_move_and_resize_around_the_pivot()
    {
        var rect = new SceneObject("r").AddComponent<WidgetRect>();
        rect.Place(new Vector2(0f, 0f), new Vector2(10f, 20f), new Vector2(100f, 50f), pivot: new Vector2(0.5f, 0.5f));

        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
        rect.SizeDelta = new Vector2(200f, 10f);
        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
        // The pivot stays at (10, 20) while half the new size goes to each side: 10 − 100 = −90
        // and 20 − 5 = 15.
        Assert.Equal(new Vector2(-90f, 15f), rect.OffsetMin);
        rect.AnchoredPosition = Vector2.Zero;
        // Moving the pivot to zero keeps the size, so the far corner is half of it.
        Assert.Equal(new Vector2(100f, 5f), rect.OffsetMax);
    }

    [Fact]
    public void Inactive_objects_disabled_widgets_and_later_canvases_order_the_draw_list()
    {
        var back = _loop.Scene.CreateObject("Back");
        back.AddComponent<Canvas>().SortOrder = 5;
        var front = _loop.Scene.CreateObject("Front");
        front.AddComponent<Canvas>().SortOrder = -1;
        var a = Add<Panel>(back, "A");
        var hidden = Add<Panel>(back, "Hidden");
        hidden.SceneObject.SetActive(false);
        var off = Add<Panel>(back, "Off");
        off.Enabled = false;
        var b = Add<Panel>(front, "B");
        var system = _loop.Scene.GetSystem<WidgetSystem>();

        system.Layout();

        // The lower sort order comes first, so B at −1 precedes A at 5 although A was added
        // earlier. An inactive object and a disabled widget are both left out.
        Assert.Equal([b, a], system.DrawList);
    }

    /// <summary>Only an opaque panel over the whole window hides the world; a see-through ad cover or a card must not.</summary>
    [Theory]
    [InlineData("opaque cover", 1f, 0f, true, true, true)]
    [InlineData("see-through cover", 0.96f, 0f, true, true, false)]
    [InlineData("opaque card inset from the edges", 1f, 10f, true, true, false)]
    [InlineData("cover switched off", 1f, 0f, false, true, false)]
    [InlineData("cover on a canvas switched off", 1f, 0f, true, false, false)]
    public void Only_an_opaque_panel_over_the_whole_window_hides_the_screen(string cover, float alpha, float margin, bool active, bool canvasOn, bool hides)
    {
        var root = _loop.Scene.CreateObject("Loading Screen");
        var canvas = root.AddComponent<Canvas>();
        var panel = Add<Panel>(root, cover);
        panel.Rect.Stretch(margin);
        // An alpha of 0.96 looks nearly solid but still lets the world through, so it must not
        // count as a cover.
        panel.Color = new Engine.Mathematics.Color(0.1f, 0.1f, 0.12f, alpha);
        // The cover must still count with a child drawn on top of it.
        Add<Text>(panel.SceneObject, "Caption");
        panel.SceneObject.SetActive(active);
        canvas.Enabled = canvasOn;
        var system = _loop.Scene.GetSystem<WidgetSystem>();
        system.ScreenSize = new Vector2(1920f, 1080f);

        system.Layout();
        Assert.Equal(hides, system.HidesScreen);

        panel.SceneObject.SetActive(false);
        // HidesScreen is read after another layout pass, which has to clear the earlier answer.
        system.Layout();
        Assert.False(system.HidesScreen, "the cover taken away shows the world again");
    }

    /// <summary>
    /// Shared with the pointer tests. The parent must already belong to a scene, because the child
    /// is created through it.
    /// </summary>
    internal static T Add<T>(SceneObject parent, string name) where T : Widget, new() =>
        parent.Scene!.CreateObject(name, parent.Transform).AddComponent<T>();
}
