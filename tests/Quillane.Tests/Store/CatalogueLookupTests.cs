/*
 * Builds small shop catalogues in a bare World and checks how products are found by icon, name and
 * model, when a licence level locks them, and how they become order lines. The nested Catalogue
 * makes the items and groups them into tabs. The lookups then walk its tab list, so the order of
 * the Tab calls sets the expected order of results.
 */
using Quillane.Platform;

namespace Quillane.Tests.Store;

public class CatalogueLookupTests
{
    private sealed class Catalogue
    {
        public readonly World World = new(1) { RethrowExceptions = true };
        public readonly List<ComputerButtons> Tabs = new();

        public ShopItem Item(string name, string icon, string model)
        {
            // An icon name is registered once and reused after that, so two items made with "milk"
            // share one sprite, which is what the shared icon test needs.
            var sprites = World.Service<SpriteRegistry>();
            return new ShopItem
            {
                NameItem = name,
                ImageIcon = sprites.Get(icon) ?? sprites.Register(icon, 1, 1, new byte[4]),
                OBJ = World.CreateObject(model),
            };
        }

        public void Tab(params ShopItem[] items)
        {
            // The count is read before the tab is added, so names run Tab0, Tab1 and so on.
            var tab = World.CreateObject("Tab" + Tabs.Count).AddComponent<ComputerButtons>();
            tab.Items = items.ToList();
            Tabs.Add(tab);
        }
    }

    [Fact]
    public void SharedIconsMatchInCatalogueOrderAndUnknownOnesMatchNothing()
    {
        var c = new Catalogue();
        var milkTab0 = c.Item("Milk", "milk", "MilkCarton");
        var cola = c.Item("Cola", "cola", "ColaCan");
        var milkTab1 = c.Item("Milk", "milk", "MilkJug");
        var shelf = c.Item("Small Shelf", "small_shelf", "SmallShelf");
        // Milk is second in both tabs, and the two cartons differ only in model, so results must
        // follow tab order.
        c.Tab(cola, milkTab0);
        c.Tab(shelf, milkTab1);

        Assert.Equal([milkTab0, milkTab1], CatalogueLookup.FindProductsByIcon(c.Tabs, "milk"));
        Assert.Same(milkTab0, CatalogueLookup.FindProductsByIcon(c.Tabs, "milk").First());
        Assert.Equal([milkTab0, milkTab1], CatalogueLookup.FindProductsByNameAndIcon(c.Tabs, "Milk", "milk"));
        Assert.Equal([milkTab1], CatalogueLookup.FindProductsByModelAndIcon(c.Tabs, "MilkJug", "milk"));
        Assert.Equal([shelf], CatalogueLookup.FindProductsByModelAndIcon(c.Tabs, "SmallShelf", "small_shelf"));

        Assert.Empty(CatalogueLookup.FindProductsByIcon(c.Tabs, "single_shelf"));
        // Both values exist in the catalogue but on different items; one item has to match both.
        Assert.Empty(CatalogueLookup.FindProductsByNameAndIcon(c.Tabs, "Cola", "milk"));
        Assert.Empty(CatalogueLookup.FindProductsByModelAndIcon(c.Tabs, "shelf", "single_shelf"));
    }

    /// <summary>
    /// The comparison is strict: level 1 is locked with 0 licences and open with 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(3, 2, true)]
    public void ProductIsLockedWhileTheLicenceCountIsBelowItsLevel(int level, int licences, bool locked)
        => Assert.Equal(locked, new ShopItem { Level = level }.IsLockedFor(licences));

    [Fact]
    public void OrderLineCopiesTheProduct()
    {
        var c = new Catalogue();
        var milk = c.Item("Milk", "milk", "MilkCarton");
        milk.PriceItem = 2.5f;
        milk.IsBigBox = false;
        // The two flags get opposite values, so a copy that swapped them would show.
        milk.ShouldPlaceInside = true;
        var line = milk.ToOrderLine(12);
        Assert.Equal((milk.OBJ, 12, "Milk", 2.5f, false, true, milk.ImageIcon), (line.ModelMurv, line.ItemsToSpawn, line.NameItem, line.PriceValue, line.IsBigBox, line.ShouldPlaceInside, line.IconItem));
        // 12 items at 2.5 each make 30.
        Assert.Equal(30f, line.Cost);
    }
}
