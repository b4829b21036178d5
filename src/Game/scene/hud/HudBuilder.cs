/*
 * Assembles the in-game overlay canvas and hands back the references that other code needs to
 * update it. Build creates the cards, button groups and notices in drawing order, recording
 * buttons and panels under their object names as it goes. BuildPanels and BuildPause then work on
 * the same dictionaries, and KeepOutOfTheCards comes last because it looks up the laptop panel
 * there. Pieces that appear only in certain situations are created switched off. UpkeepArea later
 * finds the canvas, the level card and the tools column by name to add its own controls, so those
 * names are part of the contract.
 */
using System.Numerics;
using Quillane.Game.Frontend;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

/// <summary>
/// The store's screen overlay: cash, level bar and store name at the top, the action buttons on the right, the
/// tools on the left, the hint line at the bottom, floating notices, and the panels later subsystems fill.
/// Positions are on the 1920×1080 reference canvas (Y up).
/// </summary>
public static partial class HudBuilder
{
    /// <summary>
    /// The palette is shared with UpkeepArea, so a change here also recolours the clock card and
    /// the day and services buttons. Cream is slightly see-through at alpha 0.94.
    /// </summary>
    public static readonly Color Cream = new(0.99f, 0.96f, 0.9f, 0.94f);
    public static readonly Color Ink = new(0.2f, 0.14f, 0.1f);
    public static readonly Color Teal = new(0.16f, 0.55f, 0.56f);
    public static readonly Color Coral = new(0.9f, 0.42f, 0.3f);
    public static readonly Color Leaf = new(0.3f, 0.62f, 0.33f);
    public static readonly Color Wood = new(0.55f, 0.36f, 0.22f);

    /// <summary>The level card, the last of the HUD's own cards: pieces built later are drawn right after it.</summary>
    public const string LevelPanel = "LevelPanel";

    /// <summary>
    /// Live references into the built canvas. Every field is required, so a new one does not
    /// compile until Build fills it.
    /// </summary>
    public sealed class Hud
    {
        public required Canvas Canvas;
        public required Text CashValue, StoreLevel, StoreName, Deliverytimer, NotifyUser;
        public required Image LevelValueFill;
        public required GameObject Notification, NotificationPref;
        /// <summary>
        /// Keys are case-sensitive. The dictionary is the very one the build steps write to, not a
        /// copy.
        /// </summary>
        public required Dictionary<string, GameObject> Panels;
        /// <summary>
        /// Each button registered in Build uses its object name as the key, so renaming one means
        /// changing both strings.
        /// </summary>
        public required Dictionary<string, Button> Buttons;
    }

    public static Hud Build(World world)
    {
        // OnUpkeepBuilt searches the root objects for the name "HUD" and throws when it finds
        // none.
        var canvas = ScreenCanvas(world, "HUD", sortOrder: 0);
        var root = canvas.Transform;
        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);
        var panels = new Dictionary<string, GameObject>(StringComparer.Ordinal);

