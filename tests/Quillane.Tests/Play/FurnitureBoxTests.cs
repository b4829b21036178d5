/*
 * Plays a furniture box from first look to placed shelf, using only looks, key presses and the
 * eraser switch on a PlayFixture. FurnitureBox builds the box with its piece and ghost template;
 * the tests then read the buttons, flags and panels that the play leaves behind. xUnit makes a new
 * instance of the class for each test, so the fixture and its world are not shared between them.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

public class FurnitureBoxTests
{
    private readonly PlayFixture _f = new();
    private MurvLinker B => _f.Buttons;
    private const int GhostLayer = 2;

    /// <summary>A furniture box holding one shelf piece, and the piece's ghost template.</summary>
    private (MurvBox Box, GameObject Piece) FurnitureBox(Vector3 at)
    {
        var boxObject = _f.Block(MurvCharacter.FurnitureBoxName, MurvCharacter.LayerFurnitureBox, at, Vector3.One);
        var box = boxObject.AddComponent<MurvBox>();
        var piece = _f.World.CreateObject("smallshelf");
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<MurvShelf>();
        var reference = piece.AddComponent<MurvReference>();
        reference.Interactable = _f.World.CreateObject("smallshelf ghost");
        reference.Interactable.Layer = GhostLayer;
        reference.Interactable.AddComponent<BoxCollider>();
        reference.Interactable.SetActive(false);
        // The piece starts inactive, so finding it active after placing shows that the placing
        // switched it on.
        piece.SetActive(false);
        box.Items.Add(piece.Transform);
        // The mask holds one bit per layer: 1 << 2 = 4 matches the layer given to the ghost
        // template above.
        _f.Player.SkipMask = 1 << GhostLayer;
        return (box, piece);
    }

    [Fact]
    public void A_furniture_box_is_taken_turned_and_placed_where_its_ghost_stands()
    {
        var (box, piece) = FurnitureBox(new Vector3(0, 0.5f, 3));
        _f.LookAt(box.Transform.Position);
        Assert.True(PlayDriver.Shown(B.UnpackItem));
        // The look alone sets BoxHolding; no key has been pressed yet.
        Assert.Same(box, _f.Player.BoxHolding);

        _f.PressKey(B.UnpackItem!);
        Assert.True(_f.Flags.IsHoldingBigBox);
        Assert.True(_f.Panels.PanelGhost!.ActiveSelf);
        Assert.False(PlayDriver.Shown(B.UnpackItem));
        Assert.Contains(piece.GetComponent<MurvShelf>(), _f.Player.MyFurniture); // listed before it is placed

        var spot = new Vector3(2f, 0, 4f);
        _f.LookAt(spot, frames: 3);
        Assert.All(new[] { B.RotateLeft, B.RotateRight, B.PlaceBtn }, b => Assert.True(PlayDriver.Shown(b), b!.Name));
        Assert.NotNull(box.GhostOBJ);

        // Aiming over the ghost at nothing hides the place button; back on the floor it is usable again.
        _f.LookAt(box.GhostOBJ!.Position + new Vector3(0, 0.45f, 0));
        Assert.False(PlayDriver.Shown(B.PlaceBtn));
        Assert.False(B.PlaceBtn!.Interactable);
        _f.LookAt(spot, frames: 2);
        Assert.True(PlayDriver.Shown(B.PlaceBtn));
        Assert.True(B.PlaceBtn!.Interactable);

        _f.PressKey(B.RotateRight!);
        _f.PressKey(B.RotateRight!);
        _f.PressKey(B.RotateLeft!);
        // Each right turn takes 90° off and each left turn adds it back: -90 - 90 + 90 = -90.
        Assert.Equal(-90f, box.RotationAxis.Y, 3);
        _f.PressKey(B.PlaceBtn);

        Assert.False(_f.Flags.IsHoldingBigBox);
        // The box goes but the piece it listed in Items must outlive it.
        Assert.True(box.IsDestroyed);
        Assert.True(piece.ActiveSelf);
        Assert.Equal(MurvCharacter.LayerFurniture, piece.Layer);
        // The same turn read back as an angle from 0 to 360: -90 + 360 = 270.
        Assert.Equal(270f, piece.Transform.EulerAngles.Y, 1);
        Assert.Equal(spot.X, piece.Transform.Position.X, 1);
        Assert.Equal(spot.Z, piece.Transform.Position.Z, 1);
        Assert.All(new[] { B.RotateLeft, B.RotateRight, B.PlaceBtn }, b => Assert.False(PlayDriver.Shown(b), b!.Name));
        Assert.False(_f.Panels.PanelGhost.ActiveSelf);
    }

    [Fact]
    public void With_the_eraser_out_a_furniture_box_is_outlined_but_not_offered()
    {
        var (box, _) = FurnitureBox(new Vector3(0, 0.5f, 3));
        _f.Player.SetEraser(true);
        _f.LookAt(box.Transform.Position);
        Assert.False(PlayDriver.Shown(B.UnpackItem));
        // The look did reach the box, so the missing button comes from the eraser and not from a
        // missed aim.
        Assert.Same(box, _f.Player.BoxHolding);
    }
}
