using System.Numerics;
using Quillane.Game.Frontend.Tutorial;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Tutorial;

/// <summary>
/// The first-start walk-through in the real store from a fresh data folder: the player names the store, looks,
/// walks, orders on the laptop and follows each arrow to the check-in, reading the hint line at every step.
/// </summary>
public class WalkThroughPlayTests
{
    private static Tut_Handler Handler(StoreFixture p) => p.World.FindFirstObjectByType<Tut_Handler>(includeInactive: true)!;

    private static bool On(GameObject? go) => go != null && go.ActiveInHierarchy;

    /// <summary>Types a name into the naming panel and confirms it with its key.</summary>
    private static void NameStore(StoreFixture p, string name)
    {
        var panel = p.Ui.PanelLoginName!;
        Assert.True(panel.ActiveInHierarchy, "the naming panel is not open");
        panel.GetComponentInChildren<InputField>()!.Text = name;
        p.Step();
        p.Press(panel.GetComponent<LoginPanel>()!.BtnVerifie);
        // The panel gave the pointer back; the view takes it again.
        p.RunUntil(() => p.World.Service<Input>().CursorLocked, 1f);
        p.Step();
    }

    /// <summary>Names the store and does the two swipe steps with the mouse and the walking keys.</summary>
    private static Tut_Handler ToTheLaptopArrow(StoreFixture p)
    {
        var t = Handler(p);
        NameStore(p, "Corner Cafe");
        Assert.True(On(t.LookAroundPanel));
        Assert.True(On(p.Ui.PanelTutorial0));
        p.Look(30, 0);
        p.Step(2);
        Assert.False(On(t.LookAroundPanel));
        Assert.False(On(t.MoveAroundPanel));
        p.RunUntil(() => On(t.MoveAroundPanel), 2f);
        Assert.Contains("W A S D", t.MoveAroundPanel!.GetComponentsInChildren<Text>().Single(x => x.Name == "Text").Value);
        p.Hold(Key.W, 0.1f);
        Assert.False(On(t.MoveAroundPanel));
        Assert.True(On(t.PC_Arrow));
        Assert.Equal(Tut_Handler.LaptopHint, p.Hint);
        return t;
    }

