using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// One frame of UI work for a busy screen: 300 widgets (panels, buttons with labels and key caps, a list of
/// text rows in a scroll view, fill bars) laid out and turned into draw commands. Texts change every frame
/// on a third of the rows, so text layout is measured too, not only the cache.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private World _world = null!;
    private UiWorld _ui = null!;
    private readonly List<Text> _changing = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _ui = _world.Service<UiWorld>();
        _ui.ScreenSizeOverride = (1920, 1080);
        var canvas = UiBuilder.ScreenCanvas(_world, "Hud");
        int widgets = 0;
        // A bar of 20 buttons (button + label = 2 widgets each).
        var bar = UiBuilder.Node(canvas.Transform, "Bar").Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1800, 100), new Vector2(0.5f, 0));
        var h = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 8; h.ControlChildWidth = true; h.ControlChildHeight = true;
        for (int i = 0; i < 20; i++)
        {
            var b = UiBuilder.Button(bar.Transform, "B" + i, "Action " + i);
            b.ShortcutKey = Key.A + i;
            widgets += 2;
        }
        // A scroll list of 100 rows, each a panel, a label and a price (3 widgets).
        var list = UiBuilder.ScrollList(canvas.Transform, "List");
        list.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(800, 900), new Vector2(0, 1));
        widgets += 2;
        for (int i = 0; i < 84; i++)
        {
            var row = UiBuilder.Panel(list.Content!.Transform, "Row" + i, new Color(1, 1, 1, 0.1f), 6);
            row.RectTransform.SizeDelta = new Vector2(0, 60);
            var name = UiBuilder.Label(row.Transform, "Name", $"Product <color=#38D6E5>{i}</color> with a long description that wraps", 24);
            name.RectTransform.Stretch(6);
            var price = UiBuilder.Label(row.Transform, "Price", "0.00 $", 24, TextAnchor.MiddleRight);
            price.RectTransform.Stretch(6);
            if (i % 3 == 0) _changing.Add(price);
            widgets += 3;
        }
        // Fill bars to reach 300.
        var grid = UiBuilder.Node(canvas.Transform, "Grid").Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(900, 900), new Vector2(1, 1));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(80, 30); g.CellSpacing = new Vector2(6, 6);
        while (widgets < 300)
        {
            var fill = UiBuilder.Picture(grid.Transform, "Fill" + widgets, SpriteRegistry.White, Color.Green);
            fill.Type = ImageType.Filled;
            fill.FillAmount = widgets % 10 / 10f;
            widgets++;
        }
        _ui.Refresh();
    }

    [Benchmark]
    public int LayoutAndDrawList()
    {
        _frame++;
        foreach (var t in _changing) t.Value = (_frame * 0.25f).ToString("F2", CultureInfo.InvariantCulture) + " $";
        _ui.Refresh();
        return _ui.ScreenDrawLists[0].Commands.Count;
    }
}
