/*
 * Creates the HUD's widgets as child objects, each with a laid-out rect and a styled component
 * where it draws something. Group and Shade stretch over their parent, while Box, Label, Picture
 * and Button go through Place with an anchor, position and size. Card is a Box with a border, and
 * Button holds a Label for its caption. New objects are made in the parent's scene, so the parent
 * must already be in one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;

namespace Kestrel.Presentation.Layout;

/// <summary>Small helpers that make the HUD's widgets in the house style.</summary>
public static class WidgetKit
{
    /// <summary>
    /// Adds nothing that draws, so it serves to lay out its children and to show or hide them
    /// together.
    /// </summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        obj.AddComponent<WidgetRect>().Stretch();
        return obj;
    }

    /// <summary>
    /// Reuses the object's WidgetRect when there is one, so it can also move a widget already
    /// placed.
    /// </summary>
    public static SceneObject Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        (obj.GetComponent<WidgetRect>() ?? obj.AddComponent<WidgetRect>()).Place(anchor, position, size, pivot);
        return obj;
    }

    /// <summary>A box at a point of its parent; decorative boxes let pointers through.</summary>
    public static Panel Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, bool catchesPointers = false, Vector2? pivot = null)
    {
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        Place(obj, anchor, position, size, pivot);
        var panel = obj.AddComponent<Panel>();
        panel.Color = colour;
        // Off by default, so a box lying over a button does not swallow its clicks; Card turns it
        // on.
        panel.RaycastTarget = catchesPointers;
        return panel;
    }

    /// <summary>A card with the accent edge.</summary>
    public static Panel Card(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        // The one-argument Vector2 sets both parts to 0.5, the parent's centre, and position is an
        // offset from there.
        var card = Box(parent, name, new Vector2(0.5f), position ?? Vector2.Zero, size, HudStyle.Card, catchesPointers: true);
        card.BorderColor = HudStyle.CardEdge;
        card.BorderWidth = 2f;
        return card;
    }

    /// <summary>A full-screen shade that also keeps clicks from the race behind it.</summary>
    public static Panel Shade(SceneObject parent, string name, Color colour)
    {
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        obj.AddComponent<WidgetRect>().Stretch();
        var panel = obj.AddComponent<Panel>();
        panel.Color = colour;
        return panel;
    }

    /// <summary>
    /// Here size is the font size, and box is the area the text is aligned in.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string content, float size, TextAnchor alignment, Vector2 anchor, Vector2 position, Vector2 box, Color? colour = null, FontStyle style = FontStyle.Normal, Vector2? pivot = null)
    {
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        Place(obj, anchor, position, box, pivot);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = colour ?? HudStyle.TextMain;
        text.Style = style;
        return text;
    }

    /// <summary>
    /// With a null texture only the colour is given, as for the replay bar's fill and the fade
    /// cover.
    /// </summary>
    public static Image Picture(SceneObject parent, string name, Texture? texture, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Vector2? pivot = null)
    {
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        Place(obj, anchor, position, size, pivot);
        var image = obj.AddComponent<Image>();
        image.Texture = texture;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A big button with a bold caption; the action runs on click.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Action onClick, Vector2? size = null)
    {
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        Place(obj, anchor, position, size ?? new Vector2(HudStyle.ButtonWidth, HudStyle.ButtonHeight));
        var button = obj.AddComponent<Button>();
        button.NormalColor = HudStyle.ButtonNormal;
        button.HighlightedColor = HudStyle.ButtonHover;
        button.PressedColor = HudStyle.ButtonPressed;
        button.OnClick.AddListener(onClick);
        // Stretch below replaces this zero placement and spreads the caption over the button, so
        // MiddleCenter centres the text on the button whatever its size.
        var label = Label(obj, "Label", caption, HudStyle.Medium, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, Vector2.Zero, style: FontStyle.Bold);
        label.Rect.Stretch();
        return button;
    }
}
