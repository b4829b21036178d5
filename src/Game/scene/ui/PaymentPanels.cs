/*
 * Builds the card terminal and the cash drawer as two separate panels under one canvas, and
 * captions the two payment views on the register's screen. Build creates the canvas and a glow,
 * then BuildTerminal and BuildDrawer each lay out one panel, store its labels and buttons in the
 * component that runs it, call that component's BindKeys and hide the panel. The code only
 * constructs and wires: typing, counting and checking belong to CardTerminal and CashDrawer.
 * BuildBillViews stands apart from this and works on a register screen whose child views already
 * exist.
 */
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Customers;
using System.Numerics;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

/// <summary>
/// The payment panels on their own screen canvas "BankInput": the card terminal's keypad on the left and the
/// cash drawer along the bottom, each freeing the pointer while shown; and the two bill views on the register's
/// screen that show what is paid. Positions are on the 1920×1080 reference canvas.
/// </summary>
public static class PaymentPanels
{
    public const string RootName = "BankInput";
    public const int SortOrder = 5;

    private static readonly Color Casing = new(0.14f, 0.15f, 0.17f, 0.97f);
    private static readonly Color Screen = new(0.62f, 0.8f, 0.7f);
    private static readonly Color ScreenInk = new(0.08f, 0.16f, 0.12f);
    private static readonly Color KeyFace = new(0.86f, 0.87f, 0.89f);
    private static readonly Color KeyInk = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Red = new(0.84f, 0.27f, 0.24f);
    private static readonly Color Green = new(0.25f, 0.64f, 0.36f);
    private static readonly Color Amber = new(0.91f, 0.76f, 0.23f);
    private static readonly Color Tray = new(0.24f, 0.2f, 0.17f, 0.96f);
    private static readonly Color Glow = new(0.45f, 0.95f, 0.8f, 0.35f);

    // Bottom left, under the cash and level cards, leaving the counter and the register's screen in view.
    private static readonly Vector2 TerminalSize = new(480, 720);

