/*
 * Builds the laptop's user interface in code and hands its widgets to the components that run it.
 * Build pairs each category with its records, then BuildShop and BuildCustomize lay out the two
 * screens, and last come the HUD buttons and the delivery object. Each category gets a tab, a
 * scroll list and one hidden entry template, and the tab's component receives the records to show.
 * The class keeps no state of its own: the references live on ComputerController, ShopManager and
 * the other components. Object names and the order of children are part of the contract with those
 * components, so neither is free to change here alone.
 */
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Game.Management;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

/// <summary>
/// The laptop's two screens inside the HUD's computer card: the wholesale shop (category tabs, product lists,
/// basket, balance) and the licence and expansion screen; plus the delivery and its "no video" note on the
/// delivery-time panel. Positions are on the 1920×1080 reference canvas, Y up.
/// </summary>
public static class ComputerScreen
{
    public static readonly Color Screen = new(0.1f, 0.14f, 0.2f, 1f);
    public static readonly Color Bar = new(0.06f, 0.09f, 0.13f, 1f);
    public static readonly Color Card = new(0.97f, 0.97f, 0.99f, 1f);
    public static readonly Color Muted = new(0.42f, 0.45f, 0.52f);
    public static readonly Color Money = new(0.25f, 0.85f, 0.45f);
    public static readonly Color Warn = new(0.96f, 0.67f, 0.2f);

    /// <summary>Background of a locked catalogue entry.</summary>
    public const string LockedSprite = "locked_entry";

    /// <summary>The store's two expansion offers: level needed and price.</summary>
    public static readonly (string Title, string Text, int Level, int Price)[] Expansions =
    [
        ("NORTH-WEST ROOM", "Opens the room behind the first boarded wall.", 10, 3000),
        ("NORTH-EAST ROOM", "Opens the second room. Needs the first one.", 15, 6000),
    ];

    /// <summary>
    /// What Build hands back to its caller. Expansions has the same order as the table of offers,
    /// so index 0 is the first room.
    /// </summary>
    public sealed class Parts
    {
        public required ComputerController Computer;
        public required ShopManager Licences;
        public required DeliveryItems Delivery;
        public required MurvCustomize[] Expansions;
    }

    /// <summary>Fills the computer card from the data files' categories and the records made from them, category by category.</summary>
    public static Parts Build(HudBuilder.Hud hud, CatalogueFileData catalogue, List<List<ShopItem>> items,
        LicenceFileData licenceData, List<List<LicenseItem>> licences)
        => Build(hud, catalogue.Categories.Select((c, i) => (c.Name, items[i])).ToList(),
            licenceData.Categories.Select((c, i) => (c.Name, licences[i])).ToList());

