/*
 * Covers placing furniture with a ghost, both when a piece is unpacked from its box and when one
 * already standing is moved. The hold methods take an aimed point and whether anything was hit;
 * calling them again updates the ghost and decides whether the spot is allowed. SpawnBigObject or
 * DropIt then commits the last pose, and the ledger is read after a short run to see that it
 * followed.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

public class GhostTests
{
    [Theory]
    [InlineData("wall_front_south", true, true)]
    [InlineData("DOOR_store", true, true)]
    [InlineData("TriggerTrash", true, true)]
    [InlineData("boxdestroyer", true, true)]
    [InlineData("RoadWest", true, true)]
    [InlineData("CashCounter", false, true)]
    [InlineData("cafetable(Clone)", false, true)]
    [InlineData("StoreFloor", false, false)]
    public void Blocking_names_match_in_any_letter_case(string name, bool blocksAMove, bool blocksAnUnpack)
    {
        // The two lists differ: the counter and a placed table stop an unpack but not a move,
        // while walls, doors and the road stop both. The floor stops neither, or nothing could be
        // placed.
        Assert.Equal(blocksAMove, PlacementGhost.IsBlocking(name, PlacementGhost.MoveBlockers));
        Assert.Equal(blocksAnUnpack, PlacementGhost.IsBlocking(name, PlacementGhost.UnpackBlockers));
    }

    [Fact]
    public void The_furniture_box_ghost_stands_on_the_floor_turns_back_after_four_quarters_and_refuses_the_counter()
    {
        var store = new StoreFixture();
        store.Deliver(store.Line("Cafe Table"));
        var box = store.Box("Cafe Table");
        var place = store.Controller.LinkerController!.PlaceBtn!;
        var free = new Vector3(25f, 3f, 3f);
        box.StartHoldBoxBig(free, true); // makes the ghost
        box.StartHoldBoxBig(free, true);
        // The aimed point has y = 3, so this shows that its height is ignored.
        Assert.Equal(PlacementGhost.FloorHeight, box.GhostOBJ!.Position.Y);
        Assert.True(box.IsTranscripted);

        var start = box.GhostOBJ.Rotation;
        for (int i = 0; i < 4; i++) { box.Rotate(90); box.StartHoldBoxBig(free, true); }
        // Compared by angle, because four turns add rounding and a full turn can end in the
        // negated quaternion, which is the same rotation.
        Assert.True(MathX.Angle(start, box.GhostOBJ.Rotation) < 0.01f);

        box.StartHoldBoxBig(StoreLayout.Counter, true);
        // A refusal shows in three places that must agree: the flag, the place button and the
        // colour of the box's renderer.
        Assert.False(box.IsTranscripted);
        Assert.False(place.Interactable);
        Assert.Equal(store.Controller.WrongColor, box.Renders[0].Materials[0].Color);
        box.StartHoldBoxBig(free, true);
        Assert.True(place.Interactable);
        Assert.Equal(store.Controller.NormalColor, box.Renders[0].Materials[0].Color);
        // Aiming at nothing hides the ghost and the place button; the next free spot gives both back.
        box.StartHoldBoxBig(free, false);
        Assert.False(box.GhostOBJ.GameObject.ActiveSelf);
        Assert.False(place.Interactable);
        box.StartHoldBoxBig(free, true);
        Assert.True(place.Interactable);

        box.SpawnBigObject();
        // The box is checked only after a step, which lets its destruction take effect.
        store.Host.Step();
        Assert.True(box.IsDestroyed);
        var table = store.World.FindObjectsByType<MurvReference>().Single(r => r.ItemName == "Cafe Table");
        Assert.Equal(new Vector3(free.X, PlacementGhost.FloorHeight, free.Z), table.Transform.Position);
        Assert.Equal(MurvReference.FurnitureLayer, table.GameObject.Layer);
        store.Host.RunSeconds(0.5f);
        // Unpacking swaps the ledger entry: the box's line goes and one under the placed table's
        // own name appears.
        Assert.DoesNotContain(store.LedgerLines, l => l.StartsWith("BigBox/", StringComparison.Ordinal));
        Assert.Contains(store.LedgerLines, l => l.StartsWith(table.Name + "/Cafe Table/cafe_table/1/0/", StringComparison.Ordinal));
    }

    [Fact]
    public void Moving_a_piece_hides_it_behind_its_ghost_and_the_drop_changes_only_the_pose_in_its_line()
    {
        var store = new StoreFixture();
        store.Host.RunSeconds(0.5f);
        // The same index, 1, finds this shelf's line in the ledger below, so the order of the
        // built-in shelves matters here.
        var shelf = store.Built.BuiltInShelves[1].GetComponent<MurvReference>()!;
        shelf.SetPositionGhost(new Vector3(26f, 5f, 2f), true);
        shelf.SetPositionGhost(new Vector3(26f, 5f, 2f), true);
        Assert.False(shelf.GameObject.ActiveSelf);
        // The shelf's origin stands above its boards: the ghost keeps that height, so it shows on the floor.
        Assert.Equal(StoreLayout.RightShelf.Y, shelf.MovingGhost!.Transform.Position.Y, 3);
        // Into the west wall: refused.
        shelf.SetPositionGhost(new Vector3(StoreLayout.WestX, 0, 2f), true);
        Assert.False(shelf.IsTranscripted);
        // Aims at a free spot again, since the drop uses the ghost's latest pose and the last one
        // was refused.
        shelf.SetPositionGhost(new Vector3(26f, 5f, 2f), true);
        shelf.DropIt();
        store.Host.RunSeconds(0.2f);
        Assert.True(shelf.GameObject.ActiveSelf);
        Assert.Null(shelf.MovingGhost);
        string line = store.LedgerLines[1];
        // The fields before the pose identify the shelf and stay as they were; x and z come from
        // the aimed point, but its y of 5 does not.
        Assert.StartsWith("shelf/shelf/single_shelf/1/2/(26.00, 3.02, 2.00)/", line);
        Assert.Equal(StoreLayout.RightShelf.Y, shelf.Transform.Position.Y, 3);
    }
}
