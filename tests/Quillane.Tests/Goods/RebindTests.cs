/*
 * Checks that an offered button acts on the target now in view when the look jumps between two
 * targets of one kind. Each test places two blocks that differ in name and x only, looks at one
 * and then the other with nothing in between, and reads what the player or a button press is bound
 * to.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Play;
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

/// <summary>The view going straight from one target to the next of its kind: the offered button follows it.</summary>
public class RebindTests
{
    private readonly PlayFixture _f = new();

    private GameObject Block(string name, int layer, float x) => _f.Block(name, layer, new Vector3(x, 1, 3), new Vector3(0.6f, 0.8f, 0.8f));

    [Fact]
    public void The_move_button_follows_the_look_from_one_piece_of_furniture_to_the_next()
    {
        var left = Block("CafeTable", MurvCharacter.LayerFurniture, -0.35f);
        var right = Block("RoundTable", MurvCharacter.LayerFurniture, 0.35f);
        _f.LookAt(left.Transform.Position);
        Assert.Same(left.Transform, _f.Player.OBJMoving);
        _f.LookAt(right.Transform.Position);
        Assert.True(PlayDriver.Shown(_f.Buttons.MoveBtn));
        Assert.Same(right.Transform, _f.Player.OBJMoving);
    }

    [Fact]
    public void The_scan_button_follows_the_look_from_one_product_on_the_counter_to_the_next()
    {
        var milk = _f.OnCounter(Block("Milk", 0, -0.35f));
        var cola = _f.OnCounter(Block("Cola", 0, 0.35f));
        _f.Flags.IsBusyWithItems = true;
        _f.Flags.IsLocked = true;
        var scanned = new List<GameObject>();
        // The handler collects what a press sends to the scanner. Milk was looked at first, so a
        // list holding just the cola proves that the press used the latest target.
        StoreEvents.Of(_f.World).ItemToScanner += scanned.Add;

        _f.LookAt(milk.Transform.Position);
        _f.LookAt(cola.Transform.Position);
        _f.Buttons.BtnInteract!.Press();
        Assert.Equal([cola.GameObject], scanned);
    }
}
