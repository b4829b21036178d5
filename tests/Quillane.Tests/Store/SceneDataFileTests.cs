/*
 * Checks how the store's catalogue and licence data are read and refused. The shipped files are
 * loaded as they stand and must meet minimum contents, while the rule tests work on two small JSON
 * texts held as constants. Each failure case swaps one piece of such a text with string.Replace,
 * parses the result and expects a SceneDataException. Its Message starts with the file name given
 * to the parser, its Entry points at the faulty item and its Problem says what is wrong. The last
 * test ties both kinds of data together through their icons.
 */
using Quillane;

namespace Quillane.Tests.Store;

public class SceneDataFileTests
{
    [Fact]
    public void ShippedCatalogueHoldsTheStoreRange()
    {
        // Categories are read by position, so products must stay first and furniture second in the
        // shipped file. The counts are lower bounds, which lets the range grow without touching
        // this test. A pack may fill the product box exactly but not exceed it.
        var data = SceneDataFiles.LoadCatalogue();
        var products = data.Categories[0].Items;
        var furniture = data.Categories[1].Items;

        Assert.True(products.Count >= 18, $"{products.Count} products");
        Assert.True(products.Select(p => p.Level).Distinct().Count() >= 4);
        Assert.Contains(products, p => p.Level == 0);
        Assert.True(furniture.Count >= 6);
        Assert.Contains(furniture, f => f.ShouldPlaceInside);
        Assert.Contains(furniture, f => f.IsBigBox);
        Assert.All(products, p => Assert.True(p.ArrivesInProductBox && p.Pack <= data.ProductBoxSlots));
    }

    [Fact]
    public void ShippedLicencesValidate()
    {
        var data = SceneDataFiles.LoadLicences();
        Assert.True(data.Categories.Count >= 2);
        Assert.True(data.Categories.Sum(c => c.Items.Count) >= 5);
    }

    /// <summary>
    /// The smallest catalogue the tests need, with values at the edge of the rules: a pack of 12
    /// exactly fills the 12 slots, so 13 is refused, and level 0 is accepted where -1 is not.
    /// Replace changes every match, so a search text must occur once to break a single entry. Both
    /// products have "pack": 12, which is why the pack case also includes the ColaCan model in its
    /// search text.
    /// </summary>
    private const string Catalogue = """
        { "productBoxSlots": 12, "categories": [
          { "name": "Products", "items": [
            { "name": "Milk", "description": "d", "price": 2.5, "level": 0, "pack": 12, "model": "MilkCarton", "icon": "milk" },
            { "name": "Cola", "description": "d", "price": 1.2, "level": 1, "pack": 12, "model": "ColaCan", "icon": "cola" } ] },
          { "name": "Furniture", "items": [
            { "name": "Table", "description": "d", "price": 200, "level": 0, "pack": 1, "model": "CafeTable", "icon": "table", "isBigBox": true } ] } ] }
        """;

    [Fact]
    public void MinimalCatalogueLoads()
    {
        // The unchanged fixture must load, otherwise the cases below could fail for a reason other
        // than the one they introduce.
        var data = SceneDataFiles.ParseCatalogue(Catalogue, "c.json");
        Assert.Equal(["Milk", "Cola"], data.Categories[0].Items.Select(p => p.Name));
        Assert.True(data.Categories[1].Items[0].IsBigBox);
    }

