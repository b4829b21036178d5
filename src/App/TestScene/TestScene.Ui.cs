/*
 * Builds a panel of sample widgets on a screen canvas, plus a frame readout and a price board
 * standing in the room. AddUiDemo calls UiDemo.Build, which creates the widgets from top to bottom
 * and connects them with listeners; the state they share, such as the order count, lives in the
 * locals those listeners capture. Top places the panel and the widgets directly on it.
 * ReferencePoint repeats some of those positions as sums, so a layout change has to be made in
 * both places.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.App;

static partial class TestScene
{
    static partial void AddUiDemo(World world) => UiDemo.Build(world);
}

/// <summary>
/// A panel that shows every widget: buttons with key caps (one renames itself when clicked), text with
/// accents and the euro sign, fill bars, a slider, text and price fields, a scroll list, an immediate label
/// and a price board on a box in the scene. Everything is anchored to the top left of the screen canvas so
/// the window test can click at fixed places (see <see cref="ReferencePoint"/>).
/// </summary>
internal static class UiDemo
{
    /// <summary>
    /// Links the key binding set in Build to the button's ShortcutAction; both must use this same
    /// name.
    /// </summary>
    public const string OrderAction = "DemoOrder";

    /// <summary>Reference-canvas centres (from the top left, 1920×1080 units) of the widgets a window test uses.</summary>
    public static readonly Dictionary<string, Vector2> ReferencePoint = new()
    {
        ["OrderButton"] = new Vector2(40 + 20 + 160, 40 + 110 + 45),
        ["ResetButton"] = new Vector2(40 + 380 + 150, 40 + 110 + 45),
        ["StoreNameField"] = new Vector2(40 + 20 + 310, 40 + 560 + 35),
        ["PriceField"] = new Vector2(40 + 20 + 310, 40 + 650 + 35),
    };

    /// <summary>
    /// Needs the world's Input service, and adds the overlay and the price board to the world
    /// besides the canvas it returns.
    /// </summary>
    public static Canvas Build(World world)
    {
        var input = world.Service<Input>();
        // An action that is already known keeps its binding, so building the demo again does not
        // set the default a second time.
        if (!input.Bindings.IsKnown(OrderAction)) input.Bindings.SetDefault(OrderAction, Key.E);

        var canvas = UiBuilder.ScreenCanvas(world, "UiDemoCanvas", sortOrder: 10);
        var panel = UiBuilder.Panel(canvas.Transform, "DemoPanel");
        panel.GameObject.AddComponent<PointerPanel>();
        // Top takes y downwards and negates it for the canvas, whose y grows upwards. The panel
        // ends at 40 + 1000 = 1040, inside the 1080 reference height, and a 660 wide widget at x
        // 20 leaves 20 on either side.
        Top(panel.RectTransform, 40, 40, 700, 1000);

        var title = UiBuilder.Label(panel.Transform, "Title", "Quillane — café & épicerie", 44, TextAnchor.MiddleLeft);
        title.Bold = true;
        Top(title.RectTransform, 20, 20, 660, 70);

        // Captured by both the order and the reset listener, so they work on one counter.
        int orders = 0;
        var order = UiBuilder.Button(panel.Transform, "OrderButton", "Order");
        // This button finds its key through the action name, while Reset below names its key
        // directly.
        order.ShortcutAction = OrderAction;
        // The centre is x 40 + 20 + 320 / 2 = 220 and y 40 + 110 + 90 / 2 = 195, the sum held in
        // ReferencePoint. Moving or resizing this button, Reset or either input field means
        // updating its entry there.
        Top(order.RectTransform, 20, 110, 320, 90);
        var orderLabel = order.GetComponentInChildren<Text>()!;
        // The log lines let a window test see from outside what the panel did.
        order.OnClick.AddListener(() =>
        {
            // The count goes up before it is printed, so the first click reads "Ordered ×1".
            orderLabel.Value = $"Ordered ×{++orders}";
            Log.Info($"UI demo: the order button now reads \"{orderLabel.Value}\"");
        });

        var reset = UiBuilder.Button(panel.Transform, "ResetButton", "Reset", new Color(0.75f, 0.3f, 0.28f));
        reset.ShortcutKey = Key.R;
        Top(reset.RectTransform, 380, 110, 300, 90);
        var disabled = UiBuilder.Button(panel.Transform, "ClosedButton", "Closed");
        // Has a key but no click listener: it only shows a button that is switched off.
        disabled.Interactable = false;
        disabled.ShortcutKey = Key.C;
        Top(disabled.RectTransform, 20, 215, 660, 56);

        // Mixes accents, the euro sign, colour tags and arrows, so a missing glyph or an unread
        // tag is easy to spot.
        var accents = UiBuilder.Label(panel.Transform, "Accents",
            "Crème brûlée, naïve façade, Zoë's smørrebrød — <color=#14EE00>12.50 €</color> or <color=#FFD24A>$13.75</color> ←↑→↓", 30, TextAnchor.UpperLeft);
        Top(accents.RectTransform, 20, 285, 660, 80);

        // This is the coloured fill, not its background, so setting FillAmount on it moves the
        // level.
        var bar = BarWithBackground(panel.Transform, "LevelBar", 20, 380, 520, 34);
        var radial = UiBuilder.Picture(panel.Transform, "Clock", SpriteRegistry.Circle, new Color(1f, 0.75f, 0.2f));
        radial.Type = ImageType.Filled; radial.FillMethod = FillMethod.Radial360; radial.FillOrigin = 2; radial.FillAmount = 0.35f;
        Top(radial.RectTransform, 590, 365, 64, 64);

        var sliderLabel = UiBuilder.Label(panel.Transform, "SliderValue", "Fill 35 %", 28);
        Top(sliderLabel.RectTransform, 20, 440, 300, 40);
        var slider = UiBuilder.Slider(panel.Transform, "FillSlider", 0, 100, 35);
        slider.WholeNumbers = true;
        Top(slider.RectTransform, 20, 490, 660, 36);
        // The slider runs from 0 to 100 and the fills from 0 to 1, so 35 becomes 0.35.
        slider.OnValueChanged.AddListener(v =>
        {
            bar.FillAmount = v / 100f;
            radial.FillAmount = v / 100f;
            sliderLabel.Value = $"Fill {NumberText.General(v)} %";
        });
        // The listener was added after the slider got its starting 35, so the first state is set
        // by hand. The bar, the radial, the label text and the slider must agree on it.
        bar.FillAmount = 0.35f;

        var name = UiBuilder.InputField(panel.Transform, "StoreNameField", "Name your store…");
        name.CharacterLimit = 24;
        Top(name.RectTransform, 20, 560, 620, 70);
        var price = UiBuilder.InputField(panel.Transform, "PriceField", "Price", InputContentType.DecimalNumber);
        Top(price.RectTransform, 20, 650, 620, 70);
        var echo = UiBuilder.Label(panel.Transform, "Echo", "", 26);
        Top(echo.RectTransform, 20, 725, 660, 40);
        // Both fields write to the same echo label, so it shows whichever was finished last.
        name.OnEndEdit.AddListener(t =>
        {
            echo.Value = $"Store: {t}";
            Log.Info($"UI demo: store name \"{t}\"");
        });
        price.OnEndEdit.AddListener(t => echo.Value = $"Price: <color=#14EE00>{t} $</color>");

        var list = UiBuilder.ScrollList(panel.Transform, "ProductList");
        Top(list.RectTransform, 20, 775, 660, 205);
        string[] products = { "Milk", "Espresso beans", "Croissant", "Orange juice", "Crêpe mix", "Bread", "Tea", "Chocolate", "Water", "Butter" };
        for (int i = 0; i < 30; i++)
        {
            // The ten products repeat over thirty rows while the price keeps rising: row 1 is Milk
            // at 1.50 and row 11 is Milk again at 4.00.
            var row = UiBuilder.Label(list.Content!.Transform, "Row" + i, $"{i + 1}. {products[i % products.Length]}  —  {NumberText.F2(1.5f + i * 0.25f)} $", 28);
            // At 40 units each, the thirty rows need at least 1200 against the list's height of
            // 205, so there is plenty to scroll.
            row.RectTransform.SizeDelta = new Vector2(0, 40);
        }

        // Connected last because the listener uses the slider, fields and list, which must be
        // declared first. The fills and their label are not set here; they follow through the
        // slider's own listener.
        reset.OnClick.AddListener(() =>
        {
            orders = 0;
            orderLabel.Value = "Order";
            slider.Value = 0;
            name.Text = "";
            price.Text = "";
            list.VerticalNormalizedPosition = 1;
        });

        world.CreateObject("UiDemoOverlay").AddComponent<FrameLabel>();
        AddPriceBoard(world);
        return canvas;
    }

    private static Image BarWithBackground(Transform parent, string name, float x, float y, float w, float h)
    {
        var back = UiBuilder.Panel(parent, name + "Back", new Color(0, 0, 0, 0.35f), h / 2);
        Top(back.RectTransform, x, y, w, h);
        var fill = UiBuilder.Picture(back.Transform, name, SpriteRegistry.White, new Color(0.3f, 0.8f, 0.45f));
        fill.Type = ImageType.Filled;
        fill.RectTransform.Stretch(4);
        return fill;
    }

    /// <summary>A price board standing on a 0.6 m box on the floor, in front of the back wall.</summary>
    private static void AddPriceBoard(World world)
    {
        // The box is 0.6 m high and centred at 0.3, so it rests on the floor at y 0.
        var box = TestScene.Shape(world, "UiDemoBox", Mesh.BevelledBox(new Vector3(0.6f), 0.02f), new Color(0.62f, 0.74f, 0.86f), new Vector3(0.8f, 0.3f, 3f));
        // At a scale of 0.01 the board is 0.84 m by 0.38 m. Its position is relative to the box:
        // centred 0.52 up, its lower edge is at 0.33, just clear of the box's top at 0.3.
        var board = UiBuilder.WorldCanvas(world, "PriceBoard", new Vector2(84, 38), 0.01f, box.Transform);
        board.Transform.LocalPosition = new Vector3(0, 0.52f, 0);
        var bg = UiBuilder.Panel(board.Transform, "Back", new Color(1, 1, 1, 0.95f), 4);
        bg.RectTransform.Stretch();
        var label = UiBuilder.Label(board.Transform, "Price", "2.50 €", 22, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.12f));
        label.Bold = true;
        label.RectTransform.Stretch(2);
    }

    /// <summary>Anchors a widget by its top left corner at (x, y) from the parent's top left.</summary>
    private static void Top(RectTransform rt, float x, float y, float w, float h)
        => rt.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), pivot: new Vector2(0, 1));

    /// <summary>
    /// Stands apart from the panel's canvas and builds its text afresh at each OnGui call, so there
    /// is no widget to keep up to date.
    /// </summary>
    private sealed class FrameLabel : GuiBehaviour
    {
        private static readonly GuiStyle Style = new() { FontSize = 18, Alignment = TextAnchor.UpperRight, Background = new Color(0, 0, 0, 0.4f) };

        protected override void OnGui()
        {
            var input = World.Service<Input>();
            var text = $"frame {Time.FrameCount}  pointer {(input.CursorLocked ? "locked" : "free")}";
            // Measured from the right edge: 330 less the width of 320 leaves a margin of 10, and
            // the label follows a change of screen width.
            GuiLabel.Draw(new UiRect(input.ScreenWidth - 330, 10, 320, 28), text, Style);
        }
    }
}
