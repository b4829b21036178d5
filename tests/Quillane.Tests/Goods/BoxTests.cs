/*
 * Follows delivered boxes through their life in the store: coming to rest and being saved, being
 * carried and dropped, being thrown away, and being looked at. A test builds its own StoreFixture,
 * delivers goods, lets the simulated world run, and then compares the box with its line in the
 * ledger and with what the player sees. The runs between steps matter, because registering,
 * saving, falling and removal take simulated time.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

public class BoxTests
{
    /// <summary>
    /// The position is the sixth field between slashes, so a slash inside an earlier field, such as
    /// the item name, would shift it.
    /// </summary>
    private static Vector3 PoseOf(string line) => MurvBackend.StringToVector3(line.Split('/')[5]);

    [Fact]
    public void A_still_box_registers_once_and_saves_once_more_then_writes_nothing()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Milk"));
        var box = store.Box("Milk");
        store.Host.RunSeconds(1.5f);
        Assert.True(box.IsAdded);
        Assert.Equal(box.Transform.Position, box.PositionMe);
        string line = store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/", StringComparison.Ordinal));
        // Clearing the flag once the box has settled makes any write during the next second
        // visible, even one that stores the same text again.
        store.World.Prefs.MarkClean();
        store.Host.RunSeconds(1f);
        Assert.False(store.World.Prefs.IsDirty);
        Assert.Equal(line, store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Filters on active objects, so an effect that exists but is switched off does not count as a
    /// puff.
    /// </summary>
    private static GameObject[] Puffs(StoreFixture store)
        => store.World.AllObjects().Where(o => o.Name.StartsWith("ExplosionEffect", StringComparison.Ordinal) && o.ActiveInHierarchy).ToArray();

    [Fact]
    public void A_carried_box_is_never_saved_and_drops_at_once_from_a_metre_above_the_aimed_point_raising_its_puff_where_it_lands()
    {
        var store = new StoreFixture();
        var box = store.CarryNewBox("Milk");
        // Taken while the box is already in hand. The player then walks 3 units, which would alter
        // the line if a carried box were saved.
        string before = store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/", StringComparison.Ordinal));
        Assert.True(store.Player.BOOL!.IsHoldingBox);
        Assert.Same(box, store.Player.BoxHolding);

        store.Player.Transform.Position += new Vector3(0, 0, 3);
        store.Host.RunSeconds(0.5f);
        Assert.Equal(before, store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/", StringComparison.Ordinal)));

        // Out of the hands with the press, a metre above the spot aimed at; no puff while it is in the air.
        var spot = new Vector3(25.5f, StoreLayout.FloorY, 3.5f);
        // The aimed point has to be set before the drop, which reads it to place the box.
        box.SetPosLocated(spot, StoreLayout.FloorY);
        store.Controller.DropBox(box);
        Assert.Null(box.Transform.Parent);
        Assert.Equal(spot + new Vector3(0, 1, 0), box.Transform.Position);
        Assert.False(store.Player.BOOL.IsHoldingBox);
        Assert.Null(store.Player.BoxHolding);
        Assert.Empty(Puffs(store));

        // It falls at once and the puff rises on the floor where it lands, not at carry height.
        float fell = store.Host.RunUntil(() => Puffs(store).Length > 0, 1.5f);
        // A fall of one metre takes about 0.45 s under normal gravity, so 0.8 s leaves room for
        // frame steps but not for an extra wait before the fall.
        Assert.True(fell < 0.8f, $"the box took {fell:0.00} s to land from a metre");
        var puff = Assert.Single(Puffs(store)).Transform.Position;
        Assert.InRange(puff.Y, StoreLayout.FloorY - 0.05f, StoreLayout.FloorY + 0.05f);
        // Compared to one decimal, since physics may shift the box slightly on landing.
        Assert.Equal(spot.X, puff.X, 1);
        Assert.Equal(spot.Z, puff.Z, 1);

        // Once it lies still its new place is stored.
        store.Host.RunSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, StoreLayout.FloorY - 0.05f, StoreLayout.FloorY + 0.05f);
        var stored = PoseOf(store.LedgerLines.Single(l => l.StartsWith("Interactive Box/Milk/", StringComparison.Ordinal)));
        Assert.Equal(spot.X, stored.X, 1);
        Assert.Equal(spot.Z, stored.Z, 1);
    }

    [Fact]
    public void The_dumpster_pushes_back_a_box_with_products_and_removes_an_empty_one_once()
    {
        var store = new StoreFixture();
        var destroyer = store.World.FindAll("BoxDestroyer").Single().Transform;
        store.Deliver(store.Line("Cola"), store.Line("Water"));
        var full = store.Box("Cola");
        var empty = store.Box("Water");
        // Removes the goods directly and at once; the slots themselves stay, and a box whose slots
        // have no children is what the dumpster accepts.
        foreach (var slot in empty.Slots.Where(s => s.ChildCount > 0)) store.World.DestroyImmediate(slot.GetChild(0).GameObject);
        store.Host.RunSeconds(0.5f);
        Assert.Equal(2, store.LedgerLines.Count(l => l.StartsWith("Interactive Box/", StringComparison.Ordinal)));

        // Held in the throw-away zone: the full box is pushed and stays; the empty one goes 0.2 s after contact.
        foreach (var b in new[] { full, empty }) b.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Being kinematic, the boxes are not moved by forces or gravity and stay in contact for
        // the whole test.
        full.Transform.Position = destroyer.Position;
        empty.Transform.Position = destroyer.Position + new Vector3(0.3f, 0, 0);
        // The flag turning false marks the contact. The box must outlive it by more than 0.1 s,
        // which separates the delayed removal from an immediate one.
        store.Host.RunUntil(() => !empty.IsDestroyable, 1f);
        Assert.False(empty.IsDestroyed);
        store.Host.RunSeconds(0.1f);
        Assert.False(empty.IsDestroyed);
        store.ExpectNotice("Water" + MurvBox.RemovedSuffix);
        Assert.True(empty.IsDestroyed);
        store.Host.RunSeconds(1f);
        Assert.False(full.IsDestroyed);
        Assert.True(full.IsDestroyable);
        // The remaining line belongs to the full box. Together with the single notice it shows
        // that a further second in the zone did not repeat the removal.
        Assert.Single(store.LedgerLines, l => l.StartsWith("Interactive Box/", StringComparison.Ordinal));
        Assert.Single(store.World.FindObjectsByType<Text>(), t => t.Value == "Water" + MurvBox.RemovedSuffix);
    }

    [Fact]
    public void Looking_at_a_box_offers_pick_up_and_info_unless_the_eraser_is_out_and_outlines_it()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Milk"));
        var box = store.Box("Milk");
        var links = store.Controller.LinkerController!;
        store.Controller.ActivateInventory(box, true);
        Assert.True(links.PickUp!.GameObject.ActiveSelf);
        Assert.True(links.DataPrompt!.GameObject.ActiveSelf);
        Assert.Equal("Milk", links.DataPrompt.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        store.Controller.ActivateInventory(null, false);
        Assert.False(links.PickUp.GameObject.ActiveSelf);

        // The outline moves every part below the box, inactive ones too, to the outline layer and back.
        box.SetOutline(true);
        // The box object keeps its own layer; only the parts below it change.
        Assert.Equal(MurvBox.ProductBoxLayer, box.GameObject.Layer);
        Assert.All(box.Slots, s => Assert.Equal(Outline.OutlineLayer, s.GameObject.Layer));
        Assert.Equal(Outline.OutlineLayer, box.Slots[0].GetChild(0).GameObject.Layer);
        box.ActivateBigOutline(false);
        // Parts return to layer 0, also when the outline is switched off through this call and not
        // the one that switched it on.
        Assert.All(box.Slots, s => Assert.Equal(0, s.GameObject.Layer));

        // With the eraser active the same request that showed both prompts above must leave them
        // hidden.
        store.Player.Eraser!.SetActive(true);
        store.Controller.ActivateInventory(box, true);
        Assert.False(links.PickUp.GameObject.ActiveSelf);
        Assert.False(links.DataPrompt.GameObject.ActiveSelf);
    }
}
