/*
 * Plays through moments of stocking where goods or prices could be lost or doubled: closing in
 * mid-transfer, filling two groups from one box, pricing two groups in a row and turning from one
 * target to the next. A fill books the products out of the box at once and moves them over later
 * frames, so the tests step a chosen number of frames and then act or restart. Price bands serve
 * as fingerprints: each follows from a product's cost, so the band on the panel tells which group
 * it is asking about.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

/// <summary>Stocking and pricing on the real store, where a close, a second fill or a quick look can lose goods.</summary>
public class StockingPlayTests
{
    /// <summary>
    /// Lists the products still in the box, skipping emptied slots, in slot order.
    /// </summary>
    private static List<Transform> InBox(MurvBox box) => box.Slots.Where(s => s.ChildCount > 0).Select(s => s.GetChild(0)).ToList();

    [Fact]
    public void A_close_with_the_first_price_still_open_keeps_the_products_on_the_shelf_to_be_priced_later()
    {
        var store = new StoreFixture();
        var group = store.LeftShelfGroup();
        var box = store.CarryNewBox("Milk", 5);
        store.Player.FillShelf(box, group);
        // Closed one frame into the transfer: the box already counts 0.
        store.Step();
        // The first run goes on after this copy, so the same transfer can be tested again at later
        // stages.
        var early = store.Restart();
        early.Host.RunSeconds(0.5f);
        // All five are on the shelf although hardly any movement had happened, so the stored slots
        // must be written ahead of the animation.
        Assert.Equal(5, early.LeftShelfGroup().OccupiedCount);
        Assert.Equal(0, early.Box("Milk").CountItems);

        // Closed with the price panel open, and with it closed by its button: stocked either way, unpriced.
        store.Host.RunUntil(() => store.Prices.Root.ActiveSelf, 10f);
        // Taken before Close is pressed, so this copy holds the state with the panel still open;
        // the loop below makes the second copy after it.
        var open = store.Restart();
        store.Prices.Close!.Press();
        Assert.Equal(5, group.OccupiedCount);
        foreach (var next in new[] { open, store.Restart() })
        {
            next.Host.RunSeconds(0.5f);
            var again = next.LeftShelfGroup();
            Assert.Equal(5, again.OccupiedCount);
            Assert.Equal("Milk", again.TypeShelf);
            Assert.False(again.HasPrice);
            Assert.Equal(5, next.Controller.TotalItems);
            // Products without a shelf price carry the purchase price of 2.5.
            Assert.All(again.SlotsMenu.Where(again.IsOccupied), s => Assert.Equal(2.5f, s.GetChild(0).GameObject.GetComponent<ItemInfo>()!.Priceitem));
        }

        // Priced later from its tag.
        var later = store.Restart();
        later.Host.RunSeconds(0.5f);
        var g = later.LeftShelfGroup();
        later.WalkTo(29.4f, g.Transform.Position.Z);
        // From here the test goes the player's way, by walking up, looking at the tag and pressing
        // the button, to show that an unpriced group can still be reached after a restart.
        later.LookAt(g.Transform.Find(MurvShelf.PriceBGName)!.Position);
        later.Press(later.Buttons.ChangePriceBtn);
        Assert.Equal("Allowed price: 1.48$ to 4.25$", later.Prices.Range!.Value);
        later.ConfirmPrice("3");
        Assert.Equal("3", g.PriceText);
    }

    [Fact]
    public void A_second_fill_from_a_box_whose_products_are_on_their_way_is_refused()
    {
        var store = new StoreFixture();
        var first = store.LeftShelfGroup(0);
        var second = store.LeftShelfGroup(1);
        var box = store.CarryNewBox("Cola");
        store.Player.FillShelf(box, first);
        // Three steps are far too few for 12 products, so the box is still in mid-transfer when
        // the second fill is tried.
        store.Step(3);
        store.Player.FillShelf(box, second);
        store.ExpectNotice(MurvCharacter.StillPlacing);
        // A transfer started another way is refused too.
        store.Controller.SetSmoothTransform(InBox(box), second.SlotsMenu.ToList(), box, second);

        store.Host.RunUntil(() => store.Prices.Root.ActiveSelf, 10f);
        Assert.Equal(12, first.OccupiedCount);
        Assert.Equal(0, second.OccupiedCount);
        Assert.Equal(TriggerShelf.FreeType, second.TypeShelf);
        // Twelve products in the first group, none in the second and none in the box, with the
        // same 12 in the total and at the register: nothing was lost or counted twice.
        Assert.Equal(0, box.CountItems);
        Assert.Equal(12, store.Controller.TotalItems);
        Assert.Equal(12, store.World.FindFirstObjectByType<CashRegister>()!.Myitems.Count);
    }

    [Fact]
    public void Two_groups_stocked_before_the_first_price_each_get_their_own_price()
    {
        var store = new StoreFixture();
        var milkGroup = store.LeftShelfGroup(0);
        var colaGroup = store.LeftShelfGroup(1);
        var milk = store.CarryNewBox("Milk", 3);
        store.Player.FillShelf(milk, milkGroup);
        // The panel is left open on purpose, so the milk is still unpriced when the cola is
        // stocked.
        store.Host.RunUntil(() => store.Prices.Root.ActiveSelf, 10f);
        // Frees the player's holder, so that the next box can be carried.
        milk.Transform.SetParent(null);
        var cola = store.CarryNewBox("Cola", 3);
        store.Player.FillShelf(cola, colaGroup);
        // The panel is already open for the milk and cannot signal the end of this transfer, so
        // the group's count and the box's own flag are watched.
        store.Host.RunUntil(() => colaGroup.OccupiedCount == 3 && !cola.IsTransferring, 10f);

        // The panel still asks for the milk (its band), then for the cola.
        Assert.Equal("Allowed price: 1.48$ to 4.25$", store.Prices.Range!.Value);
        store.ConfirmPrice("3");
        // Confirming the milk does not close the panel: the cola has been waiting and takes its
        // place, with the band of its cost of 1.2, whose top is 1.2 * 1.7 = 2.04.
        Assert.True(store.Prices.Root.ActiveSelf);
        Assert.Equal("Allowed price: 0.71$ to 2.04$", store.Prices.Range.Value);
        store.ConfirmPrice("2");
        Assert.False(store.Prices.Root.ActiveSelf);
        Assert.Equal("3", milkGroup.PriceText);
        Assert.Equal("2", colaGroup.PriceText);

        var next = store.Restart();
        next.Host.RunSeconds(0.5f);
        Assert.Equal("3", next.LeftShelfGroup(0).PriceText);
        Assert.Equal("2", next.LeftShelfGroup(1).PriceText);
        // A later re-pricing is judged against the cola's own cost, not 0.
        next.Player.OpenPricePanel(next.LeftShelfGroup(1));
        // 1.5 lies within the cola band of 0.71 to 2.04, so it is accepted only if the cost
        // survived the restart.
        next.ConfirmPrice("1.5");
        Assert.Equal("1.5", next.LeftShelfGroup(1).PriceText);
    }

    [Fact]
    public void Looking_straight_from_one_target_to_the_next_of_its_kind_binds_the_buttons_to_the_new_one()
    {
        var store = new StoreFixture();
        var b = store.Buttons;
        store.Deliver(store.Line("Milk"), store.Line("Cola"));
        store.Step(30);
        var milk = store.Box("Milk");
        var cola = store.Box("Cola");
        // Halfway between the boxes both are within reach, so the look can turn from one to the
        // other without a step.
        store.WalkTo(25.4f, (milk.Transform.Position.Z + cola.Transform.Position.Z) / 2);
        // Reads the name shown on the prompt at the time of the call, so it can be used again
        // after each look.
        string Prompt() => b.DataPrompt!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;

        store.LookAt(milk.Transform.Position + new Vector3(0, 0.2f, 0));
        Assert.Equal("Milk", Prompt());
        store.LookAt(cola.Transform.Position + new Vector3(0, 0.2f, 0));
        Assert.Equal("Cola", Prompt());
        store.Press(b.PickUp);
        Assert.Same(cola, store.Player.BoxHolding);
        store.Controller.DropBox(cola);
        // Dropping takes some frames, and the next box can be picked up only once the player's
        // hands are free.
        store.Host.RunUntil(() => !store.Flags.IsHoldingBox, 3f);

        // Two stocked groups one above the other: the price button follows the look, from tag to products.
        store.Fill(store.CarryNewBox("Water", 3), store.LeftShelfGroup(0));
        store.ConfirmPrice("1");
        store.Controller.DropBox(store.Box("Water"));
        store.Host.RunUntil(() => !store.Flags.IsHoldingBox, 3f);
        store.Fill(store.CarryNewBox("Cereal", 3), store.LeftShelfGroup(1));
        store.ConfirmPrice("5");
        store.Controller.DropBox(store.Box("Cereal"));
        store.Host.RunUntil(() => !store.Flags.IsHoldingBox, 3f);
        var low = store.LeftShelfGroup(0);
        var high = store.LeftShelfGroup(1);
        store.WalkTo(29.2f, low.Transform.Position.Z);
        store.LookAt(low.Transform.Find(MurvShelf.PriceBGName)!.Position);
        Assert.True(PlayDriver.Shown(b.ChangePriceBtn));
        // Aims at a product and not at a tag, since either one offers the price button for its
        // group.
        store.LookAt(high.SlotsMenu.First(high.IsOccupied).GetChild(0).Position + new Vector3(0, 0.05f, 0));
        store.Press(b.ChangePriceBtn);
        // This is the cereal band, 4.2 * 1.7 = 7.14 at the top. A button still bound to the water
        // group would show another one.
        Assert.Equal("Allowed price: 2.48$ to 7.14$", store.Prices.Range!.Value);
        store.ConfirmPrice("6");
        Assert.Equal("6", high.PriceText);
        // The lower group was looked at first and must keep its price.
        Assert.Equal("1", low.PriceText);
    }
}
