/*
 * Builds the panel where the player picks a body colour and a rim, and returns the widgets that
 * change afterwards. Build makes the card, calls Row once for the colours and once for the rims,
 * and adds the basket and the buttons. Clicks go to the menu with the item's Id, while the prices
 * stay blank until someone writes to the returned labels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;
using Kestrel.Presentation.Layout;
using Kestrel.Vehicles.Roster;
using static Kestrel.Presentation.Layout.WidgetKit;

namespace Kestrel.Menu;

/// <summary>The Customize screen's widgets the view writes to.</summary>
public sealed class CustomiseWidgets
{
    public required SceneObject Panel { get; init; }
    /// <summary>
    /// Both price lists follow the order of the items they were built from: the label at index i
    /// belongs to item i.
    /// </summary>
    public required List<Text> ColorPrices { get; init; }
    public required List<Text> RimPrices { get; init; }
    public required Text Basket { get; init; }
    public required Button Apply { get; init; }
    public required Button Buy { get; init; }
}

/// <summary>
/// The Customize screen: a row of body colours and a row of rims, each a button with a chip of
/// its colour and its price (or "Owned") beneath, the basket total, Apply or Buy, and Back.
/// </summary>
public static class GarageCustomiseScreen
{
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Swatch = new(120f, 40f);
    private static readonly Vector2 Slim = new(220f, 44f);

    public static CustomiseWidgets Build(SceneObject root, MenuManager menu, List<Selectable> focusable)
    {
        var panel = Group(root, "Customize Panel");
        var card = Card(panel, "Colors Panel", new Vector2(1200f, 200f));
        // Moves the card to the bottom centre. An anchor y of 1 is the lower edge and offsets grow
        // downwards, so -36 lifts it off the edge.
        Place(card.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1200f, 200f));
        var c = card.SceneObject;
        var colorPrices = Row(c, "BODY", 20f, menu.Customisation.BodyColors, menu.SelectColor, focusable);
        var rimPrices = Row(c, "RIMS", 106f, menu.Customisation.Rims, menu.SelectRim, focusable);

        Label(c, "Basket Caption", "TOTAL", HudStyle.Small, TextAnchor.MiddleLeft, TopLeft, new Vector2(890f, 24f), new Vector2(80f, 44f), HudStyle.TextDim);
        var basket = Label(c, "Item Price", "0", HudStyle.Medium, TextAnchor.MiddleRight, TopLeft, new Vector2(900f, 70f), new Vector2(60f, 44f), HudStyle.Gold, FontStyle.Bold);
        var apply = Button(c, "Apply Button", "APPLY", TopRight, new Vector2(-28f, 24f), menu.ApplyCustomizationChanges, Slim);
        // Buy takes exactly the place of Apply, so only one of the two can be on show at a time.
        // Both are handed out in the result for that reason.
        var buy = Button(c, "Buy Button", "BUY", TopRight, new Vector2(-28f, 24f), menu.Buy, Slim);
        var back = Button(c, "Back Button", "BACK", TopRight, new Vector2(-28f, 132f), menu.Back, Slim);
        focusable.AddRange([apply, buy, back]);
        // Hides itself here, so GarageScreens.Build leaves this panel out of the ones it switches
        // off.
        panel.SetActive(false);
        return new CustomiseWidgets { Panel = panel, ColorPrices = colorPrices, RimPrices = rimPrices, Basket = basket, Apply = apply, Buy = buy };
    }

    /// <summary>
    /// Lays out one caption and a button, chip and price per item, and returns the price labels in
    /// item order. The buttons go into the shared focus list in the same order.
    /// </summary>
    private static List<Text> Row(SceneObject card, string caption, float y, IReadOnlyList<LiveryItem> items, Action<int> select, List<Selectable> focusable)
    {
        Label(card, caption + " Caption", caption, HudStyle.Body, TextAnchor.MiddleLeft, TopLeft, new Vector2(28f, y), new Vector2(90f, 40f), HudStyle.TextDim, FontStyle.Bold);
        var prices = new List<Text>();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Buttons are 120 wide and 128 apart: 120, 248, 376 and so on. The sixth ends at 760 +
            // 120 = 880, just before the total's caption at 890; a seventh would cover it.
            var x = 120f + i * 128f;
            var button = Button(card, item.Name, item.Name, TopLeft, new Vector2(x, y), () => select(item.Id), Swatch);
            // Shrinks the name and starts it at 18, because the chip fills the button from 6 to
            // 16.
            if (button.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } text)
            {
                text.FontSize = HudStyle.Small - 3f;
                text.Rect.Stretch();
                text.Rect.OffsetMin = new Vector2(18f, 0f);
            }

            // An item without a colour of its own gets a dim grey chip instead of none.
            Box(button.SceneObject, "Chip", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(10f, 28f), item.Colour ?? HudStyle.TextDim, pivot: new Vector2(0f, 0.5f));
            prices.Add(Label(card, item.Name + " Price", string.Empty, HudStyle.Small, TextAnchor.MiddleCenter, TopLeft, new Vector2(x, y + 42f), new Vector2(120f, 24f), HudStyle.Gold));
            focusable.Add(button);
        }

        return prices;
    }
}
