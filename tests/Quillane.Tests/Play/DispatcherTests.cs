/*
 * Checks which buttons the player is offered for whatever lies under the view, and what pressing
 * them does. Each test places targets ahead of the camera, sets the flags for carrying or serving,
 * turns the view with LookAt so that frames run, and then reads button visibility, listener counts
 * or the outcome of PressKey. Many tests look away and back, because the interact button is shared
 * by doors, the computer, products and cards, and must hold only the current target's action. The
 * flags are set by hand, so their order relative to LookAt matters.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

public class DispatcherTests
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test, so each starts with
    /// its own world and flags.
    /// </summary>
    private readonly PlayFixture _f = new();
    private MurvLinker B => _f.Buttons;

    /// <summary>
    /// Targets are 0.8 wide; two placed at x = -1.5 and 1.5 stand well apart and can be looked at
    /// separately.
    /// </summary>
    private static Vector3 Ahead(float x = 0, float y = 1, float z = 3) => new(x, y, z);

    private GameObject Target(string name, int layer, Vector3 at) => _f.Block(name, layer, at, new Vector3(0.8f, 0.8f, 0.8f));

    private Door MakeDoor(string name, Vector3 at)
    {
        var go = Target(name, MurvCharacter.LayerInteractive, at);
        return go.AddComponent<Door>();
    }

    /// <summary>
    /// Sets up carrying by hand. The player's BoxHolding and the IsHoldingBox flag describe the
    /// same state and are set together here, as they are cleared together when the hands are free
    /// again.
    /// </summary>
    private MurvBox CarryBox()
    {
        var go = _f.World.CreateObject(MurvCharacter.ProductBoxName, _f.Camera);
        go.Layer = MurvCharacter.LayerProductBox;
        var box = go.AddComponent<MurvBox>();
        box.InterractiveBox = _f.World.CreateObject("DropPreview");
        box.InterractiveBox.SetActive(false);
        _f.Player.BoxHolding = box;
        _f.Flags.IsHoldingBox = true;
        return box;
    }

    [Fact]
    public void Nothing_under_the_view_hides_the_target_buttons_and_keeps_the_mode_buttons()
    {
        var kept = new[] { B.CheckIn, B.RotateLeft, B.RotateRight, B.PlaceBtn, B.FillShelfBtn };
        var hidden = new[] { B.UnpackItem, B.BtnInteract, B.MoveBtn, B.DropBtn, B.ChangePriceBtn, B.PickUp, B.DataPrompt };
        foreach (var b in kept.Concat(hidden)) b!.GameObject.SetActive(true);
        // Switched on first, so the last check shows that losing the target also disables the
        // button rather than merely hiding it.
        B.BtnInteract!.Interactable = true;

        _f.LookAtNothing();

        Assert.All(hidden, b => Assert.False(PlayDriver.Shown(b), b!.Name));
        Assert.All(kept, b => Assert.True(PlayDriver.Shown(b), b!.Name));
        Assert.False(B.BtnInteract.Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Placed_furniture_offers_the_move_unless_the_eraser_is_out(bool eraser)
    {
        var table = Target("CafeTable", MurvCharacter.LayerFurniture, Ahead());
        if (eraser) _f.Player.SetEraser(true);

        _f.LookAt(table.Transform.Position);

        Assert.Equal(!eraser, PlayDriver.Shown(B.MoveBtn));
        // The furniture is remembered as the target in both cases; the eraser only holds back the
        // button.
        Assert.Same(table.Transform, _f.Player.OBJMoving);
    }

    [Fact]
    public void A_floor_spot_seven_units_away_gets_the_drop_preview_only_while_carrying()
    {
        var far = new Vector3(1f, 0f, 6.73f); // 7 units from the eye
        // Guards the set-up: the spot must lie between the two ray lengths checked below, 6 with
        // free hands and 8 while carrying. If the fixture's eye moved, the test would otherwise
        // lose its meaning.
        Assert.InRange(Vector3.Distance(far, _f.Camera.Position), 6.9f, 7f);
        var near = new Vector3(0.5f, 0f, 2f);

        _f.LookAt(far);
        Assert.False(PlayDriver.Shown(B.DropBtn));

        var box = CarryBox();
        _f.LookAt(near); // the first carry frame lengthens both rays
        _f.LookAt(far, frames: 60);
        Assert.True(PlayDriver.Shown(B.DropBtn));
        Assert.True(B.DropBtn!.Interactable);
        Assert.Equal(8f, _f.Player.Distance);
        Assert.True(Vector3.Distance(far, box.PosAfterMoveTo) < 0.05f);
        var preview = box.InteractedOBJ!.Position;
        Assert.Equal(MurvCharacter.DropPreviewHeight, preview.Y, 2);
        Assert.Equal(far.Z, preview.Z, 1);

        // Hands free again: the near floor shortens the ray, and the far spot is out of reach.
        _f.Flags.IsHoldingBox = false;
        _f.Player.BoxHolding = null;
        _f.LookAt(near);
        Assert.Equal(6f, _f.Player.Distance);
        // Shown by hand, so that the next look has to hide it; a button already hidden would prove
        // nothing.
        B.DropBtn.GameObject.SetActive(true);
        _f.LookAt(far);
        Assert.False(PlayDriver.Shown(B.DropBtn));
    }

    [Fact]
    public void A_shelf_group_offers_the_fill_only_once_its_cool_down_is_over()
    {
        var groupObject = Target("ShelfGroup", 0, Ahead());
        var group = groupObject.AddComponent<TriggerShelf>();
        // While this is set the shelf is still cooling down, and neither the fill nor the drop may
        // be offered.
        group.isProductPlacing = true;
        CarryBox();

        _f.LookAt(groupObject.Transform.Position);
        Assert.False(PlayDriver.Shown(B.FillShelfBtn));
        Assert.False(PlayDriver.Shown(B.DropBtn));

        group.isProductPlacing = false;
        // The view has not moved: the same target is judged anew each frame, so the offer appears
        // as soon as the flag drops.
        _f.Step();
        Assert.True(PlayDriver.Shown(B.FillShelfBtn));
        Assert.Equal(1, B.FillShelfBtn!.OnClick.ListenerCount);
        Assert.Contains(group, _f.Player.ShelfingTriggers);

        // Looking away from the shelf takes the fill back and offers the drop.
        _f.LookAt(new Vector3(-1, 0, 2));
        Assert.False(PlayDriver.Shown(B.FillShelfBtn));
        Assert.Empty(_f.Player.ShelfingTriggers);
        Assert.True(PlayDriver.Shown(B.DropBtn));
    }

    [Fact]
    public void Doors_rebind_the_interact_button_without_piling_up_actions()
    {
        var a = MakeDoor("doorA", Ahead(-1.5f));
        var b = MakeDoor("doorB", Ahead(1.5f));

        _f.LookAt(a.Transform.Position);
        Assert.True(PlayDriver.Shown(B.BtnInteract));
        Assert.True(B.BtnInteract!.Interactable);
        Assert.Equal(1, B.BtnInteract.OnClick.ListenerCount);

        _f.LookAt(b.Transform.Position);
        // Moving straight from one door to the other must replace the first action, not add to it.
        Assert.Equal(1, B.BtnInteract.OnClick.ListenerCount);
        _f.PressKey(B.BtnInteract);
        Assert.Equal(Door.OpenName, b.GameObject.Name);
        // The first door keeps its name, so the press reached only the door in view.
        Assert.Equal("doorA", a.GameObject.Name);

        // Away at the floor and back: still one action, and it is this door's.
        _f.LookAt(new Vector3(0, 0, 2));
        Assert.False(PlayDriver.Shown(B.BtnInteract));
        _f.LookAt(b.Transform.Position);
        Assert.Equal(1, B.BtnInteract.OnClick.ListenerCount);
        _f.PressKey(B.BtnInteract);
        // The door was open, so one action closes it. Had the action been bound twice, it would
        // close and open again and still carry the open name.
        Assert.Equal(Door.ClosedName, b.GameObject.Name);
    }

    [Fact]
    public void After_the_computer_a_door_binds_afresh()
    {
        var door = MakeDoor("doorA", Ahead(-1.5f));
        var computer = Target("InteractComputer Laptop", MurvCharacter.LayerInteractive, Ahead(1.5f));

        _f.LookAt(door.Transform.Position);
        _f.LookAt(computer.Transform.Position);
        Assert.Equal(1, B.BtnInteract!.OnClick.ListenerCount);
        // The door's mark of being bound has to be cleared when the computer takes the button; if
        // it stayed set, the door would not bind again on the next look.
        Assert.False(door.IsInisilized);
        _f.PressKey(B.BtnInteract);
        Assert.True(_f.Panels.PanelComputer!.ActiveSelf);
        // Closed by hand, so that the last check can show the door's press does not open it again.
        _f.Panels.PanelComputer.SetActive(false);

        _f.LookAt(door.Transform.Position);
        Assert.Equal(1, B.BtnInteract.OnClick.ListenerCount);
        _f.PressKey(B.BtnInteract);
        Assert.Equal(Door.OpenName, door.GameObject.Name);
        Assert.False(_f.Panels.PanelComputer.ActiveSelf);
    }

    [Fact]
    public void A_door_after_serving_gets_its_own_action_back()
    {
        var door = MakeDoor("doorA", Ahead(-1.5f));
        var product = Target("Milk", 0, Ahead(1.5f));
        // Registers the product with the current sale; without that it would not be offered while
        // serving.
        _f.OnCounter(product);

        _f.LookAt(door.Transform.Position);
        // These two flags together put the player in the serving state; the door was bound before
        // it began.
        _f.Flags.IsLocked = _f.Flags.IsBusyWithItems = true;
        _f.LookAt(product.Transform.Position);
        Assert.True(PlayDriver.Shown(B.BtnInteract));
        Assert.Contains(product, _f.Mods.modsHighDone);

        _f.Flags.IsLocked = _f.Flags.IsBusyWithItems = false;
        _f.LookAt(new Vector3(0, 0, 2));
        // The product took over the button in between, so the door has to put its own action back
        // here.
        _f.LookAt(door.Transform.Position);
        Assert.Equal(1, B.BtnInteract!.OnClick.ListenerCount);
        _f.PressKey(B.BtnInteract);
        Assert.Equal(Door.OpenName, door.GameObject.Name);
    }

    [Fact]
    public void Serving_offers_the_scan_only_for_the_sales_products_waiting_on_the_counter()
    {
        // Both products are called Milk, so the name cannot decide which one is offered; only
        // being on the counter for this sale does.
        var onShelf = Target("Milk", 0, Ahead(-1.5f));
        onShelf.AddComponent<ItemInfo>();
        var onCounter = _f.OnCounter(Target("Milk", 0, Ahead(1.5f)));
        _f.Flags.IsLocked = _f.Flags.IsBusyWithItems = true;

        _f.LookAt(onShelf.Transform.Position);
        Assert.False(PlayDriver.Shown(B.BtnInteract), "a product that is not this sale's is offered for the scanner");
        Assert.DoesNotContain(onShelf, _f.Mods.modsHighDone);

        _f.LookAt(onCounter.Transform.Position);
        Assert.True(PlayDriver.Shown(B.BtnInteract));
        _f.PressKey(B.BtnInteract!);

        // Once its flight has started it is scanned: looking at it again offers nothing.
        _f.LookAt(onShelf.Transform.Position);
        _f.LookAt(onCounter.Transform.Position);
        Assert.False(PlayDriver.Shown(B.BtnInteract), "a product already on its way to the scanner is offered again");
    }

    [Fact]
    public void Serving_offers_the_card_only_once_the_payment_is_asked_for()
    {
        var card = Target("Bankcard", 0, Ahead());
        card.AddComponent<CardID>();
        _f.Flags.IsLocked = _f.Flags.IsBusyWithItems = true;

        _f.LookAt(card.Transform.Position);
        Assert.False(PlayDriver.Shown(B.BtnInteract), "a card is not a product to scan");

        // The button still shows from the last product scanned: the card takes it over.
        var product = _f.OnCounter(Target("Milk", 0, Ahead(1.5f)));
        // Leaves the button visible and bound to the product, the state in which the card could
        // wrongly keep the old action.
        _f.LookAt(product.Transform.Position);
        Assert.True(PlayDriver.Shown(B.BtnInteract));
        _f.Flags.IsCheckingMethode = true;
        _f.LookAt(card.Transform.Position);
        Assert.True(PlayDriver.Shown(B.BtnInteract));
        Assert.True(B.BtnInteract!.Interactable);
        bool asked = false;
        // The event tells whose action the press ran: only the card's action asks for the
        // terminal.
        StoreEvents.Of(_f.World).TerminalRequested += () => asked = true;
        _f.PressKey(B.BtnInteract);
        Assert.True(asked, "the button was left bound to the product");

        // Looking away from the card takes the offer back.
        _f.Flags.IsMoveCameraForPay = false;
        _f.LookAt(card.Transform.Position);
        _f.LookAt(product.Transform.Position);
        Assert.False(PlayDriver.Shown(B.BtnInteract));
    }

    [Fact]
    public void Check_in_is_offered_only_at_the_counter_and_only_when_not_already_there()
    {
        var counter = Target(MurvCharacter.CounterName, 0, Ahead());

        _f.LookAt(counter.Transform.Position);
        Assert.True(PlayDriver.Shown(B.CheckIn));
        _f.LookAt(new Vector3(0, 0, 2));
        Assert.False(PlayDriver.Shown(B.CheckIn));

        // The zone is centred at z = 5, beyond the counter at z = 3 as seen from the player, which
        // is the position checked after the press.
        var zone = _f.Block(MurvCharacter.CashierZoneName, 0, new Vector3(0, 1, 5), new Vector3(3, 2, 2), trigger: true);
        // The look at the floor took the offer away, so the counter has to be looked at again
        // before the press.
        _f.LookAt(counter.Transform.Position);
        _f.PressKey(B.CheckIn!);
        Assert.True(_f.Flags.IsLocked);
        Assert.True(PlayDriver.Shown(B.LeaveCash));
        // Checked in from the customers' side: now behind the counter, in the cashier zone.
        Assert.Equal(5f, _f.Player.Transform.Position.Z, 2);
        _f.LookAt(counter.Transform.Position);
        Assert.False(PlayDriver.Shown(B.CheckIn));
    }

    [Fact]
    public void The_throw_away_zone_lights_the_dumpster_hints_and_opens_the_lid()
    {
        // The dumpster stands behind the camera: its hints are lit by looking at the zone, not at
        // the dumpster itself.
        var body = _f.Visible(MurvCharacter.DumpsterBodyName, 0, new Vector3(0, 1, -10), Vector3.One);
        var dumpster = body.AddComponent<Dumpset>();
        var zone = Target(MurvCharacter.TrashZoneName, MurvCharacter.LayerTrashZone, Ahead(-1.5f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // On the same layer as the zone but under another name and not a trigger, so the layer
        // alone must not keep the hints lit.
        var lid = Target("DumpsterLid", MurvCharacter.LayerTrashZone, Ahead(1.5f));
        var material = body.GetComponent<MeshRenderer>()!.Material;

        _f.LookAt(zone.Transform.Position);
        Assert.True(material.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(MurvCharacter.DumpsterHint, _f.Controller.NotifyUser!.Value);
        Assert.True(_f.Controller.Notification!.ActiveSelf);
        _f.Step(5);
        Assert.Equal(1, dumpster.OpenedCount); // one opening however long it stays looked at

        _f.LookAt(lid.Transform.Position);
        Assert.False(material.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal("", _f.Controller.NotifyUser.Value);
        Assert.False(_f.Controller.Notification.ActiveSelf);
        Assert.Equal(1, dumpster.ClosedCount);
        Assert.False(dumpster.IsOpen);
    }
}
