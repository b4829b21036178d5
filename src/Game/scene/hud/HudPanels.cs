/*
 * Builds the HUD's pop-up cards, hint frame, touch controls and save buttons as UI objects.
 * BuildPanels creates them under the HUD root and files them by name in two dictionaries, panels
 * and buttons, through which other code reaches them. Card and CloseButton do that filing
 * themselves, while pieces made from a bare Node, Picture or Button are filed by hand.
 * PanelController is the one registered panel left active; the others start hidden. BuildPause
 * takes PanelSettings from the same dictionary, so BuildPanels has to run before it.
 */
using System.Numerics;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

public static partial class HudBuilder
{
    /// <summary>A centred card with a title; later subsystems fill the frames they own.</summary>
    private static Image Card(Transform root, string name, string title, Vector2 size, Dictionary<string, GameObject> panels, bool needsPointer = true)
    {
        var card = Panel(root, name, Cream, 28);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // An empty title adds no label, so the card's first child is whatever the caller creates
        // next. PanelPrices depends on that, while PanelComputer and the pause card look for the
        // label and need a title.
        if (title.Length > 0)
        {
            var t = Label(card.Transform, "Title", title, 46, TextAnchor.MiddleCenter, Ink);
            t.Bold = true;
            // The label keeps 30 free on each side of the card: a width of 820 leaves it 760.
            t.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(size.X - 60, 70), new Vector2(0.5f, 1));
        }
        // Panels the player works in free the cursor while shown.
        if (needsPointer) card.GameObject.AddComponent<PointerPanel>();
        card.GameObject.SetActive(false);
        // The object's name doubles as the key, so a second card with the same name would silently
        // replace the first.
        panels[name] = card.GameObject;
        return card;
    }

    /// <summary>
    /// Creates the corner button and files it, but attaches no click action. Each caller decides
    /// that: the laptop hands it to its PointerPanel, the settings card adds a listener, and the
    /// price panel only leaves it in the dictionary.
    /// </summary>
    private static Button CloseButton(Transform card, string name, Dictionary<string, Button> buttons)
    {
        var b = Button(card, name, "✕", Coral, 40);
        b.RectTransform.Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(70, 70), new Vector2(1, 1));
        buttons[name] = b;
        return b;
    }

    private static void BuildPanels(Transform root, Dictionary<string, GameObject> panels, Dictionary<string, Button> buttons)
    {
        // Store naming: the first button under the panel confirms, the first active field holds the name.
        var login = Card(root, "PanelLoginName", "NAME YOUR STORE", new Vector2(820, 420), panels);
        var hint = Label(login.Transform, "Hint", "Every café needs a name. What will yours be?", 30, TextAnchor.MiddleCenter, Ink);
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(740, 50), new Vector2(0.5f, 1));
        // The login card has no close button, since one created before this would become the first
        // button and be taken for the confirm.
        var confirm = Button(login.Transform, "BtnVerifie", "OPEN MY STORE", Leaf, 34);
        confirm.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(420, 86), new Vector2(0.5f, 0));
        confirm.ShortcutKey = Key.Enter;
        var field = InputField(login.Transform, "StoreNameField", "Type a name…", InputContentType.Standard, 36);
        field.CharacterLimit = 24;
        field.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(620, 84));

        // The ordering computer's screen: its tabs, lists and basket belong to the computer itself.
        var computer = Card(root, "PanelComputer", "STORE LAPTOP", new Vector2(1500, 880), panels);
        // Esc turns the laptop off as its close button does.
        computer.GameObject.GetComponent<PointerPanel>()!.CloseButton = CloseButton(computer.Transform, "TurnOff", buttons);
        // The top strip is laid out by hand from the left edge: this tab covers 30 to 230, the
        // next one 250 to 470. Widening either means moving what follows.
        var shop = Button(computer.Transform, "Shop", "ORDER", Teal, 30);
        shop.RectTransform.Place(new Vector2(0, 1), new Vector2(30, -24), new Vector2(200, 66), new Vector2(0, 1));
        buttons["Shop"] = shop;
        var custom = Button(computer.Transform, "Customization", "LICENCES", Teal, 30);
        custom.RectTransform.Place(new Vector2(0, 1), new Vector2(250, -24), new Vector2(220, 66), new Vector2(0, 1));
        buttons["Customization"] = custom;
        // The delivery countdown moves here while the laptop is open, so an order's wait stays in view; the title
        // stands after the tabs to leave it the room.
        var laptopTitle = computer.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
        // Card centred this label over the whole width, so it is realigned and placed again at 500
        // to 840, clear of the tabs.
        laptopTitle.Alignment = TextAnchor.MiddleLeft;
        laptopTitle.RectTransform.Place(new Vector2(0, 1), new Vector2(500, -20), new Vector2(340, 70), new Vector2(0, 1));
        // Measured from the right edge of the 1500 wide card, this spot covers 850 to 1390. That
        // fits between the title, ending at 840, and the close button, starting at 1412.
        Node(computer.Transform, CountdownSpot).Place(new Vector2(1, 1), new Vector2(-110, -25), new Vector2(540, 64), new Vector2(1, 1));
        var shopScreen = Node(computer.Transform, "PanelShop");
        shopScreen.Stretch();
        // On a stretched rect the size is a difference from the parent's, so 1500 by 880 becomes
        // 1440 by 740. Moved down by 40, it leaves 110 at the top, below the tabs that end at 90,
        // and 30 at the other edges.
        shopScreen.SizeDelta = new Vector2(-60, -140);
        shopScreen.AnchoredPosition = new Vector2(0, -40);
        var customScreen = Node(computer.Transform, "PanelCustomize");
        customScreen.Stretch();
        customScreen.SizeDelta = new Vector2(-60, -140);
        customScreen.AnchoredPosition = new Vector2(0, -40);
        // Both screens fill the same rectangle, so only one may be active at a time; the order
        // screen is the one showing first.
        customScreen.GameObject.SetActive(false);

        var settings = Card(root, "PanelSettings", "SETTINGS", new Vector2(1000, 760), panels);
        CloseButton(settings.Transform, "CloseSettings", buttons).OnClick.AddListener(() => settings.GameObject.SetActive(false));

        // With no PointerPanel the tutorial cards leave the cursor as it is, so they can show
        // while the player is moving about.
        var tut0 = Card(root, "PanelTutorial0", "WELCOME TO YOUR CAFÉ!", new Vector2(900, 300), panels, needsPointer: false);
        var tutText = Label(tut0.Transform, "Text", "Order stock on the laptop, fill the shelves, open the door and serve your customers.", 30, TextAnchor.MiddleCenter, Ink);
        tutText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(820, 150), new Vector2(0.5f, 0));
        // Only the position changes here, lifting the card 260 above the centre where Card put it.
        tut0.RectTransform.AnchoredPosition = new Vector2(0, 260);
        Card(root, "PanelTutorial1", "", new Vector2(700, 200), panels, needsPointer: false);
        Card(root, "PanelTutorial2", "", new Vector2(700, 200), panels, needsPointer: false);

        // Furniture placement controls sit in the action column; this frame carries the placing hint.
        var ghost = Node(root, "PanelGhost");
        // A bare Node gets neither a background nor Card's hiding and filing, hence the explicit
        // steps below.
        ghost.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(700, 60));
        Label(ghost.Transform, "Text", "Aim at the floor, rotate, then place.", 28, TextAnchor.MiddleCenter, Color.White).RectTransform.Stretch();
        ghost.GameObject.SetActive(false);
        panels["PanelGhost"] = ghost.GameObject;

        Card(root, "PanelColorize", "PAINT YOUR STORE", new Vector2(900, 600), panels);

        // Price panel: child 0 "Content" → child 1 "Info" holds "Current Price", "Market Price" and "Item Image".
        var prices = Card(root, "PanelPrices", "", new Vector2(860, 560), panels);
        // This has to be the first child, so it is created before the close button and the card
        // itself is given no title.
        var content = Node(prices.Transform, "Content");
        content.Stretch();
        var title = Label(content.Transform, "Title", "SET THE PRICE", 44, TextAnchor.MiddleCenter, Ink);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(760, 70), new Vector2(0.5f, 1));
        // Created straight after the title so that it becomes child 1 of the content; anything
        // inserted between the two would shift the index.
        var info = Node(content.Transform, "Info");
        info.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(780, 200), new Vector2(0.5f, 1));
        var itemImage = Picture(info.Transform, "Item Image", null, Color.White);
        itemImage.PreserveAspect = true;
        itemImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(140, 140), new Vector2(0, 0.5f));
        // The picture covers 60 to 200 of the row, so both labels start at 220.
        var current = Label(info.Transform, "Current Price", "Current Price: ", 34, TextAnchor.MiddleLeft, Ink);
        current.RectTransform.Place(new Vector2(0, 1), new Vector2(220, -20), new Vector2(540, 60), new Vector2(0, 1));
        var market = Label(info.Transform, "Market Price", "Market Price:   ", 34, TextAnchor.MiddleLeft, Ink);
        market.RectTransform.Place(new Vector2(0, 0), new Vector2(220, 20), new Vector2(540, 60), new Vector2(0, 0));
        var range = Label(content.Transform, "Price Range", "", 32, TextAnchor.MiddleCenter, Ink);
        range.Bold = true;
        range.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(760, 56), new Vector2(0.5f, 0));
        var priceField = InputField(content.Transform, "PriceField", "0.00", InputContentType.DecimalNumber, 38);
        // The field and the confirm button share a row around the centre line: the field covers
        // -300 to 40, the button 70 to 330.
        priceField.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-130, 50), new Vector2(340, 86), new Vector2(0.5f, 0));
        var priceOk = Button(content.Transform, "ConfirmPrice", "CONFIRM", Leaf, 32);
        priceOk.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 50), new Vector2(260, 86), new Vector2(0.5f, 0));
        priceOk.ShortcutKey = Key.Enter;
        // Esc closes it too, after the pause menu has let the key pass (see the panel's keeper).
        CloseButton(prices.Transform, "ClosePrice", buttons);

        // On-screen controls of a touch screen: hidden on the desktop, kept for the flows that toggle them.
        var controller = Node(root, "PanelController");
        controller.Stretch();
        var joystick = Node(controller.Transform, "PanelJoystick");
        joystick.Place(new Vector2(0, 0), new Vector2(80, 80), new Vector2(260, 260), new Vector2(0, 0));
        // Only the joystick is hidden, and its parent stays active, so switching PanelJoystick on
        // is enough to show it.
        joystick.GameObject.SetActive(false);
        panels["PanelController"] = controller.GameObject;
        panels["PanelJoystick"] = joystick.GameObject;

        var thumb = Picture(root, "PriceChangeTutThumb_Img", SpriteRegistry.ArrowDown, Coral);
        thumb.RectTransform.Place(new Vector2(1, 0), new Vector2(-380, 330), new Vector2(70, 70));
        thumb.GameObject.SetActive(false);
        panels["PriceChangeTutThumb_Img"] = thumb.GameObject;

        // The two buttons differ only in caption and height: one covers 40 to 90 from the bottom,
        // the other 100 to 150. They go into buttons, not panels, and stay hidden until something
        // activates them.
        foreach (var name in new[] { "SaveJson", "LoadJson" })
        {
            var b = Button(root, name, name == "SaveJson" ? "SAVE CUPS" : "LOAD CUPS", Wood, 24);
            b.RectTransform.Place(new Vector2(0, 0), new Vector2(34, name == "SaveJson" ? 40 : 100), new Vector2(200, 50), new Vector2(0, 0));
            b.GameObject.SetActive(false);
            buttons[name] = b;
        }
    }
}
