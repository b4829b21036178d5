/*
 * Constructs the card from which the player calls a cleaning service, and returns the
 * GarbageManager that runs it. Build makes the frame and the close button, puts the manager on the
 * card itself, then calls Row once per service and hands the manager each row's call button and
 * message box. One index ties everything together: a service's place in the Services table is also
 * its place in the levels, the prices and the manager's button and message slots. The card is left
 * hidden, and no click on a call button is wired here.
 */
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using Quillane.Game.Customers;
using System.Numerics;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

/// <summary>
/// Builds the cleaning services panel inside the HUD: a card with one row per service (what it does, the store
/// level it needs, its price, its call button and its message box). Positions are on the 1920×1080 reference
/// canvas, Y up.
/// </summary>
public static class ServicesPanelBuilder
{
    private static readonly Vector2 CardSize = new(1120, 720);

    /// <summary>
    /// The order matters, as each entry is matched by index with the level, price, button and
    /// message of the same service. Icon is a short word drawn as text on the badge, not the name
    /// of a picture.
    /// </summary>
    private static readonly (string Title, string Text, Color Colour, string Icon)[] Services =
    [
        ("GARBAGE COLLECTION", "A truck calls and takes away every empty product box in the store.", HudBuilder.Wood, "BOX"),
        ("FLOOR CLEANER", "A cleaner clears every empty cup from the tables and the floor.", HudBuilder.Teal, "CUP"),
    ];

    /// <summary>
    /// Both arrays must hold at least one entry per service, so two at present. Null is refused
    /// before anything is created, but a short array fails only inside the loop, when part of the
    /// card already exists.
    /// </summary>
    public static GarbageManager Build(Transform hudRoot, int[] levels, float[] prices)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(prices);
        var card = Panel(hudRoot, GameNames.Day.ServicesPanel, HudBuilder.Cream with { A = 0.98f }, 28);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var pointer = card.GameObject.AddComponent<PointerPanel>();
        var title = Label(card.Transform, "Title", "CLEANING SERVICES", 46, TextAnchor.MiddleCenter, HudBuilder.Ink);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(900, 70), new Vector2(0.5f, 1));
        var sub = Label(card.Transform, "Subtitle", "Call in help to keep your café tidy. You pay when the job is done.", 26, TextAnchor.MiddleCenter, new Color(0.45f, 0.38f, 0.32f));
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(1000, 40), new Vector2(0.5f, 1));

        var close = Button(card.Transform, "CloseServices", "✕", HudBuilder.Coral, 40);
        close.ShowShortcut = false;
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(70, 70), new Vector2(1, 1));
        // Closing only hides the card, so its rows and the manager's state are kept for the next
        // time it is shown.
        close.OnClick.AddListener(() => card.GameObject.SetActive(false));
        // Tells the pointer panel which button stands for closing, so leaving by key and leaving
        // by click take the same path.
        pointer.CloseButton = close;

        var manager = card.GameObject.AddComponent<GarbageManager>();
        manager.TargetLevel = levels;
        manager.PriceToRemove = prices;
        // The manager's btn and msg are written by index, so they need a slot for each service
        // before this loop starts.
        for (int i = 0; i < Services.Length; i++)
        {
            var (row, call, message) = Row(card.Transform, i, levels[i], prices[i]);
            _ = row;
            manager.btn[i] = call;
            manager.msg[i] = message;
        }
        card.GameObject.SetActive(false);
        return manager;
    }

    private static (Image Row, Button Call, GameObject Message) Row(Transform card, int i, int level, float price)
    {
        var (name, text, colour, icon) = Services[i];
        var row = Panel(card, "Service" + i, Color.White, 22);
        // Rows are 240 high at a step of 262, which leaves a gap of 22. Row 0 covers 150 to 390
        // below the card's top and row 1 covers 412 to 652, inside the card's 720. A third would
        // start at 674 and run past the bottom edge, so adding a service also means a taller card
        // or lower rows.
        row.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150 - i * 262), new Vector2(1040, 240), new Vector2(0.5f, 1));
        var t = row.Transform;

        var badge = Panel(t, "Badge", colour, 20);
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(120, 120), new Vector2(0, 1));
        var glyph = Label(badge.Transform, "Glyph", icon, 32, TextAnchor.MiddleCenter, Color.White);
        glyph.Bold = true;
        glyph.RectTransform.Stretch();

        var title = Label(t, "Name", name, 34, TextAnchor.MiddleLeft, HudBuilder.Ink);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(170, -20), new Vector2(560, 50), new Vector2(0, 1));
        var about = Label(t, "About", text, 25, TextAnchor.UpperLeft, new Color(0.4f, 0.34f, 0.3f));
        about.RectTransform.Place(new Vector2(0, 1), new Vector2(170, -76), new Vector2(540, 70), new Vector2(0, 1));

        // Level and price as two small tags.
        var levelTag = Panel(t, "LevelTag", new Color(0.93f, 0.9f, 0.84f), 12);
        levelTag.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(270, 50), new Vector2(1, 1));
        // The level and the price are turned into text once, as the row is built. Nothing here
        // rewrites the tags, so they show the values passed to Build.
        Label(levelTag.Transform, "Text", "Needs level " + NumberText.General(level), 25, TextAnchor.MiddleCenter, HudBuilder.Ink).RectTransform.Stretch();
        var priceTag = Panel(t, "PriceTag", new Color(0.9f, 0.96f, 0.9f), 12);
        priceTag.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -84), new Vector2(270, 50), new Vector2(1, 1));
        var priceText = Label(priceTag.Transform, "Text", MoneyText.Of(price), 28, TextAnchor.MiddleCenter, new Color(0.18f, 0.5f, 0.26f));
        priceText.Bold = true;
        priceText.RectTransform.Stretch();

        var call = Button(t, "Call" + i, "CALL", HudBuilder.Leaf, 30);
        // The button has no shortcut hint, which leaves the full width to its caption.
        call.ShowShortcut = false;
        call.RectTransform.Place(new Vector2(1, 0), new Vector2(-24, 20), new Vector2(270, 64), new Vector2(1, 0));

        // The message box: its first child carries the text.
        var message = Panel(t, "Message" + i, new Color(0.2f, 0.15f, 0.11f, 0.88f), 14);
        // Ends at x = 24 + 686 = 710, short of the call button, which begins at 1040 - 24 - 270 =
        // 746. A wider box would soon run under that button.
        message.RectTransform.Place(new Vector2(0, 0), new Vector2(24, 18), new Vector2(686, 54), new Vector2(0, 0));
        var messageText = Label(message.Transform, "Text", "", 26, TextAnchor.MiddleCenter, new Color(1f, 0.93f, 0.8f));
        // A message too long for the single line ends in an ellipsis and does not spill out of the
        // box.
        messageText.Overflow = TextOverflow.Ellipsis;
        messageText.RectTransform.Stretch(8);
        // Hidden until there is something to say; the manager receives the whole object, so it can
        // show the box and its text together.
        message.GameObject.SetActive(false);
        return (row, call, message.GameObject);
    }
}
