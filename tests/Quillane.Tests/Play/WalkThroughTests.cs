/*
 * Plays the two steps that drive the walk-through, opening a door and checking in at the counter,
 * with a recording tutorial in the world's seams. Each key press should switch the arrows and
 * change the hint, and check-in should end the walk-through. After that, opening a door must leave
 * the arrows alone.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

public class WalkThroughTests
{
    /// <summary>
    /// Plain storage for the state the play code reads and sets; the only thing it works out is how
    /// often the panel was asked for.
    /// </summary>
    private sealed class Tutorial : Behaviour, ITutorial
    {
        public bool isTut_Done { get; set; }
        public bool isBasket { get; set; }
        public bool isProductAdded { get; set; }
        public bool isShelfSection { get; set; }
        public GameObject? ShopOpen_Arrow { get; set; }
        public GameObject? CheckIn_Arrow { get; set; }
        public GameObject? FurnitureArrow { get; set; }
        public GameObject? FurniturePlaceArrow { get; set; }
        public GameObject? Area1 { get; set; }
        public int PanelCalls;
        public void SetTutorialFirstTime(bool Mode) => PanelCalls++;
    }

    [Fact]
    public void Opening_a_door_and_checking_in_move_the_walk_through_on_and_end_it()
    {
        var f = new PlayFixture();
        var t = f.World.CreateObject("Tutorial").AddComponent<Tutorial>();
        // Must be in place before the first key press, because the actions are expected to report
        // to this object.
        GameSeams.Of(f.World).Tutorial = t;
        GameObject Arrow(string name, bool on) { var a = f.World.CreateObject(name); a.SetActive(on); return a; }
        t.ShopOpen_Arrow = Arrow("ShopOpen_Arrow", true);
        t.CheckIn_Arrow = Arrow("CheckIn_Arrow", false);
        t.Area1 = Arrow("Area1", true);
        // The door spans x -1.5 to -0.5 and the counter x 1 to 2 at the same depth, so looking at
        // one cannot hit the other.
        var door = f.Block("doorFront", MurvCharacter.LayerInteractive, new Vector3(-1, 1, 3), Vector3.One).AddComponent<Door>();
        var counter = f.Block(MurvCharacter.CounterName, 0, new Vector3(1.5f, 1, 3), Vector3.One);

        f.LookAt(door.Transform.Position);
        f.PressKey(f.Buttons.BtnInteract!);
        Assert.False(t.ShopOpen_Arrow.ActiveSelf);
        Assert.True(t.CheckIn_Arrow.ActiveSelf);
        Assert.Equal(PlayTutorial.DoorOpenedHint, f.Controller.NotifyUser!.Value);

        f.LookAt(counter.Transform.Position);
        f.PressKey(f.Buttons.CheckIn!);
        Assert.True(t.isShelfSection);
        Assert.False(t.CheckIn_Arrow.ActiveSelf);
        Assert.False(t.Area1.ActiveSelf);
        Assert.Equal(1, t.PanelCalls);
        Assert.Equal(PlayTutorial.CheckedInHint, f.Controller.NotifyUser.Value);

        // Over: the next door changes nothing, and leaving gives the swipe area back.
        f.PressKey(f.Buttons.LeaveCash!);
        Assert.True(t.Area1.ActiveSelf);
        // Switched on by hand, as the first door turned it off. If it is still on after the next
        // press, the ended walk-through did not react.
        t.ShopOpen_Arrow.SetActive(true);
        f.LookAt(door.Transform.Position);
        f.PressKey(f.Buttons.BtnInteract!);
        Assert.True(t.ShopOpen_Arrow.ActiveSelf);
    }
}