    // Each case breaks one entry of the fixture; the message must name the file, the entry and the fault.
    [Theory]
    [InlineData("\"name\": \"Cola\"", "\"name\": \"Co/la\"", "item 1 \"Co/la\"", "contains \"/\"")]
    [InlineData("\"name\": \"Cola\"", "\"name\": \"Co\\nla\"", "item 1", "line break")]
    [InlineData("\"icon\": \"cola\"", "\"icon\": \"milk\"", "item 1 \"Cola\"", "icon \"milk\" is already used by category 0 \"Products\", item 0 \"Milk\"")]
    [InlineData("\"model\": \"CafeTable\"", "\"model\": \"Ca/feTable\"", "item 0 \"Table\"", "contains \"/\"")]
    [InlineData("\"pack\": 12, \"model\": \"ColaCan\"", "\"pack\": 13, \"model\": \"ColaCan\"", "item 1 \"Cola\"", "does not fit the product box's 12 slots")]
    [InlineData("\"price\": 1.2", "\"price\": 0", "item 1 \"Cola\"", "price must be a positive number")]
    [InlineData("\"level\": 1", "\"level\": -1", "item 1 \"Cola\"", "level must be 0 or more")]
    [InlineData("\"model\": \"CafeTable\", \"icon\": \"table\"", "\"model\": \"shelf\", \"icon\": \"single_shelf\"", "item 0 \"Table\"", "duplicate the built-in shelves")]
    [InlineData("\"model\": \"CafeTable\"", "\"model\": \"BigBox\"", "item 0 \"Table\"", "is a box name")]
    [InlineData("\"isBigBox\": true", "\"isBigBox\": true, \"shouldPlaceInside\": true", "item 0 \"Table\"", "cannot both")]
    [InlineData("\"name\": \"Milk\"", "\"name\": \" \"", "item 0", "name is empty")]
    public void BrokenCatalogueEntryIsNamed(string find, string replace, string entry, string problem)
    {
        // Replace returns the text unchanged when nothing matches. This check reports a search
        // text that no longer fits the fixture, instead of a puzzling "no exception was thrown" on
        // the next line.
        Assert.Contains(find, Catalogue);
        var e = Assert.Throws<SceneDataException>(() => SceneDataFiles.ParseCatalogue(Catalogue.Replace(find, replace), "c.json"));
        Assert.StartsWith("c.json: ", e.Message);
        Assert.Contains(entry, e.Entry);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// These cases break the JSON or its fields rather than a value rule, so only the message is
    /// checked, not Entry or Problem. The search text "pack": 1, does not match "pack": 12, and so
    /// touches the table alone. In the truncated case the last brace is dropped; its empty mention
    /// matches any message, leaving the file name prefix as the real check.
    /// </summary>
    [Theory]
    [InlineData("\"pack\": 1,", "", "pack")]                       // a required field left out
    [InlineData("\"pack\": 1,", "\"pack\": 1, \"packs\": 2,", "packs")] // a misspelt field would silently default
    [InlineData("\"price\": 200", "\"price\": \"200\"", "price")]
    [InlineData("} ] } ] }", "} ] } ]", "")]                          // truncated file
    public void MalformedCatalogueNamesTheFile(string find, string replace, string mention)
    {
        var e = Assert.Throws<SceneDataException>(() => SceneDataFiles.ParseCatalogue(Catalogue.Replace(find, replace), "c.json"));
        Assert.StartsWith("c.json: ", e.Message);
        Assert.Contains(mention, e.Message);
    }

    [Fact]
    public void UnknownModelIsRefusedWhenModelsAreChecked()
    {
        // The predicate decides which model names are known. It turns down ColaCan alone, so Milk
        // must pass and the error must land on item 1.
        var e = Assert.Throws<SceneDataException>(() => SceneDataFiles.ParseCatalogue(Catalogue, "c.json", m => m != "ColaCan"));
        Assert.Contains("item 1 \"Cola\"", e.Entry);
        Assert.Contains("not a known model", e.Problem);
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        // The Guid makes a folder name that does not exist, and nothing creates it. The error must
        // still name the catalogue file, just as a parsing error does.
        string folder = Path.Combine(Path.GetTempPath(), "quillane-no-data-" + Guid.NewGuid());
        var e = Assert.Throws<SceneDataException>(() => SceneDataFiles.LoadCatalogue(folder));
        Assert.StartsWith("catalogue.json: ", e.Message);
    }

    /// <summary>
    /// Two categories, so that a clash across categories can be tested. Price 0 is valid for a
    /// licence, unlike for a catalogue item, and the icon is left out because it is optional.
    /// </summary>
    private const string Licences = """
        { "categories": [
          { "name": "Groceries", "items": [
            { "name": "Basics", "description": "d", "price": 0, "level": 1 },
            { "name": "Drinks", "description": "d", "price": 250, "level": 2 } ] },
          { "name": "Cafe", "items": [
            { "name": "Coffee", "description": "d", "price": 0, "level": 1 } ] } ] }
        """;

    /// <summary>
    /// Licence names share their keys with other saved values, so a name such as CashValue is
    /// refused, as is a name repeated in another category. Licence numbers restart in each
    /// category: Coffee, renamed to Drinks, is reported as licence 0 although two licences come
    /// before it in the text.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Coffee\"", "\"name\": \"Drinks\"", "licence 0 \"Drinks\"", "already used by category 0")]
    [InlineData("\"name\": \"Drinks\"", "\"name\": \"CashValue\"", "licence 1 \"CashValue\"", "key the game already stores")]
    [InlineData("\"name\": \"Drinks\"", "\"name\": \"InteractComputer\"", "licence 1", "key the game already stores")]
    [InlineData("\"name\": \"Drinks\"", "\"name\": \"WindowMode\"", "licence 1 \"WindowMode\"", "key the game already stores")]
    [InlineData("\"name\": \"Drinks\"", "\"name\": \"DayHistory\"", "licence 1 \"DayHistory\"", "key the game already stores")]
    [InlineData("\"price\": 250", "\"price\": -1", "licence 1 \"Drinks\"", "price must be 0 or more")]
    public void BrokenLicenceIsNamed(string find, string replace, string entry, string problem)
    {
        // Shows that the fixture is valid before the change, so the exception below comes from the
        // replaced text.
        Assert.NotNull(SceneDataFiles.ParseLicences(Licences, "l.json"));
        var e = Assert.Throws<SceneDataException>(() => SceneDataFiles.ParseLicences(Licences.Replace(find, replace), "l.json"));
        Assert.StartsWith("l.json: ", e.Message);
        Assert.Contains(entry, e.Entry);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void ALicenceIconMustBeAProductsIcon()
    {
        var catalogue = SceneDataFiles.ParseCatalogue(Catalogue, "c.json");
        // The icon "cola" belongs to a product in the catalogue fixture, so this call must return
        // without throwing. The same licence with "colla" matches no product and must be refused,
        // naming both the licence and the icon.
        SceneDataFiles.CheckLicenceIcons(SceneDataFiles.ParseLicences(Licences.Replace("\"level\": 2 }", "\"level\": 2, \"icon\": \"cola\" }"), "l.json"), catalogue, "l.json");
        var e = Assert.Throws<SceneDataException>(() => SceneDataFiles.CheckLicenceIcons(
            SceneDataFiles.ParseLicences(Licences.Replace("\"level\": 2 }", "\"level\": 2, \"icon\": \"colla\" }"), "l.json"), catalogue, "l.json"));
        Assert.Contains("licence 1 \"Drinks\"", e.Entry);
        Assert.Contains("icon \"colla\"", e.Problem);
        // The shipped files agree.
        SceneDataFiles.CheckLicenceIcons(SceneDataFiles.LoadLicences(), SceneDataFiles.LoadCatalogue());
    }
}