        // Top left: cash and level.
        var cashCard = Panel(root, "CashPanel", Cream, 22);
        // Place takes the anchor, the offset from it, the size and, optionally, the pivot. Y
        // points up, so offsets from the top edge are negative.
        cashCard.RectTransform.Place(new Vector2(0, 1), new Vector2(28, -24), new Vector2(400, 96));
        var coin = Picture(cashCard.Transform, "CoinIcon", SpriteRegistry.Circle, new Color(0.96f, 0.74f, 0.2f));
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(58, 58), new Vector2(0, 0.5f));
        var dollar = Label(coin.Transform, "Sign", "$", 40, TextAnchor.MiddleCenter, Ink);
        dollar.Bold = true; dollar.RectTransform.Stretch();
        var cash = Label(cashCard.Transform, "CashValue", "0.00$", 52, TextAnchor.MiddleLeft, Ink);
        cash.Bold = true;
        cash.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(290, 80), new Vector2(0, 0.5f));

        var levelCard = Panel(root, LevelPanel, Cream, 22);
        // The left cards are stacked by hand with gaps of 14: cash ends at 24 + 96 = 120, this
        // card runs from 134 to 226, and UpkeepArea's clock starts at 240. Changing one height
        // means moving the cards below it.
        levelCard.RectTransform.Place(new Vector2(0, 1), new Vector2(28, -134), new Vector2(400, 92));
        var level = Label(levelCard.Transform, "StoreLevel", "CAFE LEVEL 1", 34, TextAnchor.MiddleLeft, Ink);
        level.Bold = true;
        level.RectTransform.Place(new Vector2(0, 1), new Vector2(22, -6), new Vector2(360, 44));
        var track = Panel(levelCard.Transform, "LevelTrack", new Color(0.85f, 0.79f, 0.7f), 10);
        track.RectTransform.Place(new Vector2(0, 0), new Vector2(22, 16), new Vector2(356, 22));
        var fill = Panel(track.Transform, "LevelFill", Teal, 10);
        // The fill covers the whole track and progress is shown through FillAmount, from 0 for
        // empty to 1 for full, so its size never needs changing.
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // Top centre: the store name on a shop-front board.
        var nameBoard = Panel(root, "StoreNamePanel", new Color(0.3f, 0.2f, 0.14f, 0.9f), 20);
        nameBoard.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(560, 78));
        var storeName = Label(nameBoard.Transform, "StoreName", "", 44, TextAnchor.MiddleCenter, new Color(1f, 0.93f, 0.78f));
        // A name too long for the board is cut off with an ellipsis.
        storeName.Bold = true; storeName.Overflow = TextOverflow.Ellipsis;
        storeName.RectTransform.Stretch(10);

        // Delivery countdown, under the name.
        var delivery = Panel(root, "PanelDeliveryTime", Cream, 18);
        delivery.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(420, 64));
        var timer = Label(delivery.Transform, "Deliverytimer", "", 32, TextAnchor.MiddleCenter, Ink);
        // The text ends at 16 + 280 = 296, just before the FAST button, which starts at 420 - 10 -
        // 110 = 300.
        timer.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(280, 56), new Vector2(0, 0.5f));
        var speed = Button(delivery.Transform, "SpeedUp", "FAST", Coral, 26);
        speed.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(110, 48), new Vector2(1, 0.5f));
        buttons["SpeedUp"] = speed;
        // Hidden at first; whoever shows the countdown reaches it through the panels dictionary.
        delivery.GameObject.SetActive(false);
        panels["PanelDeliveryTime"] = delivery.GameObject;

        // Top right: settings, sound, tutorial replay.
        var corner = Node(root, "TopButtons");
        // Three buttons of 140 with two gaps of 14 take 448 of the 460 width, so a fourth needs a
        // wider row.
        corner.Place(new Vector2(1, 1), new Vector2(-28, -24), new Vector2(460, 76));
        var cornerRow = corner.GameObject.AddComponent<HorizontalLayoutGroup>();
        cornerRow.Spacing = 14; cornerRow.ChildAlignment = TextAnchor.UpperRight;
        buttons["TutorialBtn"] = IconButton(corner.Transform, "TutorialBtn", "HELP", Teal);
        buttons["SoundBtn"] = IconButton(corner.Transform, "SoundBtn", "MUSIC", Teal);
        buttons["SettingBtn"] = IconButton(corner.Transform, "SettingBtn", "MENU", Teal);

        // Centre: the crosshair.
        var cross = Picture(root, "Crosshair", SpriteRegistry.Crosshair, new Color(1, 1, 1, 0.85f));
        cross.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 28));

        // Right: the action buttons; the column stacks whichever are shown.
        var actions = Node(root, "PanelActions");
        // The column is sized for the buttons shown together, not for the whole set: eight take 8
        // * 74 + 7 * 12 = 676 of its 760, while all twelve would need 1020.
        actions.Place(new Vector2(1, 0), new Vector2(-34, 150), new Vector2(330, 760), new Vector2(1, 0));
        var column = actions.GameObject.AddComponent<VerticalLayoutGroup>();
        // Aligned to the lower right, so the shown buttons gather at the bottom and the stack
        // grows upwards.
        column.Spacing = 12; column.ChildAlignment = TextAnchor.LowerRight; column.ControlChildWidth = true;
        foreach (var (name, label, colour) in new (string, string, Color)[]
        {
            ("BtnInteract", "USE", Teal), ("CheckIn", "CHECK IN", Teal), ("LeaveCash", "LEAVE COUNTER", Coral),
            ("PickUp", "PICK UP", Leaf), ("DropBtn", "DROP", Coral), ("FillShelfBtn", "FILL SHELF", Leaf),
            ("ChangePriceBtn", "SET PRICE", Teal), ("UnpackItem", "TAKE FURNITURE", Leaf), ("MoveBtn", "MOVE", Teal),
            ("PlaceBtn", "PLACE", Leaf), ("RotateLeft", "ROTATE LEFT", Wood), ("RotateRight", "ROTATE RIGHT", Wood),
        })
        {
            var b = Button(actions.Transform, name, label, colour, 30);
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 74;
            // Each action starts hidden and has to be switched on when it applies.
            b.GameObject.SetActive(false);
            buttons[name] = b;
        }

        // The looked-at box: its product name and icon.
        var prompt = Button(root, "DataPrompt", "", new Color(0.99f, 0.96f, 0.9f, 0.9f), 30);
        prompt.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(420, 92));
        // Depends on Button creating its label as the first child. The label is restyled and moved
        // right to x 104, which leaves room for the icon holder ending at 14 + 76 = 90.
        var promptName = prompt.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        promptName.Color = Ink;
        promptName.Alignment = TextAnchor.MiddleLeft;
        promptName.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(300, 80), new Vector2(0, 0.5f));
        var iconHolder = Node(prompt.Transform, "IconHolder");
        iconHolder.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
        // Starts without a sprite. Keeping the aspect stops pictures that are not square from
        // being stretched in the holder.
        var icon = Picture(iconHolder.Transform, "Icon", null, Color.White);
        icon.PreserveAspect = true; icon.RectTransform.Stretch();
        // The prompt is a button so that it can be tapped, but it shows no shortcut.
        prompt.ShowShortcut = false;
        prompt.GameObject.SetActive(false);
        buttons["DataPrompt"] = prompt;

        // Left: the clean-up tool.
        var tools = Node(root, "PanelTools");
        // Two buttons of 70 and a gap of 12 use 152 of the 180 height. BuildServicesButton adds
        // 82, one more button plus its gap, so keep these numbers in step with it.
        tools.Place(new Vector2(0, 0), new Vector2(34, 150), new Vector2(240, 180), new Vector2(0, 0));
        var toolColumn = tools.GameObject.AddComponent<VerticalLayoutGroup>();
        toolColumn.Spacing = 12; toolColumn.ChildAlignment = TextAnchor.LowerLeft; toolColumn.ControlChildWidth = true;
        foreach (var (name, label) in new[] { ("ActiveEraser", "CLEAN"), ("EmptyHand", "HANDS") })
        {
            var b = Button(tools.Transform, name, label, Wood, 28);
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 70;
            // Unlike the action buttons, these are left switched on.
            buttons[name] = b;
        }

        // Bottom centre: the hint line, cleared and hidden on its own.
        var hint = Panel(root, "Notification", new Color(0.16f, 0.12f, 0.1f, 0.82f), 20);
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(980, 74));
        var hintText = Label(hint.Transform, "NotifyUser", "", 34, TextAnchor.MiddleCenter, new Color(1f, 0.95f, 0.85f));
        hintText.RectTransform.Stretch(12);
        // DisableTime is attached while the panel is still on; the panel is switched off right
        // after.
        hint.GameObject.AddComponent<DisableTime>();
        hint.GameObject.SetActive(false);

        // Floating notices stack under the level card.
        var notices = Node(root, "Notices");
        // Starts 24 below the delivery card, which ends at 112 + 64 = 176. Six notices of 58 with
        // gaps of 8 need 388 of the 400 height.
        notices.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(700, 400), new Vector2(0.5f, 1));
        var noticeColumn = notices.GameObject.AddComponent<VerticalLayoutGroup>();
        noticeColumn.Spacing = 8; noticeColumn.ChildAlignment = TextAnchor.UpperCenter; noticeColumn.ControlChildWidth = true;
        // The pattern for a notice, handed out as NotificationPref. It stays switched off inside
        // the column, so it takes up no row itself.
        var notice = Panel(notices.Transform, "NotificationPref", new Color(0.16f, 0.5f, 0.42f, 0.92f), 16);
        notice.GameObject.AddComponent<LayoutElement>().PreferredHeight = 58;
        var noticeText = Label(notice.Transform, "Text", "", 30, TextAnchor.MiddleCenter, Color.White);
        noticeText.Bold = true; noticeText.RectTransform.Stretch(8);
        notice.GameObject.SetActive(false);

        // Created after the cards so that the panels draw over them; later siblings are drawn on
        // top. It must also run before KeepOutOfTheCards, which needs the "PanelComputer" entry.
        BuildPanels(root, panels, buttons);
        BuildPause(world, canvas, panels);
        // Only the groups listed here step back for the laptop. Clock and end-of-day button are
        // added later by UpkeepArea through StepBack, so a new group must be registered in one of
        // these two ways.
        KeepOutOfTheCards(canvas, panels, [corner, actions, tools, cashCard.RectTransform, levelCard.RectTransform], delivery.RectTransform);

        return new Hud
        {
            Canvas = canvas,
            CashValue = cash,
            StoreLevel = level,
            StoreName = storeName,
            Deliverytimer = timer,
            NotifyUser = hintText,
            LevelValueFill = fill,
            Notification = hint.GameObject,
            NotificationPref = notice.GameObject,
            Panels = panels,
            Buttons = buttons,
        };
    }

    /// <summary>The laptop stands alone: the button groups step back and the countdown moves onto its card.</summary>
    private static void KeepOutOfTheCards(Canvas canvas, Dictionary<string, GameObject> panels, RectTransform[] buttonGroups, RectTransform delivery)
    {
        // Sits on the canvas object itself, which is where BuildClock looks for it.
        var front = canvas.GameObject.AddComponent<FrontCardHud>();
        // Throws if BuildPanels has not registered "PanelComputer".
        front.Cards = [panels["PanelComputer"]];
        // Each group gets a Canvas of its own, which lets FrontCardHud handle a whole group as one
        // unit rather than button by button.
        front.ButtonGroups = buttonGroups.Select(g => g.GameObject.AddComponent<Canvas>()).ToArray();
        front.Lifted = delivery;
        // The laptop panel must have a child named CountdownSpot with a RectTransform; without the
        // child this line fails with a null reference while the HUD is being built.
        front.LiftSpot = panels["PanelComputer"].Transform.Find(CountdownSpot)!.GameObject.GetComponent<RectTransform>();
    }

    /// <summary>Where on the laptop's card the delivery countdown shows while the laptop is open.</summary>
    public const string CountdownSpot = "CountdownSpot";

    /// <summary>
    /// Makes a button for the top right row; despite the parameter name, glyph is a short word such
    /// as "HELP".
    /// </summary>
    private static Button IconButton(Transform parent, string name, string glyph, Color colour)
    {
        var b = Button(parent, name, glyph, colour, 26);
        // The width is given twice, as the layout's preferred width and in the rect's own size, so
        // change both together. The height of 76 matches the row.
        b.GameObject.AddComponent<LayoutElement>().PreferredWidth = 140;
        b.RectTransform.SizeDelta = new Vector2(140, 76);
        return b;
    }
}