    [Fact]
    public void A_fresh_store_is_walked_through_from_naming_to_check_in()
    {
        var p = StoreFixture.FirstStart();
        var b = p.Buttons;
        var t = Handler(p);
        Assert.False(t.isTut_Done || t.isBasket || t.isSmallBox || t.isShelfSection || t.isBoxDroped || t.isProductAdded);
        Assert.Equal(1, p.SavedInt(GameNames.Keys.FirstBool));
        ToTheLaptopArrow(p);

        // The laptop: a hand on each control in turn, then the order.
        var computer = p.Built.Computer;
        p.Ui.PanelComputer!.SetActive(true);
        p.Step();
        Assert.False(On(t.PC_Arrow));
        Assert.True(On(t.AddItem_Hand));
        CatalogueEntry Entry(int tab, string name)
        {
            var list = computer.COMP[tab].ContentContainer!;
            return Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).GameObject.GetComponent<CatalogueEntry>())
                .Single(e => e != null && e.GameObject.ActiveSelf && e.Product!.NameItem == name)!;
        }
        p.Tap(Entry(0, "Milk").Plus);
        Assert.True(On(t.Basket_Hand));
        Assert.False(On(t.AddItem_Hand));
        p.Tap(Entry(0, "Milk").BasketButton);
        p.Step();
        Assert.True(On(t.Furniture_Hand));
        Assert.False(On(computer.OrderBtn), "the order button shows before the furniture tab");
        p.Tap(computer.COMP[1].GetComponent<Button>());
        p.Step();
        // Furniture goes in one piece per press.
        p.Tap(Entry(1, "Cafe Table").BasketButton);
        p.Step();
        Assert.True(On(t.Buy_Hand));
        Assert.True(t.isProductAdded);
        Assert.True(On(computer.OrderBtn));
        p.Tap(computer.OrderBtn!.GetComponent<Button>());
        p.Step();
        Assert.True(t.isTut_Done);
        Assert.False(On(t.Buy_Hand));
        Assert.Equal("Wait for the delivery !", p.Hint);

        // The first delivery takes five seconds; the arrow shows the boxes.
        var delivery = p.World.FindFirstObjectByType<DeliveryItems>()!;
        float waited = p.RunUntil(() => !delivery.DeliveryInProcess, 10f);
        Assert.InRange(waited, 4f, 7f);
        p.RunSeconds(0.5f);
        Assert.True(On(t.ProductArrow));
        Assert.Equal(DeliveryItems.ArrivedHint, p.Hint);

        // Pick up the milk: the arrow moves to the shelf, and the box cannot be put down yet.
        var box = p.Box("Milk");
        p.WalkTo(25.4f, box.Transform.Position.Z);
        p.LookAt(box.Transform.Position + new Vector3(0, 0.2f, 0));
        p.Press(b.PickUp);
        Assert.False(On(t.ProductArrow));
        Assert.True(On(t.ShelfArrow));
        Assert.Equal(Tut_Handler.ShelfHint, p.Hint);
        Assert.False(PlayDriver.Shown(b.DropBtn));
        p.PressKey(b.DropBtn!);
        Assert.True(p.Flags.IsHoldingBox, "the hidden drop button's key put the box down");

        // Stock the shelf and price it.
        var group = p.Groups(p.Built.BuiltInShelves[1])[0];
        p.WalkTo(29.6f, group.Transform.Position.Z);
        p.LookAt(group.Transform.Position);
        p.Press(b.FillShelfBtn);
        p.RunUntil(() => p.Prices.Root.ActiveSelf && p.Prices.Confirm.GameObject.ActiveSelf, 10f);
        Assert.Equal(Tut_Handler.PriceHint, p.Hint);
        p.Click(p.Prices.Confirm);
        Assert.True(t.isBoxDroped);
        Assert.False(On(t.ShelfArrow));
        Assert.True(On(t.TrashArrow));
        Assert.Equal(Tut_Handler.TrashHint, p.Hint);

        // The empty box into the dumpster: the drop button is offered again.
        p.WalkTo(30.2f, -5.8f);
        var backDoor = p.World.Find("doorBack+")!;
        p.LookAt(backDoor.Transform.TransformPoint(new Vector3(0, 1.1f, 0.6f)));
        p.Press(b.BtnInteract);
        p.Step(50);
        p.WalkTo(30.2f, -9.75f);
        p.LookAt(MurvCharacter.TrashZoneName, new Vector3(0, 0.2f, 0));
        p.Press(b.DropBtn);
        p.RunUntil(() => box.IsDestroyed, 5f);
        Assert.False(On(t.TrashArrow));
        Assert.True(On(t.FurnitureArrow));
        Assert.Equal(Tut_Handler.FurnitureHint, p.Hint);

        // The furniture: unpack, place.
        var bigBox = p.Box("Cafe Table");
        p.WalkTo(30.2f, -5.8f);
        p.WalkTo(28.2f, 4.6f);
        p.LookAt(bigBox.Transform.Position + new Vector3(0, 0.3f, 0));
        p.Press(b.UnpackItem);
        Assert.False(On(t.FurnitureArrow));
        Assert.True(On(t.FurniturePlaceArrow));
        Assert.Equal(PlayTutorial.FurnitureTakenHint, p.Hint);
        p.LookAt(new Vector3(25.2f, StoreLayout.FloorY, 3.6f), frames: 5);
        p.Press(b.PlaceBtn);
        Assert.False(On(t.FurniturePlaceArrow));
        Assert.True(On(t.ShopOpen_Arrow));
        Assert.Equal(PlayTutorial.FurniturePlacedHint, p.Hint);

        // Open the door, then check in: the walk-through is over.
        p.WalkTo(21.4f, 1.5f);
        var storeDoor = p.World.FindAll("door").Concat(p.World.FindAll(Door.ClosedName))
            .First(d => d.Transform.ChildCount > 0 && d.Transform.GetChild(0).Name == Door.StoreSignName);
        p.LookAt(storeDoor.Transform.TransformPoint(new Vector3(0, 1.1f, 0.5f)));
        p.Press(b.BtnInteract);
        Assert.False(On(t.ShopOpen_Arrow));
        Assert.True(On(t.CheckIn_Arrow));
        Assert.Equal(PlayTutorial.DoorOpenedHint, p.Hint);
        p.Step(50);
        p.WalkTo(23.6f, -2.9f);
        p.LookAt(StoreLayout.Counter + new Vector3(0, 1.0f, 0));
        p.Press(b.CheckIn);
        Assert.True(t.isShelfSection);
        Assert.False(On(t.CheckIn_Arrow));
        Assert.Equal(PlayTutorial.CheckedInHint, p.Hint);
    }

    [Fact]
    public void The_walk_swipe_counts_while_the_mouse_keeps_the_look_finger_down()
    {
        var p = StoreFixture.FirstStart();
        var t = Handler(p);
        NameStore(p, "Two Fingers");
        p.Look(30, 0);
        p.RunUntil(() => On(t.MoveAroundPanel), 2f);
        // The mouse keeps moving, so the look finger is down and first in the list when the walk finger begins.
        for (int i = 0; i < 5; i++) p.Look(10, 0);
        Assert.True(p.World.Service<Input>().TouchCount >= 1);
        p.Device.KeyDown(Key.W);
        for (int i = 0; i < 4 && On(t.MoveAroundPanel); i++) p.Look(10, 0);
        p.Device.KeyUp(Key.W);
        Assert.False(On(t.MoveAroundPanel), "the walk finger's swipe was not seen");
        Assert.True(On(t.PC_Arrow));
    }

    [Fact]
    public void Quitting_at_the_naming_panel_asks_for_the_name_again_on_the_next_start()
    {
        var first = StoreFixture.FirstStart();
        Assert.True(first.Ui.PanelLoginName!.ActiveInHierarchy);
        // The game is closed at the panel; the next start reads what was stored.
        var again = first.Restart();
        Assert.True(again.Ui.PanelLoginName!.ActiveInHierarchy, "no naming panel after quitting at it");
        var start = again.Feet;
        again.Hold(Key.W, 0.3f);
        Assert.Equal(start, again.Feet);
        var t = Handler(again);
        Assert.False(t.isShelfSection, "the walk-through counts as done though the store was never named");
        NameStore(again, "Second Try");
        Assert.Equal("Second Try", again.SavedString(MurvRef.NameStore));
        Assert.All(again.Controller.NameStore, l => Assert.Equal("Second Try", l.Value));
        Assert.True(On(t.LookAroundPanel));
        again.Hold(Key.W, 0.3f);
        Assert.NotEqual(start, again.Feet);
    }

    [Fact]
    public void Help_shows_the_goal_and_skips_the_walk_through_for_good()
    {
        var p = StoreFixture.FirstStart();
        var t = ToTheLaptopArrow(p);
        var help = p.World.FindFirstObjectByType<HelpCard>(includeInactive: true)!;
        p.Press(p.Buttons.TutorialBtn);
        Assert.True(help.Card!.ActiveInHierarchy);
        Assert.Equal(Tut_Handler.LaptopHint, help.GoalText!.Value);
        Assert.Contains("Walk: W A S D", help.ControlsText!.Value);
        p.Click(help.SkipButton!);
        Assert.False(help.Card.ActiveInHierarchy);
        Assert.True(t.isShelfSection && t.isTut_Done && t.isBoxDroped);
        Assert.False(On(t.PC_Arrow));

        // A later rename brings no swipe instruction back, and a carried box can be put down.
        p.Controller.SetNameChange();
        p.Step();
        NameStore(p, "Renamed");
        Assert.False(On(t.LookAroundPanel));
        p.CarryNewBox("Milk");
        p.Step(2);
        Assert.True(PlayDriver.Shown(p.Buttons.DropBtn));
    }
}