    /// <summary>
    /// Fills the computer card. <paramref name="categories"/> and <paramref name="licences"/> give each tab's title
    /// and records, in order; the first product category opens with the screen, the second holds the furniture.
    /// </summary>
    public static Parts Build(HudBuilder.Hud hud, IReadOnlyList<(string Name, List<ShopItem> Items)> categories,
        IReadOnlyList<(string Name, List<LicenseItem> Items)> licences)
    {
        var panel = hud.Panels["PanelComputer"];
        var world = panel.World;
        // Must come before the lookup of LockedSprite below, which expects the sprite to be in the
        // registry already.
        RegisterLockedSprite(world);

        var computer = panel.AddComponent<ComputerController>();
        computer.LockLevel = world.Service<SpriteRegistry>().Get(LockedSprite);
        // Records numbered 0 or less get no entry. If two licences share a number, the name from
        // the later one wins.
        foreach (var licence in licences.SelectMany(c => c.Items))
            if (licence.Number > 0) computer.LicenceNames[licence.Number] = licence.NameItem;
        // Both panels must already exist under the card with exactly these names. The "!" only
        // quiets the compiler: a missing panel ends in a null reference a few lines further on.
        var shopScreen = panel.Transform.Find("PanelShop")!;
        var customScreen = panel.Transform.Find("PanelCustomize")!;
        computer.PanelShop = shopScreen.GameObject;
        computer.PanelCustomize = customScreen.GameObject;

        BuildShop(computer, shopScreen, categories);
        // The licence shop is kept in a local because the Customization button's handler below
        // needs it on every click.
        var (licenceShop, offers) = BuildCustomize(computer, customScreen, licences);

        var b = hud.Buttons;
        b["TurnOff"].OnClick.AddListener(computer.ExitShop);
        b["Shop"].OnClick.AddListener(() => computer.OpenCustomize(false));
        b["Customization"].OnClick.AddListener(() =>
        {
            // The order matters: the screen is switched and the shop's object made active before
            // Enabled runs. Enabled is called by hand, so it runs on each click, also when the
            // object was active already and SetActive changes nothing.
            computer.OpenCustomize(true);
            licenceShop.GameObject.SetActive(true);
            licenceShop.Enabled();
        });

        // Created without a parent, so the delivery object does not go inactive along with the
        // computer card or the timer panel.
        var delivery = world.CreateObject("Delivery").AddComponent<DeliveryItems>();
        // The countdown on one line, with room for the speed-up button.
        var timePanel = hud.Panels["PanelDeliveryTime"];
        // Only the width changes; the height is read back and kept. The countdown below takes x =
        // 20 to 380 of the 540, which leaves 160 for the speed-up button of 150.
        if (timePanel.GetComponent<RectTransform>() is { } timeRect) timeRect.SizeDelta = new Vector2(540, timeRect.SizeDelta.Y);
        hud.Deliverytimer.Wrap = false;
        hud.Deliverytimer.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(360, 56), new Vector2(0, 0.5f));
        // Room for the key cap beside the button's word.
        hud.Buttons["SpeedUp"].RectTransform.SizeDelta = new Vector2(150, 48);
        var note = Label(timePanel.Transform, "AdnotAvailable", "No video available right now.", 24, TextAnchor.MiddleCenter, HudBuilder.Coral);
        // Anchored to the panel's bottom edge by its own top edge, so the note hangs 8 units below
        // the panel and takes no room inside it.
        note.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(420, 34), new Vector2(0.5f, 1));
        note.GameObject.SetActive(false);
        delivery.AdnotAvailable = note.GameObject;

        return new Parts { Computer = computer, Licences = licenceShop, Delivery = delivery, Expansions = offers };
    }

    /// <summary>
    /// Lays out the ordering screen from back to front. Later siblings draw over earlier ones, so
    /// the order of creation decides what covers what: background, bar and lists, then the lock
    /// overlay, then the basket.
    /// </summary>
    private static void BuildShop(ComputerController computer, Transform screen, IReadOnlyList<(string Name, List<ShopItem> Items)> categories)
    {
        var bg = Panel(screen, "Screen", Screen, 16);
        bg.RectTransform.Stretch();
        var bar = TopBar(screen, "WHOLESALE  ·  ORDER STOCK FOR YOUR STORE");
        var balance = Label(bar, "PriceCash", ComputerController.BalancePrefix + "0.00", 30, TextAnchor.MiddleRight, Money);
        balance.Bold = true;
        balance.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(520, 56), new Vector2(1, 0.5f));
        computer.PriceCash = balance;

        var tabs = TabRow(screen);
        // The tab components are added to COMP in category order, so their index there matches the
        // index in categories. Only the list of category 0 starts visible. With no categories the
        // screen still builds, just without tabs.
        for (int c = 0; c < categories.Count; c++)
        {
            var (tab, list) = TabAndList(screen, tabs, "Category" + c, categories[c].Name, c == 0);
            // The template has to be in the list's content before the tab's component is given
            // that container to fill.
            CatalogueEntryTemplate(list.Content!.Transform);
            var cb = tab.GameObject.AddComponent<ComputerButtons>();
            cb.ControllerCOMP = computer;
            cb.ScroolView = list;
            cb.ContentContainer = list.Content.Transform;
            cb.Items = categories[c].Items;
            computer.COMP.Add(cb);
        }

        // Stretched over the whole screen, but created before the basket, so it dims the lists
        // while the basket card stays clear on top of it.
        var lockPanel = Panel(screen, ComputerController.LockName, new Color(0.08f, 0.1f, 0.14f, 0.72f), 14);
        lockPanel.RectTransform.Stretch();
        // A padlock: the shackle (a ring half hidden by the body) over a rounded body.
        var padlock = Node(lockPanel.Transform, "Padlock");
        padlock.Place(new Vector2(0.5f, 0.5f), new Vector2(-250, 0), new Vector2(56, 64));
        // The ring is 44 tall and hangs from the top of the 64-unit node, so it reaches down to y
        // = 20. The body fills y = 0 to 40 and is created later, so it hides the ring's lowest 20
        // units.
        Picture(padlock.Transform, "Shackle", SpriteRegistry.Ring, Warn).RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(40, 44), new Vector2(0.5f, 1));
        var body = Panel(padlock.Transform, "Body", Warn, 8);
        // Decoration only: without this the body would catch pointer hits in front of the lock
        // panel.
        body.RaycastTarget = false;
        body.RectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(56, 40), new Vector2(0.5f, 0));
        // The "1" is only a starting text. The prefix comes from the controller's own constant, so
        // the wording is kept in one place.
        var lockText = Label(lockPanel.Transform, "Text", ComputerController.LockText + "1", 32, TextAnchor.MiddleCenter, Color.White);
        lockText.Bold = true;
        lockText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 18), new Vector2(520, 50));
        // Named through the controller's constant so that the name is the same on both sides; a
        // literal here could drift apart from it.
        var lockHint = Label(lockPanel.Transform, ComputerController.LockHintName, "", 22, TextAnchor.MiddleCenter, new Color(0.85f, 0.93f, 0.95f));
        lockHint.Overflow = TextOverflow.Ellipsis;
        lockHint.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(45, -22), new Vector2(500, 34));
        lockPanel.GameObject.SetActive(false);
        computer.LockPanel = lockPanel.GameObject;

        BuildBasket(computer, screen);
    }

    /// <summary>
    /// Builds the basket card and gives ComputerController each widget that changes while the game
    /// runs. The title and the lines hang from the card's top. The rest is measured from its bottom
    /// edge: reward at 10, buttons at 60, cash warning at 124, status at 156, total at 196. A
    /// taller card would therefore open a gap in the middle and leave both groups intact.
    /// </summary>
    private static void BuildBasket(ComputerController computer, Transform screen)
    {
        var card = Panel(screen, "BasketCard", Card, 16);
        card.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -80), new Vector2(430, 644), new Vector2(1, 1));
        var t = card.Transform;

        var title = Label(t, "Title", "BASKET", 32, TextAnchor.MiddleLeft, HudBuilder.Ink);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -12), new Vector2(140, 48), new Vector2(0, 1));
        var count = Label(t, "TotalItems", "0", 30, TextAnchor.MiddleRight, HudBuilder.Teal);
        count.Bold = true;
        count.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -12), new Vector2(50, 48), new Vector2(0, 1));
        // The limit is read from the controller's constant, so the label follows when that
        // changes. It is a separate label from the count, which can then be rewritten alone.
        Label(t, "OfMax", "/ " + ComputerController.MaxBasketLines + " boxes", 24, TextAnchor.MiddleLeft, Muted)
            .RectTransform.Place(new Vector2(0, 1), new Vector2(206, -12), new Vector2(110, 48), new Vector2(0, 1));
        computer.TotalItems = count;
        var toggle = Button(t, "OpenBasket", "VIEW", HudBuilder.Teal, 22);
        toggle.ShowShortcut = false;
        toggle.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -14), new Vector2(96, 44), new Vector2(1, 1));
        toggle.OnClick.AddListener(computer.OpenBasket);

        // The lines: child 0 is the hidden template (name, icon, price), the built lines follow it.
        var empty = Label(t, "BasketHint", "Choose boxes with + and add them to the basket: each box shows here as it goes in.", 24, TextAnchor.MiddleCenter, Muted);
        empty.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(360, 160), new Vector2(0.5f, 1));
        // The panel covers 72 to 402 below the card's top and the hint 140 to 300. Being created
        // later, the panel hides the hint whenever it is shown, so the hint needs no switching of
        // its own.
        var basket = Panel(t, "PanelBasket", new Color(0.92f, 0.93f, 0.96f), 12);
        basket.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(400, 330), new Vector2(0.5f, 1));
        var lines = Node(basket.Transform, "Lines");
        lines.Stretch(6);
        var column = lines.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.ControlChildWidth = true;
        var line = Panel(lines.Transform, "BasketLine", Color.White, 10);
        // Rows of 58 with 6 between them: five take 5 × 58 + 4 × 6 = 314 of the 318 units left
        // inside the panel. A taller row lowers the number that fits.
        line.GameObject.AddComponent<LayoutElement>().PreferredHeight = 58;
        var name = Label(line.Transform, "Name", "", 24, TextAnchor.MiddleLeft, HudBuilder.Ink);
        name.Overflow = TextOverflow.Ellipsis;
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(220, 50), new Vector2(0, 0.5f));
        // The holder fixes a 46-unit square and the picture inside stretches to it with its aspect
        // kept, so icons that are not square fit without distortion.
        var iconHolder = Node(line.Transform, "Icon");
        iconHolder.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(46, 46), new Vector2(0, 0.5f));
        var lineIcon = Picture(iconHolder.Transform, "Image", null);
        lineIcon.PreserveAspect = true;
        lineIcon.RectTransform.Stretch();
        var linePrice = Label(line.Transform, "Price", "", 24, TextAnchor.MiddleRight, HudBuilder.Ink);
        linePrice.Bold = true;
        linePrice.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(100, 50), new Vector2(1, 0.5f));
        // The line stays inactive as the pattern for real lines. The panel around it is hidden
        // too, so the basket starts closed.
        line.GameObject.SetActive(false);
        basket.GameObject.SetActive(false);
        computer.PanelBasket = basket.GameObject;
        computer.BasketSall = line.GameObject;

        Label(t, "TotalLabel", "TOTAL", 28, TextAnchor.MiddleLeft, Muted).RectTransform.Place(new Vector2(0, 0), new Vector2(20, 196), new Vector2(120, 50), new Vector2(0, 0));
        var total = Label(t, "TotalPrice", ComputerController.ClearedTotal, 36, TextAnchor.MiddleRight, HudBuilder.Ink);
        total.Bold = true;
        total.RectTransform.Place(new Vector2(1, 0), new Vector2(-20, 196), new Vector2(260, 50), new Vector2(1, 0));
        computer.TotalPrice = total;

        var sprite = Picture(t, "InProcessSprite", SpriteRegistry.Circle, Warn);
        sprite.RectTransform.Place(new Vector2(0, 0), new Vector2(20, 160), new Vector2(28, 28), new Vector2(0, 0));
        Label(sprite.Transform, "Mark", "!", 22, TextAnchor.MiddleCenter, Color.White).RectTransform.Stretch();
        sprite.GameObject.SetActive(false);
        computer.InProcessSprite = sprite.GameObject;
        // This label stays active and is blank while its text is empty. The cash warning below
        // works the other way round: its text is fixed and the object is switched on and off.
        var status = Label(t, "InProcess", "", 22, TextAnchor.MiddleLeft, new Color(0.75f, 0.42f, 0.05f));
        status.RectTransform.Place(new Vector2(0, 0), new Vector2(56, 156), new Vector2(360, 36), new Vector2(0, 0));
        computer.InProcess = status;
        var noMoney = Label(t, "NoEnoughMoney", "Not enough cash for this order.", 22, TextAnchor.MiddleLeft, HudBuilder.Coral);
        noMoney.Bold = true;
        noMoney.RectTransform.Place(new Vector2(0, 0), new Vector2(20, 124), new Vector2(390, 34), new Vector2(0, 0));
        noMoney.GameObject.SetActive(false);
        computer.NoEnoughMoney = noMoney.GameObject;

        // Clear and order both start hidden, in step with a basket that starts with a count of 0.
        // The controller gets the objects and can show them again; the click handlers are already
        // attached by then.
        var clear = Button(t, "ClearBasket", "CLEAR", HudBuilder.Coral, 26);
        clear.ShowShortcut = false;
        clear.RectTransform.Place(new Vector2(0, 0), new Vector2(20, 60), new Vector2(130, 62), new Vector2(0, 0));
        clear.OnClick.AddListener(computer.ClearAllBasket);
        clear.GameObject.SetActive(false);
        computer.ClearBasket = clear.GameObject;
        var order = Button(t, "OrderBtn", "ORDER & PAY", HudBuilder.Leaf, 28);
        order.ShowShortcut = false;
        order.RectTransform.Place(new Vector2(1, 0), new Vector2(-20, 60), new Vector2(240, 62), new Vector2(1, 0));
        order.OnClick.AddListener(computer.OrderBasket);
        order.GameObject.SetActive(false);
        computer.OrderBtn = order.GameObject;

        // The amount in the caption comes from the same constant the controller holds, so the two
        // cannot disagree. The text is made once, when the screen is built.
        var reward = Button(t, "RewardHelper", "WATCH A VIDEO  ·  " + MoneyText.Change(ComputerController.RewardCash), new Color(0.55f, 0.36f, 0.8f), 22);
        reward.ShowShortcut = false;
        reward.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(390, 42), new Vector2(0.5f, 0));
        reward.OnClick.AddListener(computer.CallForReward);
        reward.GameObject.SetActive(false);
        computer.RewardHelper = reward.GameObject;
    }

    /// <summary>
    /// One catalogue entry: icon, name, description and price on the left; the item count, the quantity controls
    /// ("-", "+", the basket button as child 2, the quantity field holding the total "All") on the right.
    /// </summary>
    private static void CatalogueEntryTemplate(Transform container)
    {
        // On a row of the list's full 960 units, the texts run from x = 150 to 540 and the
        // controls take the right-hand 390 less a margin of 16, starting at 554. Widening either
        // side by more than 14 makes them collide.
        var entry = Panel(container, "Entry", Card, 14);
        entry.GameObject.AddComponent<LayoutElement>().PreferredHeight = 160;
        var t = entry.Transform;

        // The icon is drawn at twice its native size; the frame scales that down to the row.
        var frame = Panel(t, "IconFrame", new Color(0.9f, 0.92f, 0.96f), 40);
        // At a scale of 0.42 the 300-unit frame shows as 126 units in a row 160 high. The pivot is
        // on the left edge, so the scaling leaves that edge at x = 14. A 128-pixel icon drawn at
        // 256 ends up about 108 wide.
        frame.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(300, 300), new Vector2(0, 0.5f));
        frame.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1);
        var image = Picture(frame.Transform, "ItemImage", null);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 128));

        var name = Label(t, "ItemName", "", 32, TextAnchor.MiddleLeft, HudBuilder.Ink);
        name.Bold = true;
        name.Overflow = TextOverflow.Ellipsis;
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -12), new Vector2(390, 44), new Vector2(0, 1));
        var description = Label(t, "ItemDescription", "", 22, TextAnchor.UpperLeft, Muted);
        description.Overflow = TextOverflow.Ellipsis;
        description.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -58), new Vector2(390, 52), new Vector2(0, 1));
        var price = Label(t, "Price", "", 30, TextAnchor.MiddleLeft, HudBuilder.Teal);
        price.Bold = true;
        price.RectTransform.Place(new Vector2(0, 0), new Vector2(150, 10), new Vector2(120, 40), new Vector2(0, 0));
        Label(t, "PerItem", "per item", 22, TextAnchor.MiddleLeft, Muted).RectTransform.Place(new Vector2(0, 0), new Vector2(272, 10), new Vector2(120, 40), new Vector2(0, 0));

        var box = Node(t, "Box");
        box.Place(new Vector2(1, 1), new Vector2(-20, -12), new Vector2(330, 36), new Vector2(1, 1));
        var boxCount = Label(box.Transform, "Count", "0", 28, TextAnchor.MiddleRight, HudBuilder.Ink);
        boxCount.Bold = true;
        boxCount.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(100, 40), new Vector2(1, 0.5f));
        Label(box.Transform, "Caption", "items", 22, TextAnchor.MiddleRight, Muted).RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(74, 40), new Vector2(1, 0.5f));

        var adding = Node(t, "Adding");
        adding.Place(new Vector2(1, 0), new Vector2(-16, 14), new Vector2(390, 64), new Vector2(1, 0));
        var a = adding.Transform;
        // The children are created in a fixed order: "-" is 0, "+" is 1, the basket button 2 and
        // the quantity field 3. Their places on screen differ from that order: "-" at 0 to 56, the
        // field at 62 to 134, "+" at 140 to 196 and the basket button at 210 to 390.
        var minus = Button(a, "-", "-", HudBuilder.Wood, 36);
        minus.ShowShortcut = false;
        minus.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56), new Vector2(0, 0.5f));
        var plus = Button(a, "+", "+", HudBuilder.Wood, 36);
        plus.ShowShortcut = false;
        plus.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        var add = Button(a, "Basket", "ADD TO BASKET", HudBuilder.Leaf, 20);
        add.ShowShortcut = false;
        add.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(180, 56), new Vector2(1, 0.5f));
        // Hidden at first, as the quantity starts at 0. An inactive object still counts as a
        // child, so the order above holds.
        add.GameObject.SetActive(false);
        var quantity = InputField(a, "Quantity", "0", InputContentType.DecimalNumber, 30);
        quantity.Interactable = false; // set by "-" and "+" only
        quantity.TextComponent!.Alignment = TextAnchor.MiddleCenter;
        quantity.Placeholder!.GameObject.SetActive(false);
        // Sets the starting value without raising the field's change event.
        quantity.SetTextWithoutNotify("0");
        quantity.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(72, 56), new Vector2(0, 0.5f));
        // The total sits on the row above the controls, right-aligned with the entry (the field's right edge is 272 in).
        var all = Label(quantity.Transform, "All", "0", 26, TextAnchor.MiddleRight, HudBuilder.Ink);
        all.Bold = true;
        // Offsets count from the field's right edge, which is 272 units from the entry's. The
        // total ends at 232 and the dollar sign fills 232 to 252, leaving a margin of 20 as on the
        // item count above. The total starts at 112, and the caption ends at 108, just before it.
        // All three hang on the field, so moving the field moves them along.
        all.RectTransform.Place(new Vector2(1, 1), new Vector2(232, 6), new Vector2(120, 32), new Vector2(1, 0));
        Label(quantity.Transform, "Dollar", "$", 26, TextAnchor.MiddleLeft, HudBuilder.Ink).RectTransform.Place(new Vector2(1, 1), new Vector2(252, 6), new Vector2(20, 32), new Vector2(1, 0));
        Label(quantity.Transform, "TotalCaption", "order total", 22, TextAnchor.MiddleRight, Muted)
            .RectTransform.Place(new Vector2(1, 1), new Vector2(108, 6), new Vector2(150, 32), new Vector2(1, 0));
        // The entry stays inactive: it is a pattern to copy, not a row to show.
        entry.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the licence side the same way as the shop, with ShopManager and ManageButtons in the
    /// roles of ComputerController and ComputerButtons, then the card with the store expansions
    /// beside it.
    /// </summary>
    private static (ShopManager Shop, MurvCustomize[] Offers) BuildCustomize(ComputerController computer, Transform screen,
        IReadOnlyList<(string Name, List<LicenseItem> Items)> licences)
    {
        var bg = Panel(screen, "Screen", Screen, 16);
        bg.RectTransform.Stretch();
        TopBar(screen, "LICENCES  ·  UNLOCK PRODUCTS AND GROW YOUR STORE");

        // Tabs and lists sit under this one node, so switching it shows or hides them together.
        // The expansion card is a child of the screen and is not affected.
        var shopNode = Node(screen, "LicenceShop");
        shopNode.Stretch();
        var shop = shopNode.GameObject.AddComponent<ShopManager>();
        shop.controller = computer;
        var tabs = TabRow(shopNode.Transform);
        for (int c = 0; c < licences.Count; c++)
        {
            var (tab, list) = TabAndList(shopNode.Transform, tabs, "LicenceCategory" + c, licences[c].Name, c == 0);
            LicenceEntryTemplate(list.Content!.Transform);
            var mb = tab.GameObject.AddComponent<ManageButtons>();
            mb.ManagerCOMP = shop;
            mb.ScroolView = list;
            mb.ContentContainer = list.Content.Transform;
            mb.Items = licences[c].Items;
            shop.COMP.Add(mb);
        }

        var side = Panel(screen, "Expansions", Card, 16);
        side.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -80), new Vector2(430, 644), new Vector2(1, 1));
        var title = Label(side.Transform, "Title", "STORE EXPANSION", 32, TextAnchor.MiddleLeft, HudBuilder.Ink);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -12), new Vector2(390, 48), new Vector2(0, 1));
        var offers = new MurvCustomize[Expansions.Length];
        // Tops fall at -76 and -356. The cards are 260 high, so a step of 280 leaves 20 between
        // them, and the second ends at 616 of the side card's 644. A third offer would not fit
        // without a new layout.
        for (int i = 0; i < Expansions.Length; i++)
            offers[i] = ExpansionOffer(side.Transform, computer, i, -76 - i * 280);
        return (shop, offers);
    }

    /// <summary>
    /// Builds one offer card from its row in the table. The level and price printed on the card and
    /// those given to the component come from the same row, so the player sees the figures the
    /// purchase uses.
    /// </summary>
    private static MurvCustomize ExpansionOffer(Transform parent, ComputerController computer, int index, float top)
    {
        var (heading, text, level, price) = Expansions[index];
        var card = Panel(parent, "Expansion" + (index + 1), new Color(0.92f, 0.93f, 0.96f), 14);
        card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(400, 260), new Vector2(0.5f, 1));
        var t = card.Transform;
        var name = Label(t, "Name", heading, 28, TextAnchor.MiddleLeft, HudBuilder.Ink);
        name.Bold = true;
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(18, -10), new Vector2(370, 42), new Vector2(0, 1));
        Label(t, "Text", text, 22, TextAnchor.UpperLeft, Muted).RectTransform.Place(new Vector2(0, 1), new Vector2(18, -56), new Vector2(370, 60), new Vector2(0, 1));
        Label(t, "Level", "Store level " + level, 24, TextAnchor.MiddleLeft, HudBuilder.Teal).RectTransform.Place(new Vector2(0, 1), new Vector2(18, -120), new Vector2(200, 36), new Vector2(0, 1));
        var cost = Label(t, "Price", MoneyText.Of(price), 30, TextAnchor.MiddleRight, HudBuilder.Ink);
        cost.Bold = true;
        cost.RectTransform.Place(new Vector2(1, 1), new Vector2(-18, -120), new Vector2(160, 36), new Vector2(1, 1));

        var buy = Button(t, "BtnShop", "BUY EXPANSION", HudBuilder.Leaf, 24);
        buy.ShowShortcut = false;
        buy.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(364, 64), new Vector2(0.5f, 0));
        // Takes exactly the buy button's rectangle, so one can replace the other without anything
        // moving. The component receives both objects.
        var done = OwnedMark(t, "BtnDone", "ROOM OPEN");
        done.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(364, 64), new Vector2(0.5f, 0));

        var offer = card.GameObject.AddComponent<MurvCustomize>();
        offer.ComputerController = computer;
        offer.LevelTarget = level;
        offer.Price = price;
        offer.BtnShop = buy.GameObject;
        offer.BtnDone = done.GameObject;
        // The position in the table decides which room an offer opens. Swapping rows in Expansions
        // swaps the rooms as well, and a row at index 2 or above would have neither flag set.
        offer.ExpandOne = index == 0;
        offer.ExpandTwo = index == 1;
        buy.OnClick.AddListener(offer.ExpandStore);
        return offer;
    }

    /// <summary>One licence entry: name, description, required level; "Adding" holds buy (0), price (1) and owned mark (2).</summary>
    private static void LicenceEntryTemplate(Transform container)
    {
        var entry = Panel(container, "LicenceEntry", Card, 14);
        entry.GameObject.AddComponent<LayoutElement>().PreferredHeight = 150;
        var t = entry.Transform;
        // A seal with a product the licence brings, and its number on a ribbon across the seal's foot: the number
        // a locked product on the ordering screen asks for.
        var badge = Picture(t, "Badge", SpriteRegistry.Circle, new Color(0.9f, 0.92f, 0.96f));
        // The seal is raised by 8 to make room for the ribbon and so spans -42 to 58 around the
        // middle of the row.
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 8), new Vector2(100, 100), new Vector2(0, 0.5f));
        Picture(badge.Transform, "Seal", SpriteRegistry.Ring, HudBuilder.Teal).RectTransform.Stretch(2);
        var icon = Picture(badge.Transform, "ItemImage", null, Color.White);
        icon.PreserveAspect = true;
        icon.RectTransform.Stretch(12);
        var ribbon = Panel(t, "NumberTag", HudBuilder.Teal, 10);
        ribbon.RaycastTarget = false;
        // Centred under the seal: x runs from 10 to 126 against the seal's 18 to 118. It reaches
        // up to -31, over the seal's lowest 11 units, and draws on top because it is created
        // later.
        ribbon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, -46), new Vector2(116, 30), new Vector2(0, 0.5f));
        var number = Label(ribbon.Transform, "Text", "", 18, TextAnchor.MiddleCenter, Color.White);
        number.Bold = true;
        number.Wrap = false;
        number.RectTransform.Stretch(2);
        var name = Label(t, "ItemName", "", 32, TextAnchor.MiddleLeft, HudBuilder.Ink);
        name.Bold = true;
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(140, -12), new Vector2(440, 44), new Vector2(0, 1));
        var description = Label(t, "ItemDescription", "", 22, TextAnchor.UpperLeft, Muted);
        description.RectTransform.Place(new Vector2(0, 1), new Vector2(140, -58), new Vector2(500, 80), new Vector2(0, 1));
        // The component is pointed at the label it sits on.
        description.GameObject.AddComponent<TextFormatting>().textObject = description;
        Label(t, "Level", "", 22, TextAnchor.MiddleRight, HudBuilder.Teal).RectTransform.Place(new Vector2(1, 1), new Vector2(-18, -14), new Vector2(300, 36), new Vector2(1, 1));

        var adding = Node(t, "Adding");
        adding.Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(300, 60), new Vector2(1, 0));
        // The order of creation fixes the child indexes of the three items below, so a new item
        // belongs after them.
        var buy = Button(adding.Transform, "purchaseLicense", "BUY", HudBuilder.Leaf, 26);
        buy.ShowShortcut = false;
        buy.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(120, 56), new Vector2(1, 0.5f));
        var price = Label(adding.Transform, "Price", "", 30, TextAnchor.MiddleRight, HudBuilder.Ink);
        price.Bold = true;
        price.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-134, 0), new Vector2(160, 56), new Vector2(1, 0.5f));
        // The mark reaches 180 units in from the right, over the buy button (120) and the last 46
        // units of the price, so it is meant to take their place and not to stand beside them.
        OwnedMark(adding.Transform, "Owned", "OWNED").Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(180, 56), new Vector2(1, 0.5f));
        entry.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the mark without a position; the caller places it, since the size differs between
    /// the expansion cards and the licence rows.
    /// </summary>
    internal static RectTransform OwnedMark(Transform parent, string name, string text)
    {
        var mark = Panel(parent, name, new Color(0.86f, 0.95f, 0.87f), 12);
        var check = Picture(mark.Transform, "Check", SpriteRegistry.Check, HudBuilder.Leaf);
        check.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(34, 34), new Vector2(0, 0.5f));
        var label = Label(mark.Transform, "Text", text, 24, TextAnchor.MiddleCenter, HudBuilder.Leaf);
        label.Bold = true;
        // Stretch sets the anchors and must run first, as the next two lines replace its size and
        // offset. The label becomes 56 narrower than the mark and moves 22 to the right, which
        // gives insets of 50 on the left and 6 on the right. The tick ends at x = 46, so the text
        // stays clear of it.
        label.RectTransform.Stretch(4);
        label.RectTransform.SizeDelta = new Vector2(-56, -8);
        label.RectTransform.AnchoredPosition = new Vector2(22, 0);
        return mark.RectTransform;
    }

    /// <summary>
    /// Returns the bar so that a caller can hang more on it, as the shop does with the balance. The
    /// bar is 64 high, and the offsets of -78 and -80 used for the tabs and side cards are chosen
    /// to clear it.
    /// </summary>
    private static Transform TopBar(Transform screen, string title)
    {
        var bar = Panel(screen, "TopBar", Bar, 16);
        bar.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1440, 64), new Vector2(0.5f, 1));
        var heading = Label(bar.Transform, "Heading", title, 26, TextAnchor.MiddleLeft, new Color(0.78f, 0.84f, 0.95f));
        heading.Bold = true;
        heading.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(880, 56), new Vector2(0, 0.5f));
        return bar.Transform;
    }

    /// <summary>
    /// An empty row for the tabs, which the layout group spaces by 12. Each tab is 240 wide, so
    /// three take 744 of the 960 units and four would need 996.
    /// </summary>
    private static Transform TabRow(Transform screen)
    {
        var tabs = Node(screen, "Tabs");
        tabs.Place(new Vector2(0, 1), new Vector2(16, -78), new Vector2(960, 60), new Vector2(0, 1));
        var row = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        return tabs.Transform;
    }

    /// <summary>A tab under its own holder (the holder's name marks a built list) and its list; the list's content is the container.</summary>
    internal static (Button Tab, ScrollRect List) TabAndList(Transform screen, Transform tabs, string holderName, string title, bool shown)
    {
        var holder = Node(tabs, holderName);
        holder.SizeDelta = new Vector2(240, 60);
        holder.GameObject.AddComponent<LayoutElement>().PreferredWidth = 240;
        // The invariant form gives the same capitals under any system language; Turkish rules, for
        // example, would turn "i" into a dotted capital.
        var tab = Button(holder.Transform, "Tab", title.ToUpperInvariant(), HudBuilder.Teal, 26);
        tab.RectTransform.Stretch();
        tab.ShowShortcut = false;
        var list = ScrollList(screen, "List" + holderName, spacing: 10);
        // Lists built on the same screen share this one rectangle, so just one may be active at a
        // time. The caller sees to that at the start by passing true for the first.
        list.RectTransform.Place(new Vector2(0, 0), new Vector2(16, 16), new Vector2(960, 576), new Vector2(0, 0));
        list.GameObject.SetActive(shown);
        return (tab, list);
    }

    /// <summary>Grey diagonal stripes behind a locked entry.</summary>
    private static void RegisterLockedSprite(World world)
    {
        var sprites = world.Service<SpriteRegistry>();
        // Makes a second call harmless: if the world already has the sprite, it is kept and
        // nothing is drawn again.
        if (sprites.Contains(LockedSprite)) return;
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixels with the same x + y lie on one diagonal, so this gives bands 16 wide. At
                // (10, 5) the sum is 15 and the pixel is in the darker band; at (10, 6) it is 16
                // and falls in the lighter one. The size of 64 is a multiple of 32, so the pattern
                // continues without a seam if the sprite is repeated.
                bool stripe = (x + y) % 32 < 16;
                byte v = stripe ? (byte)214 : (byte)226;
                int i = (y * size + x) * 4;
                // The third channel is 8 higher, 222 or 234, for a slight tint. Both stay below
                // 255, so the cast cannot wrap around.
                px[i] = v; px[i + 1] = v; px[i + 2] = (byte)(v + 8); px[i + 3] = 255;
            }
        sprites.Register(LockedSprite, size, size, px);
    }
}
