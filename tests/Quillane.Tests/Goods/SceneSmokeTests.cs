/*
 * Checks how the freshly built scene is wired: the ledger and first-play key it stores, and the
 * links between a shelf, its groups and their price tags.
 */
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

public class SceneSmokeTests
{
    [Fact]
    public void First_play_registers_both_built_in_shelves_left_first_and_their_tags_select_their_group()
    {
        var store = new StoreFixture();
        Assert.Equal(new[] { MurvReference.LeftShelfLine, MurvReference.RightShelfLine }, store.LedgerLines);
        Assert.Equal(1, store.World.Prefs.GetInt(MurvReference.FirstPlayKey));

        var shelf = store.Built.BuiltInShelves[0].GetComponent<MurvShelf>()!;
        var slotNames = shelf.Shelfs.SelectMany(g => g.SlotsMenu).Select(s => s.Name).ToList();
        // Slot names are part of the keys under which slots are stored, so two equal names on one
        // shelf would share a record.
        Assert.Equal(slotNames.Count, slotNames.Distinct().Count());
        foreach (var group in shelf.Shelfs)
        {
            Assert.Same(group, group.Transform.Find(MurvShelf.PriceBGName)!.GameObject.GetComponent<SetPrice>()!.Shelf);
            Assert.All(group.Prices, t => Assert.Same(group, t.GameObject.GetComponent<SetPrice>()!.Shelf));
            Assert.Same(shelf, group.ShelfData);
        }
        shelf.Shelfs[1].SetActionToggle();
        // Selecting the middle group must also leave the other two toggles off, so the whole row
        // is compared.
        Assert.Equal([false, true, false], shelf.Shelfs.Select(g => g.ToggleShelf!.ActiveSelf));
    }
}
