using Quillane.Game.Frontend;
using Quillane.Game.Management;
using Quillane.Platform;
using static Quillane.Game.Player.MurvCharacter;

namespace Quillane.Game.Player;

/// <summary>The player's furniture actions: taking, turning and placing a furniture box, and moving placed furniture.</summary>
internal sealed class FurnitureActions(MurvCharacter player) : PlayerPart(player)
{
    /// <summary>Takes the looked-at furniture box: its ghost now follows the view.</summary>
    public void TakeFurnitureBox()
    {
        PlayClickSound();
        var box = BoxHolding;
        if (box == null || box.IsDestroyed || BOOL == null) return;
        box.BoxInUse = true;
        Panels?.PanelGhost?.SetActive(true);
        BOOL.IsHoldingBigBox = true;
        Hide(Buttons?.UnpackItem);
        // A fresh ghost starts on a free spot, so the place button starts usable.
        SetInteractable(Buttons?.PlaceBtn, true);
        // Customers may visit the piece once placed. A piece without shelf or seats adds nothing: an empty entry
        // would only be a hole in the list the customers walk through.
        if (box.Furniture is { IsDestroyed: false } piece && piece.GameObject.GetComponent<MurvShelf>() is { } visitable)
            MyFurniture.Add(visitable);
        PlayTutorial.FurnitureTaken(World);
    }

    internal void RotateBox(float degrees)
    {
        PlayClickSound();
        if (BoxHolding is { IsDestroyed: false } box) box.Rotate(degrees);
    }

    /// <summary>Places the furniture where the box's ghost stands and consumes the box.</summary>
    public void PlaceFurniture()
    {
        PlayClickSound();
        var ui = Buttons;
        Hide(ui?.PlaceBtn, ui?.RotateLeft, ui?.RotateRight);
        Panels?.PanelGhost?.SetActive(false);
        if (BoxHolding is { IsDestroyed: false } box) box.SpawnBigObject();
        BoxHolding = null;
        if (BOOL != null) BOOL.IsHoldingBigBox = false;
        PlayTutorial.FurniturePlaced(World);
    }

    /// <summary>Starts moving the looked-at furniture; refused while a café table still has a dirty cup.</summary>
    public void StartMovingFurniture()
    {
        if (CashData != null && CashData.EmptyCup_List.Count > 0)
        {
            _MurvController?.ShowHint(MoveRefusedHint);
            return;
        }
        PlayClickSound();
        if (BOOL == null) return;
        var ui = Buttons;
        BOOL.IsMovingObject = true;
        Panels?.PanelGhost?.SetActive(true);
        SetInteractable(ui?.PlaceBtn, true);
        if (!IsShown(ui?.PlaceBtn))
        {
            Bind(ui?.PlaceBtn, PlaceMovedFurniture);
            Show(ui?.PlaceBtn);
        }
        if (!IsShown(ui?.RotateLeft))
        {
            Bind(ui?.RotateLeft, () => RotateMovedFurniture(90f));
            Show(ui?.RotateLeft);
        }
        if (!IsShown(ui?.RotateRight))
        {
            Bind(ui?.RotateRight, () => RotateMovedFurniture(-90f));
            Show(ui?.RotateRight);
        }
        Hide(ui?.MoveBtn);
    }

    private void RotateMovedFurniture(float degrees)
    {
        PlayClickSound();
        if (OBJMoving != null && !OBJMoving.IsDestroyed && FindReference(OBJMoving) is { } piece) piece.RotationTo.Y += degrees;
    }

    /// <summary>Puts the moved furniture where its ghost stands.</summary>
    public void PlaceMovedFurniture()
    {
        PlayClickSound();
        var ui = Buttons;
        Hide(ui?.PlaceBtn, ui?.RotateLeft, ui?.RotateRight);
        Panels?.PanelGhost?.SetActive(false);
        if (OBJMoving != null && !OBJMoving.IsDestroyed && FindReference(OBJMoving) is { } piece) piece.DropIt();
        if (BOOL != null) BOOL.IsMovingObject = false;
        PlayTutorial.FurniturePlaced(World);
    }
}
