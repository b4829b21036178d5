/*
 * Follows products from a carried box to a shelf group and through pricing, selling out and
 * re-pricing. CarryNewBox delivers a box and picks it up, a fill moves its products over several
 * frames, and a group without a price then opens the price panel, which ConfirmPrice answers. The
 * tests compare the box, the group, the controller's total and the stored preferences, which must
 * agree at every stage.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

public class ShelfTests
{
    [Fact]
    public void A_first_fill_moves_the_products_asks_for_the_price_and_prices_the_group()
    {
        var store = new StoreFixture();
        var group = store.LeftShelfGroup();
        var box = store.CarryNewBox("Milk");
        store.Player.FillShelf(box, group);
        // The box line drops before the first product moves.
        Assert.Contains(store.LedgerLines, l => l.StartsWith("Interactive Box/Milk/milk_carton/0/0/", StringComparison.Ordinal));
        // No frame has run since FillShelf, yet the count is already 0. Count and ledger change at
        // once, while the products leave their slots later, which is why OccupiedSlots is checked
        // only after the wait.
        Assert.Equal(0, box.CountItems);
        Assert.Equal("Milk", group.TypeShelf);
        Assert.Equal("milk_carton", group.IconNameItem);
        store.Host.RunUntil(() => store.Prices.Root.ActiveSelf, 10f);
        Assert.Equal(12, group.OccupiedCount);
        Assert.Equal(0, box.OccupiedSlots);
        Assert.Equal(12, store.World.FindFirstObjectByType<CashRegister>()!.Myitems.Count);

        // Base 2.5: the market price is 2.5 + 2.5, the band is shown, and the field is pre-filled with the purchase price.
        Assert.Equal("Market Price:   5$", store.Prices.MarketPrice!.Value);
        Assert.Equal("Current Price: not set", store.Prices.CurrentPrice!.Value);
        Assert.Equal("Allowed price: 1.48$ to 4.25$", store.Prices.Range!.Value);
        Assert.Equal("2.5", store.Prices.Field.Text);
        // The band includes its ends. The top is 1.7 times the purchase price, 2.5 * 1.7 = 4.25,
        // so 4.26 is refused with the panel left open and 4.25 is taken.
        store.ConfirmPrice("4.26");
        Assert.True(store.Prices.Root.ActiveSelf);
        store.ExpectNotice(PriceRule.TooHigh);
        store.ConfirmPrice("4.25");
        Assert.False(store.Prices.Root.ActiveSelf);
        Assert.All(group.Prices, t => Assert.Equal("4.25$", t.Value));
        // The price must reach each product as well as the tags, since every product carries its
        // own Priceitem.
        Assert.All(group.SlotsMenu.Where(group.IsOccupied), s => Assert.Equal(4.25f, s.GetChild(0).GameObject.GetComponent<ItemInfo>()!.Priceitem));
        Assert.Equal(12, store.Controller.TotalItems);
        // A slot record holds the slot name, icon, product, state and price, divided by slashes.
        Assert.Equal("Slot3/milk_carton/Milk/active/4.25",
            store.World.Prefs.GetString("shelf/shelf/single_shelf/1/1Slot3shelf"));
    }

    [Fact]
    public void Filling_four_free_slots_from_a_box_of_six_moves_four_and_the_box_keeps_two()
    {
        var store = new StoreFixture();
        var group = store.LeftShelfGroup();
        // Cereal comes six to a box; the group has twelve slots: fill eight with two boxes of four first.
        store.Fill(store.CarryNewBox("Cereal", 4), group);
        store.ConfirmPrice("4.2");
        store.Fill(store.CarryNewBox("Cereal", 4), group);
        Assert.False(store.Prices.Root.ActiveSelf);
        // The group already has a price, so no panel opens and Fill does not wait for the
        // products. Waiting for this notice gives the second four time to arrive.
        store.ExpectNotice(MurvController.PlacedItemsDone);
        Assert.Equal(8, group.OccupiedCount);
        store.Host.RunSeconds(2f); // let the notices fade

        var box = store.CarryNewBox("Cereal", 6);
        // Taken just before the fill, so that the measured time covers the whole transfer.
        float started = store.World.Time.TimeSinceStart;
        store.Player.FillShelf(box, group);
        // Four of the six fit into the 12 - 8 free slots, so the ledger counts 2 before any
        // product has moved.
        Assert.Contains(store.LedgerLines, l => l.StartsWith("Interactive Box/Cereal/cereal_box/0/2/", StringComparison.Ordinal));
        store.Host.RunUntil(() => group.OccupiedCount == 12 && group.SlotsMenu.All(s => !s.IsDestroyed), 5f);
        // This text was also shown after the second fill. Without the pause above, the old notice
        // could end this wait too early and spoil the measured time.
        store.Host.RunUntil(() => store.NoticeShown(MurvController.PlacedItemsDone), 3f);
        // Four products moving one after another must take between 4 * 0.3 = 1.2 and 4 * 0.4 + 0.2
        // = 1.8 seconds.
        float took = store.World.Time.TimeSinceStart - started;
        // About a third of a second per product: 0.2 s to the slot and 0.125 s to settle.
        Assert.InRange(took, 4 * 0.3f, 4 * 0.4f + 0.2f);
        Assert.Equal(2, box.OccupiedSlots);
        Assert.Equal(2, box.CountItems);
        Assert.Equal("4.2", group.PriceText);

        box.Transform.SetParent(null);
        store.Player.FillShelf(box, group);
        store.ExpectNotice(MurvCharacter.ShelfItsFull);
        // A refused fill also marks the group as busy, and the mark goes only when the cool-down
        // has passed.
        Assert.True(group.isProductPlacing);
        store.Host.RunSeconds(MurvCharacter.FillCoolDownSeconds + 0.1f);
        Assert.False(group.isProductPlacing);
    }

    [Fact]
    public void Another_product_needs_a_free_group_and_a_group_sold_empty_becomes_free_with_blank_tags()
    {
        var store = new StoreFixture();
        var group = store.LeftShelfGroup();
        store.Fill(store.CarryNewBox("Cereal", 2), group);
        store.ConfirmPrice("5");
        int before = store.Controller.TotalItems;

        var cola = store.CarryNewBox("Cola");
        store.Player.FillShelf(cola, group);
        store.ExpectNotice(MurvCharacter.NeedTheSameItem);
        // The refusal leaves both sides as they were: all 12 cola in the box and the group still
        // on cereal.
        Assert.Equal(12, cola.OccupiedSlots);
        Assert.Equal("Cereal", group.TypeShelf);

        // Saving twice changes nothing the second time.
        group.UpdateShelfData();
        group.UpdateShelfData();
        Assert.Equal(before, store.Controller.TotalItems);
        Assert.Equal(2, group.TotalItems);

        // The list is fixed before the loop, because each pass empties a slot and so changes what
        // IsOccupied answers.
        foreach (var slot in group.SlotsMenu.Where(group.IsOccupied).ToList())
        {
            // The product has to be fetched while it is still the slot's child; it is then
            // detached before the group is told, as in a sale.
            var product = slot.GetChild(0);
            product.SetParent(null);
            group.TakeItem(slot);
            group.UpdateShelfData();
        }
        Assert.Equal(TriggerShelf.FreeType, group.TypeShelf);
        Assert.All(group.Prices, t => Assert.Equal("", t.Value));
        Assert.Equal(before - 2, store.Controller.TotalItems);
        // An emptied slot keeps its record, with icon and price left empty and null for the
        // product and state, so a restart does not bring the sold product back.
        Assert.Equal("Slot0//null/null/", store.World.Prefs.GetString("shelf/shelf/single_shelf/1/1Slot0shelf"));

        // The refused cola attempt was made on this same group, so its cool-down has to run out
        // before the next fill.
        store.Host.RunSeconds(MurvCharacter.FillCoolDownSeconds);
        store.Fill(cola, group);
        Assert.Equal("Cola", group.TypeShelf);
        Assert.True(store.Prices.Root.ActiveSelf);
    }

    [Fact]
    public void Re_pricing_keeps_to_the_band_of_the_purchase_price_however_often_it_is_done()
    {
        var store = new StoreFixture();
        var group = store.LeftShelfGroup();
        // Cereal costs 4.2: the band is 2.48 to 7.14, the first price and every re-pricing alike.
        store.Fill(store.CarryNewBox("Cereal", 2), group);
        store.ConfirmPrice("7.14");

        // Covers text that is no plain number, values one cent outside each end, and 12.13. That
        // last one would fit a band worked out from the current price, 7.14 * 1.7 = 12.138, and so
        // shows that the band stays tied to the cost of 4.2.
        foreach (var text in new[] { "abc", "NaN", "1e1", "", "7.15", "2.47", "12.13" })
        {
            store.Player.OpenPricePanel(group);
            // Opening the panel puts the current price back into the field, so the rejected text
            // of the previous pass is gone.
            Assert.Equal("7.14", store.Prices.Field.Text);
            Assert.Equal("Current Price: 7.14$", store.Prices.CurrentPrice!.Value);
            Assert.Equal("Allowed price: 2.48$ to 7.14$", store.Prices.Range!.Value);
            store.ConfirmPrice(text);
            Assert.Equal("7.14", group.PriceText);
            Assert.True(store.Prices.Root.ActiveSelf);
        }
        store.Player.OpenPricePanel(group);
        store.ConfirmPrice("2.48");
        Assert.False(store.Prices.Root.ActiveSelf);
        Assert.Equal("2.48", group.PriceText);
        Assert.All(group.SlotsMenu.Where(group.IsOccupied), s => Assert.Equal(2.48f, s.GetChild(0).GameObject.GetComponent<ItemInfo>()!.Priceitem));
    }

    [Fact]
    public void The_price_panel_takes_enter_to_confirm_and_esc_or_its_close_button_to_leave_unchanged()
    {
        var store = new StoreFixture();
        var group = store.LeftShelfGroup();
        store.Fill(store.CarryNewBox("Milk"), group);
        // Typing in the field: one Enter ends the edit and confirms.
        store.Click(store.Prices.Field);
        Assert.True(store.Prices.Field.IsFocused);
        store.Prices.Field.Text = "3.2";
        store.Tap(Key.Enter);
        store.Step();
        Assert.False(store.Prices.Root.ActiveSelf);
        Assert.Equal("3.2", group.PriceText);

        // The pause panel is hidden during play, so the search has to include inactive objects.
        var pause = store.World.FindFirstObjectByType<PausePanel>(includeInactive: true)!;
        // Esc is tried with the field focused and without, as either way it must close the panel
        // and go no further.
        foreach (bool typing in new[] { true, false })
        {
            store.Player.OpenPricePanel(group);
            if (typing) store.Click(store.Prices.Field);
            // 4 lies inside the milk band of 1.48 to 4.25, so a price that stays at 3.2 shows that
            // leaving discards the text, not that the value was refused.
            store.Prices.Field.Text = "4";
            store.Tap(Key.Escape);
            store.Step();
            Assert.False(store.Prices.Root.ActiveSelf);
            Assert.False(pause.IsPaused, "the same Esc paused the game");
        }
        store.Player.OpenPricePanel(group);
        store.Prices.Field.Text = "4";
        store.Prices.Close!.Press();
        Assert.False(store.Prices.Root.ActiveSelf);
        Assert.Equal("3.2", group.PriceText);
    }
}