    /// <summary>
    /// The index is the digit itself, so DigitKeys[7] is the 7 key and DigitKeys[0] the 0 key.
    /// BuildTerminal relies on this when it looks up a key by the digit it is building.
    /// </summary>
    private static readonly Key[] DigitKeys = [Key.Alpha0, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9];
    /// <summary>
    /// Matched by position with CashDrawer.BillDollars, as CoinKeys is with CashDrawer.CoinCents.
    /// Each array holds five keys, so a sixth bill or coin would index past the end while the
    /// drawer is being built. Together they use the number row once, bills on 1 to 5 and coins on 6
    /// to 0.
    /// </summary>
    private static readonly Key[] BillKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];
    private static readonly Key[] CoinKeys = [Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0];

    /// <summary>
    /// The card terminal panel: the glow (child 0), the terminal body (child 1) with its display panel and
    /// keys, and the cash panel (child 2), all hidden until a payment opens them.
    /// </summary>
    public static (CardTerminal Terminal, CashDrawer Drawer, Transform Root) Build(World world)
    {
        var root = ScreenCanvas(world, RootName, SortOrder).Transform;
        // The glow has to exist before BuildTerminal runs, because that method finds it by the
        // name "PlayGlow" under the same root. Being the first child also keeps it behind the
        // terminal body, so only its rim shows.
        var glow = Panel(root, "PlayGlow", Glow, 44);
        glow.RaycastTarget = false;
        // Leaves a rim of 14 units on each side of the terminal: the offset is 40 - 14 = 26 and
        // the size grows by 2 × 14 = 28, giving 508 × 748. Moving the terminal or changing its
        // offset means changing these numbers too, as only the size follows TerminalSize.
        glow.RectTransform.Place(new Vector2(0, 0), new Vector2(26, 26), new Vector2(TerminalSize.X + 28, TerminalSize.Y + 28));
        glow.GameObject.SetActive(false);

        var terminal = BuildTerminal(root);
        var drawer = BuildDrawer(root);
        return (terminal, drawer, root);
    }

    private static CardTerminal BuildTerminal(Transform root)
    {
        // The component goes on the body before the display and keys exist, and its fields are
        // filled at the end of the method once all of them do.
        var body = Panel(root, "Terminal", Casing, 36);
        body.RectTransform.Place(new Vector2(0, 0), new Vector2(40, 40), TerminalSize);
        body.GameObject.AddComponent<PointerPanel>();
        var t = body.GameObject.AddComponent<CardTerminal>();

        var brand = Label(body.Transform, "Brand", "CARD PAYMENT", 30, TextAnchor.MiddleCenter, new Color(0.7f, 0.74f, 0.78f));
        brand.Bold = true;
        brand.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(420, 40), new Vector2(0.5f, 1));

        // The display: a glow holder, a caption, the currency sign and the typed amount.
        var display = Panel(body.Transform, "PanelContainer", Screen, 14);
        display.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(420, 136), new Vector2(0.5f, 1));
        var holder = Node(display.Transform, "GlowHolder");
        holder.Stretch();
        var arrow = Panel(holder.Transform, "ArrowGlow", new Color(1f, 1f, 1f, 0.18f), 14);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Stretch(-6);
        var caption = Label(display.Transform, "Caption", "ENTER AMOUNT", 24, TextAnchor.UpperLeft, ScreenInk);
        caption.RectTransform.Place(new Vector2(0, 1), new Vector2(18, -12), new Vector2(300, 34));
        var currency = Label(display.Transform, "Currency", "$", 64, TextAnchor.MiddleLeft, ScreenInk);
        currency.RectTransform.Place(new Vector2(0, 0), new Vector2(18, 8), new Vector2(60, 90));
        // Starts empty and is anchored to the right edge, so digits grow leftwards towards the
        // currency sign. With wrapping off, a long amount stays on its one line.
        var field = Label(display.Transform, "FieldInformation", "", 72, TextAnchor.MiddleRight, ScreenInk);
        field.Bold = true;
        field.Wrap = false;
        field.RectTransform.Place(new Vector2(1, 0), new Vector2(-18, 8), new Vector2(340, 90), new Vector2(1, 0));

        var reset = KeyButton(body.Transform, "ResetValue", "⌫", Amber, KeyInk, Key.Backspace);
        // Indexed by digit, not by place on the pad. Slot 0 is filled separately after the loop,
        // because the 0 key sits in the bottom row and not before the 1.
        var digits = new Button[10];
        for (int d = 1; d <= 9; d++) digits[d] = KeyButton(body.Transform, "Press" + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture), KeyFace, KeyInk, DigitKeys[d]);
        digits[0] = KeyButton(body.Transform, "Press0", "0", KeyFace, KeyInk, DigitKeys[0]);
        var dot = KeyButton(body.Transform, "PressDot", ".", KeyFace, KeyInk, Key.Period);
        var check = KeyButton(body.Transform, "CheckValue", "OK", Green, Color.White, Key.Enter);

        // Keypad: 1–9 in rows, then the dot, 0 and delete; confirm across the bottom.
        const float w = 124, h = 86, gap = 14, top = -214;
        // Columns count from 0 and are centred on column 1, so column 0 lies at x = -(124 + 14) =
        // -138 and column 2 at +138. Rows step down by 86 + 14 = 100 from -214, which puts row 3
        // at -514. A wider span moves the centre right by half of each extra step; with the
        // default span of 1 that term is zero.
        void At(Button b, int row, int col, int span = 1)
            => b.RectTransform.Place(new Vector2(0.5f, 1), new Vector2((col - 1) * (w + gap) + (span - 1) * (w + gap) / 2, top - row * (h + gap)), new Vector2(w * span + gap * (span - 1), h), new Vector2(0.5f, 1));
        // Integer division gives the row and the remainder the column: 5 becomes row 1, column 1,
        // and 9 becomes row 2, column 2.
        for (int d = 1; d <= 9; d++) At(digits[d], (d - 1) / 3, (d - 1) % 3);
        At(dot, 3, 0);
        At(digits[0], 3, 1);
        At(reset, 3, 2);
        // As wide as the three columns with their gaps, 3 × 124 + 2 × 14 = 400. It hangs from the
        // bottom edge, so it does not move with the rows above it.
        check.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(3 * w + 2 * gap, 76), new Vector2(0.5f, 0));

        t.PanelContainer = display.GameObject;
        t.ArrowGlow = arrow.GameObject;
        t.FieldInformation = field;
        t.Digits = digits;
        t.PressDot = dot;
        t.ResetValue = reset;
        t.CheckValue = check;
        // Found by name although it is already inactive; the terminal holds it as a field because
        // the glow is a sibling of the body, not a child of it.
        t.PlayGlow = root.Find("PlayGlow")!.GameObject;
        // Called after every button field is assigned, so the component has its keys at hand when
        // it binds them. The body is hidden only after that.
        t.BindKeys();
        body.GameObject.SetActive(false);
        return t;
    }

    private static Button KeyButton(Transform parent, string name, string label, Color face, Color ink, Key key)
    {
        // The shared button helper takes the face colour only, so the ink is set on the label it
        // created. The shortcut stored here is the keyboard way to press the same button.
        var b = Button(parent, name, label, face, 46);
        b.GetComponentInChildren<Text>()!.Color = ink;
        b.ShortcutKey = key;
        return b;
    }

    private static CashDrawer BuildDrawer(Transform root)
    {
        var panel = Node(root, "PanelContainer");
        panel.Place(new Vector2(0.5f, 0), new Vector2(-250, 30), new Vector2(1180, 330), new Vector2(0.5f, 0));
        panel.GameObject.AddComponent<PointerPanel>();
        var d = panel.GameObject.AddComponent<CashDrawer>();

        var tray = Panel(panel.Transform, "Drawer", Tray, 26);
        tray.RectTransform.Stretch();
        // The readout over the bills, where the player counts: what the customer hands over, the change due and
        // the change counted out so far (green once it is exactly the change due).
        var paper = new Color(0.96f, 0.9f, 0.8f);
        // Adds one label to the top line of the tray at a given x. Each piece starts where the one
        // before it ends or later, for example the caption at 30 with width 124 and its amount at
        // 154, so widening one means shifting those to its right.
        Text Readout(string name, string text, float x, float width, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
        {
            var l = Label(tray.Transform, name, text, 30, align, paper);
            l.Bold = bold;
            l.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -14), new Vector2(width, 40));
            return l;
        }
        // Captions are fixed text, so their labels are not kept; only the labels whose text the
        // drawer changes go into its fields.
        Readout("GivenCaption", "GIVEN $", 30, 124);
        d.GivenAmount = Readout("GivenAmount", "0.00", 154, 110, bold: true);
        Readout("ChangeCaption", "CHANGE DUE $", 290, 200);
        d.ChangeText = Readout("ChangeText", "0.00", 490, 110, bold: true);
        Readout("CountedCaption", "GIVING BACK", 626, 176);
        d.ChangeLabel = Readout("ChangeLabel", "$", 802, 20);
        // The counted change is split into dollars and cents around a fixed dot. Dollars align
        // right and cents align left, so the dot stays in place however many digits the dollars
        // have: 822 + 56 = 878 for the dot, then 888 for the cents.
        d.GivenDollars = Readout("GivenDollars", "0", 822, 56, TextAnchor.MiddleRight, bold: true);
        Readout("Dot", ".", 878, 10, TextAnchor.MiddleCenter, bold: true);
        d.GivenCents = Readout("GivenCents", "00", 888, 46, bold: true);

        var bills = Node(tray.Transform, "Bills");
        bills.Place(new Vector2(0, 1), new Vector2(30, -64), new Vector2(900, 120));
        // Sized from the drawer's own value table and filled in the same order, so button i stands
        // for BillDollars[i]. The coins below follow the same rule with CoinCents.
        var billButtons = new Button[CashDrawer.BillDollars.Length];
        for (int i = 0; i < billButtons.Length; i++)
        {
            int v = CashDrawer.BillDollars[i];
            var b = Button(bills.Transform, "Dollar" + v, "$" + v, BillFace(v), 44);
            b.GetComponentInChildren<Text>()!.Color = new Color(0.12f, 0.2f, 0.12f);
            // Bills are 164 wide at a step of 178, which leaves a gap of 14. The coins reuse both
            // numbers to line up under the bills.
            b.RectTransform.Place(new Vector2(0, 1), new Vector2(i * 178, 0), new Vector2(164, 110));
            b.ShortcutKey = BillKeys[i];
            billButtons[i] = b;
        }
        var coins = Node(tray.Transform, "Coins");
        coins.Place(new Vector2(0, 0), new Vector2(30, 24), new Vector2(900, 120));
        var circle = root.World.Service<SpriteRegistry>().Get(SpriteRegistry.Circle);
        var coinButtons = new Button[CashDrawer.CoinCents.Length];
        for (int i = 0; i < coinButtons.Length; i++)
        {
            int v = CashDrawer.CoinCents[i];
            var b = Button(coins.Transform, "Cent" + v, v + "¢", v == 1 ? new Color(0.78f, 0.5f, 0.3f) : new Color(0.82f, 0.83f, 0.85f), 38);
            // Swapping the picture of the button's own image makes the face round while its
            // colour, label and click handling stay as the helper made them.
            b.GetComponent<Image>()!.Sprite = circle;
            b.GetComponentInChildren<Text>()!.Color = new Color(0.15f, 0.15f, 0.17f);
            float size = 90 + (v >= 25 ? 14 : 0);
            // Centres each coin in a slot of 164 × 110. A 25¢ coin has size 104 and gets offsets
            // of 30 and 3 within its slot; a 1¢ coin has size 90 and gets 37 and 10.
            b.RectTransform.Place(new Vector2(0, 0), new Vector2(i * 178 + (164 - size) / 2, (110 - size) / 2), new Vector2(size, size));
            b.ShortcutKey = CoinKeys[i];
            coinButtons[i] = b;
        }
        var actions = Node(tray.Transform, "Actions");
        actions.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(200, 260), new Vector2(1, 0.5f));
        var confirm = Button(actions.Transform, "Confirm", "GIVE", Green, 36);
        confirm.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, 120), new Vector2(0.5f, 1));
        // Enter and Backspace, like the number keys, are also shortcuts on the terminal's buttons.
        // Both panels start hidden, so neither set belongs to a visible button until its panel is
        // opened.
        confirm.ShortcutKey = Key.Enter;
        var reset = Button(actions.Transform, "Reset", "TAKE BACK", Red, 30);
        reset.RectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(200, 110), new Vector2(0.5f, 0));
        reset.ShortcutKey = Key.Backspace;

        // The fields are filled before BindKeys, and the panel is hidden last, in the same order
        // as for the terminal.
        d.Bills = billButtons;
        d.Coins = coinButtons;
        d.Confirm = confirm;
        d.Reset = reset;
        d.BindKeys();
        panel.GameObject.SetActive(false);
        return d;
    }

    /// <summary>
    /// Gives each denomination its own tint; any value without a case of its own, 50 for instance,
    /// takes the last colour.
    /// </summary>
    private static Color BillFace(int dollars) => dollars switch
    {
        1 => new Color(0.79f, 0.84f, 0.72f),
        5 => new Color(0.8f, 0.78f, 0.86f),
        10 => new Color(0.89f, 0.81f, 0.68f),
        20 => new Color(0.73f, 0.83f, 0.77f),
        _ => new Color(0.89f, 0.75f, 0.76f),
    };

    /// <summary>
    /// Fills the register screen's card bill view (child 3) and cash bill view (child 4): a caption over the total
    /// saying what the payment needs. The cash figures are read off the drawer panel, where the change is counted.
    /// </summary>
    public static void BuildBillViews(Transform screen)
    {
        var ink = new Color(0.75f, 1f, 0.85f);
        // The child indices come from CashRegister, so the screen must already have children at
        // both positions. Each call adds new caption labels and does not look for earlier ones, so
        // one call per screen is enough.
        foreach (var (child, name, text) in new[] { (CashRegister.CardBillChild, "CardCaption", "CARD — TYPE THE TOTAL"), (CashRegister.CashBillChild, "CashCaption", "CASH — COUNT THE CHANGE") })
        {
            var caption = Label(screen.GetChild(child), name, text, 30, TextAnchor.UpperCenter, ink);
            caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(360, 40), new Vector2(0.5f, 1));
        }
    }
}
