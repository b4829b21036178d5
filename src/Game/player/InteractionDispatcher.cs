using System.Numerics;
using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Store;
using Quillane.Platform;
using static Quillane.Game.Player.MurvCharacter;

namespace Quillane.Game.Player;

/// <summary>
/// The interaction dispatcher: every frame the view ray picks what lies under the crosshair and, with the
/// player's mode, decides which action buttons are offered and what they are bound to. Buttons stay bound
/// between frames; a button offered for a target is re-bound whenever the target is another one, also when the
/// view goes straight from one box, shelf or product to the next of the same kind.
/// </summary>
internal sealed class InteractionDispatcher(MurvCharacter player) : PlayerPart(player)
{
    // The player's actions the offers bind.
    private void TakeFurnitureBox() => Player.TakeFurnitureBox();
    private void PlaceFurniture() => Player.PlaceFurniture();
    private void StartMovingFurniture() => Player.StartMovingFurniture();
    private void RotateBox(float degrees) => Player.Furniture.RotateBox(degrees);
    private void OpenComputer() => Player.OpenComputer();
    private void ScanProduct(ItemInfo item) => Player.ScanProduct(item);
    private void OpenCardTerminal() => Player.OpenCardTerminal();
    private void FillShelf(MurvBox box, TriggerShelf shelf) => Player.FillShelf(box, shelf);
    private void OpenPricePanel(TriggerShelf shelf) => Player.OpenPricePanel(shelf);

    /// <summary>The per-frame dispatch: picks the target under the crosshair and offers the matching buttons.</summary>
    public void ManagerLogic()
    {
        var cam = CameraTransform;
        var flags = BOOL;
        var ui = Buttons;
        var ctrl = _MurvController;
        if (cam == null || flags == null || ui == null || ctrl == null) return;
        if (BoxHolding != null && BoxHolding.IsDestroyed) BoxHolding = null;
        // A box thrown, dropped or gone leaves the drop button its own label at once.
        if (!flags.IsHoldingBox) EndThrowOffer(ui);

        // Nothing under the view.
        var hit = MurvBackend.IsArrivedTarget(cam, Vector3.Zero, DirectionMode.Forward, Distance, 0);
        if (!hit.HasHit)
        {
            BoxHolding?.SetOutline(false);
            Hide(ui.UnpackItem, ui.BtnInteract, ui.MoveBtn);
            SetInteractable(ui.BtnInteract, false);
            Hide(ui.DropBtn, ui.ChangePriceBtn, ui.PickUp, ui.DataPrompt);
            return;
        }
        var target = hit.Transform!;

        // Serving at the counter: only the customer's products and card or cash.
        if (flags.IsBusyWithItems && flags.IsLocked)
        {
            OfferServing(ui, flags, target);
            return;
        }

        // A new target drops every box outline.
        if (target != SelectedTarget)
        {
            MurvBox.CloseAllOutlines(World);
            ctrl.SetOutline(false);
            SelectedTarget = target;
        }

        // The mode decides what is offered; the layer stays that of the first hit throughout.
        int f = target.GameObject.Layer;
        bool moving = flags.IsMovingObject, holding = flags.IsHoldingBox, placing = flags.IsHoldingBigBox;
        Transform? current = target;
        var point = hit.Point;
        if (moving && !holding && !placing)
        {
            // Moving furniture: the ghost follows the carry ray.
            CloseOutline();
            var second = CarryRay(cam);
            current = second.Transform;
            if (OBJMoving != null && FindReference(OBJMoving) is { } piece) piece.SetPositionGhost(second.Point, true);
        }
        else if (holding && !moving && !placing)
        {
            // Carrying a product box.
            CloseOutline();
            var second = CarryRay(cam);
            current = second.Transform;
            if (OfferCarry(ui, second)) return;
        }
        else if (placing && !moving && !holding)
        {
            // Placing a furniture box.
            if (BoxHolding != null)
            {
                CloseOutline();
                var second = CarryRay(cam);
                current = second.Transform;
                OfferPlacing(ui, BoxHolding, second.Point);
            }
        }
        else if (OfferFreeHands(ui, ctrl, flags, target, f))
        {
            return;
        }

        // The interact button and the zones, in every mode.
        OfferInteractAndZones(ui, ctrl, flags, current, f);
    }

    private void OfferServing(MurvLinker ui, BooleanManager flags, Transform target)
    {
        if (flags.IsCheckingMethode)
        {
            // Once the terminal is open (the camera is at or on its way to the payment view) the card is not
            // offered again: a second press would save the half-moved camera as the pose to return to.
            // The button may still be shown from the scanning: the card binds it afresh, and it goes when the
            // view leaves the card.
            if (flags.IsMoveCameraForPay) Hide(ui.BtnInteract);
            else if (target.GetComponent<CardID>() == null) Hide(ui.BtnInteract);
            else if (!IsShown(ui.BtnInteract) || BoundTarget(ui.BtnInteract) != target) BindInteractForCheckout(ui, OpenCardTerminal, target);
            return;
        }
        // Only the sale's own products waiting on the counter: a shelf product in view is not for the scanner.
        if (target.GetComponent<ItemInfo>() is { } item && Checkout?.CanScan(item.GameObject) == true)
        {
            if (target.Tag != "CoffeeCup") Glow?.SetHigh(target.GameObject, true);
            if (!IsShown(ui.BtnInteract) || BoundTarget(ui.BtnInteract) != item) BindInteractForCheckout(ui, () => ScanProduct(item), item);
        }
        else
        {
            Hide(ui.BtnInteract);
        }
    }

    private ICheckoutTaps? _checkout;
    // Looked up once: the checkout stays for the whole scene, and serving asks it every frame.
    private ICheckoutTaps? Checkout => _checkout is Behaviour { IsDestroyed: false } ? _checkout : _checkout = FindFirstObjectByType<ICheckoutTaps>(includeInactive: true);

    /// <summary>
    /// Serving takes over the interact button. Forgetting the last door here makes the next door looked at bind
    /// its toggle afresh, instead of enabling a button that still holds a stale checkout action.
    /// </summary>
    private void BindInteractForCheckout(MurvLinker ui, Action action, object? target = null)
    {
        Bind(ui.BtnInteract, action, target);
        SetInteractable(ui.BtnInteract, true);
        Show(ui.BtnInteract);
        LastActiveItem = null;
        DoorActive = null;
    }

    /// <summary>Carrying: a shelf group offers the fill, anything else the drop. True when the frame ends here.</summary>
    private bool OfferCarry(MurvLinker ui, RaycastHit second)
    {
        var t = second.Transform;
        float height = t != null && t.GameObject.Name.StartsWith(ProductBoxName, StringComparison.Ordinal) ? second.Point.Y : DropPreviewHeight;

        if (t != null && IsShelfTarget(t))
        {
            if (t != LastShelf)
            {
                Hide(ui.FillShelfBtn);
                LastShelf = t;
            }
            if (t.GetComponent<TriggerShelf>() is { isProductPlacing: false } group)
            {
                group.SetActionToggle();
                if (!IsShown(ui.FillShelfBtn) && BoxHolding is { } carried)
                {
                    Bind(ui.FillShelfBtn, () => FillShelf(carried, group));
                    Show(ui.FillShelfBtn);
                }
                if (!ShelfingTriggers.Contains(group)) ShelfingTriggers.Add(group);
            }
            Hide(ui.DropBtn);
            BoxHolding?.SetHide();
            return true;
        }

        Hide(ui.FillShelfBtn);
        foreach (var group in ShelfingTriggers)
            if (!group.IsDestroyed) group.DisableToggle();
        ShelfingTriggers.Clear();
        if (BoxHolding is { OccupiedSlots: 0 } empty && ThrowZoneAimedAt(second) is { } zone)
        {
            OfferThrow(ui, empty, zone);
            return false;
        }
        EndThrowOffer(ui);
        // The empty hit's point is zero, so a point on either zero axis is never offered.
        if (second.HasHit && second.Point.X != 0f && second.Point.Z != 0f)
        {
            BoxHolding?.SetPosLocated(second.Point, height);
            Show(ui.DropBtn);
            SetInteractable(ui.DropBtn, true);
        }
        else
        {
            Show(ui.DropBtn);
            SetInteractable(ui.DropBtn, false);
            BoxHolding?.SetHide();
        }
        return false;
    }

    /// <summary>
    /// The shelf group a free-hands look at <paramref name="t"/> may price: the group of a price tag or board, the
    /// group itself (its zone covers its products), or the group a product on a shelf slot stands in.
    /// </summary>
    internal static TriggerShelf? PricedGroupOf(Transform t)
    {
        var go = t.GameObject;
        if (go.GetComponent<SetPrice>() is { } tag) return tag.Shelf;
        if (go.GetComponent<TriggerShelf>() is { } group) return group;
        if (go.GetComponent<ItemInfo>() == null) return null;
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<TriggerShelf>() is { } holder) return holder;
        return null;
    }

    private static bool IsShelfTarget(Transform t)
    {
        var go = t.GameObject;
        return go.GetComponent<TriggerShelf>() != null || go.GetComponent<MurvShelf>() != null
            || go.Name is MurvShelf.PriceTagName or MurvShelf.PriceBGName || go.GetComponent<SetPrice>() != null;
    }

    private void OfferPlacing(MurvLinker ui, MurvBox box, Vector3 point)
    {
        if (!IsShown(ui.RotateLeft))
        {
            Bind(ui.RotateLeft, () => RotateBox(90f));
            Show(ui.RotateLeft);
        }
        if (!IsShown(ui.RotateRight))
        {
            Bind(ui.RotateRight, () => RotateBox(-90f));
            Show(ui.RotateRight);
        }
        if (!IsShown(ui.PlaceBtn) && !box.BoxBigInislized)
        {
            Bind(ui.PlaceBtn, PlaceFurniture);
            box.BoxBigInislized = true;
        }
        if (!InteractHistroy.Contains(box)) InteractHistroy.Add(box);
        if (point.LengthSquared() < 1e-10f)
        {
            Hide(ui.PlaceBtn);
            box.StartHoldBoxBig(point, false);
        }
        else
        {
            Show(ui.PlaceBtn);
            box.StartHoldBoxBig(point, true);
        }
    }

    /// <summary>Free hands (or an unexpected mix of modes). True when the frame ends here.</summary>
    private bool OfferFreeHands(MurvLinker ui, MurvController ctrl, BooleanManager flags, Transform target, int f)
    {
        var go = target.GameObject;
        bool anyMode = flags.IsMovingObject || flags.IsHoldingBox || flags.IsHoldingBigBox;

        // A stocked group offers the price panel: its tag, its price board, its products or the group itself.
        if (PricedGroupOf(target) is { OccupiedCount: > 0 } priced)
        {
            Hide(ui.MoveBtn);
            OfferFor(ui.ChangePriceBtn, priced, () => OpenPricePanel(priced));
            return false;
        }

        // Anything else: no price panel, no drop, and the short ray again.
        Hide(ui.ChangePriceBtn, ui.DropBtn);
        Distance = FreeRayLength;

        if (f == LayerFurniture)
        {
            // Placed furniture offers the move.
            if (!anyMode && (!IsShown(ui.MoveBtn) || OBJMoving != target))
            {
                Bind(ui.MoveBtn, StartMovingFurniture, target);
                OBJMoving = target;
                if (!EraserShown) Show(ui.MoveBtn);
            }
        }
        else
        {
            // Furniture boxes offer to be taken; anything else hides the move.
            Hide(ui.MoveBtn);
            if (f == LayerFurnitureBox)
            {
                if (go.Name.StartsWith(FurnitureBoxName, StringComparison.Ordinal) && !anyMode && go.GetComponent<MurvBox>() is { } bigBox)
                {
                    BoxHolding = bigBox;
                    bigBox.SetOutline(true);
                    ctrl.SetOutline(true);
                    if (EraserShown)
                    {
                        Hide(ui.UnpackItem);
                        return true;
                    }
                    if (IsShown(ui.UnpackItem) || bigBox.BoxInUse) return true;
                    Bind(ui.UnpackItem, TakeFurnitureBox);
                    Show(ui.UnpackItem);
                    return true;
                }
                CloseOutline();
                BoxHolding?.SetOutline(false);
                Hide(ui.UnpackItem);
                ctrl.ActivateInventory(null, false);
                ctrl.SetOutline(false);
                return false;
            }
        }

        // Not a furniture box: its outline and offer go.
        CloseOutline();
        InteractHistroy.Clear();
        BoxHolding?.SetOutline(false);
        Hide(ui.UnpackItem);

        // A product box offers pick-up and its info.
        if (f == LayerProductBox && !flags.IsMovingObject && !flags.IsHoldingBigBox)
        {
            if (go.Name.StartsWith(ProductBoxName, StringComparison.Ordinal) && go.GetComponent<MurvBox>() is { } box)
            {
                box.SetOutline(true);
                if (!InteractHistroy.Contains(box)) InteractHistroy.Add(box);
                ctrl.ActivateInventory(box, true);
                ctrl.SetOutline(true);
                return true;
            }
        }

        // Anything else: no box offer.
        CloseOutline();
        ctrl.ActivateInventory(null, false);
        ctrl.SetOutline(false);
        return false;
    }

    private void OfferInteractAndZones(MurvLinker ui, MurvController ctrl, BooleanManager flags, Transform? current, int f)
    {
        var go = current?.GameObject;
        string name = go?.Name ?? "";
        if (f == LayerInteractive)
        {
            if (current != LastActiveItem)
            {
                Unbind(ui.BtnInteract);
                Hide(ui.BtnInteract);
                SetInteractable(ui.BtnInteract, false);
                LastActiveItem = current;
            }
            if (go != null && name.StartsWith(DoorPrefix, StringComparison.OrdinalIgnoreCase))
            {
                Glow?.SetHigh(go, true);
                Show(ui.BtnInteract);
                if (ui.BtnInteract is { Interactable: false } button)
                {
                    var door = go.GetComponent<Door>() ?? go.AddComponent<Door>();
                    if (DoorActive == null || DoorActive != current)
                    {
                        door.IsInisilized = false;
                        DoorActive = current;
                    }
                    if (!door.IsInisilized)
                    {
                        button.OnClick.AddListener(door.CheckDoor);
                        door.IsInisilized = true;
                    }
                    button.Interactable = true;
                }
            }
            else if (go != null && name.StartsWith(ComputerPrefix, StringComparison.Ordinal))
            {
                Glow?.SetHigh(go, true);
                if (ui.BtnInteract is { Interactable: false } button)
                {
                    foreach (var door in World.FindObjectsByType<Door>(includeInactive: true)) door.IsInisilized = false;
                    Show(button);
                    button.OnClick.AddListener(OpenComputer);
                    button.Interactable = true;
                }
            }
        }
        else
        {
            Hide(ui.BtnInteract);
            SetInteractable(ui.BtnInteract, false);
            if (f == LayerTrashZone) OfferDumpster(ctrl, name == TrashZoneName);
        }

        if (name == CounterName && !flags.IsLocked) Show(ui.CheckIn);
        else Hide(ui.CheckIn);
    }

    /// <summary>Looking at the throw-away zone lights the dumpster, hints and opens the lid; another trash-layer object undoes it.</summary>
    private void OfferDumpster(MurvController ctrl, bool atThrowZone)
    {
        // Looked up once: the dumpster stays for the whole scene, and this runs every frame it is looked at.
        if (_dumpsterBody == null || _dumpsterBody.IsDestroyed) _dumpsterBody = World.Find(DumpsterBodyName)?.GetComponent<MeshRenderer>();
        if (_dumpster == null || _dumpster.IsDestroyed) _dumpster = FindFirstObjectByType<Dumpset>();
        var body = _dumpsterBody;
        if (atThrowZone)
        {
            body?.Material.EnableKeyword(Material.EmissionKeyword);
            ctrl.ShowHint(DumpsterHint);
        }
        else
        {
            body?.Material.DisableKeyword(Material.EmissionKeyword);
            if (ctrl.NotifyUser != null) ctrl.NotifyUser.Value = "";
            ctrl.Notification?.SetActive(false);
        }
        _dumpster?.OpenBox(atThrowZone);
    }

    private MeshRenderer? _dumpsterBody;

    private Dumpset? _dumpster;

    // The drop button's own label, kept while it reads THROW AWAY; null while it is not offered as the throw.
    private string? _dropLabel;
    private MurvBox? _throwBox;

    /// <summary>The throw-away zone, when the carry ray meets any part of the dumpster within reach.</summary>
    private Transform? ThrowZoneAimedAt(RaycastHit hit)
    {
        if (!hit.HasHit || hit.Distance > ThrowReach || hit.Transform is not { } t) return null;
        if (_dumpster == null || _dumpster.IsDestroyed) _dumpster = FindFirstObjectByType<Dumpset>();
        if (_dumpster == null || !t.IsChildOf(_dumpster.Transform)) return null;
        return _dumpster.Transform.Find(TrashZoneName);
    }

    /// <summary>
    /// An empty box aimed at the dumpster: the drop button reads THROW AWAY (its key stays), the dumpster lights,
    /// its lid opens and the hint says what to do; the put-down then throws the box in.
    /// </summary>
    private void OfferThrow(MurvLinker ui, MurvBox box, Transform zone)
    {
        box.ThrowZone = zone;
        box.SetHide();
        Show(ui.DropBtn);
        SetInteractable(ui.DropBtn, true);
        if (_throwBox == box && _dropLabel != null) return;
        _throwBox = box;
        if (DropLabel(ui) is { } label)
        {
            _dropLabel ??= label.Value;
            label.Value = ThrowLabel;
        }
        _dropLabel ??= "";
        if (_MurvController is { } ctrl) OfferDumpster(ctrl, true);
        Log.Info($"Throw away offered for the box of {box.ItemName}.");
    }

    /// <summary>Gives the drop button back its own label and the box its ordinary put-down.</summary>
    private void EndThrowOffer(MurvLinker ui)
    {
        if (_throwBox is { IsDestroyed: false } box) box.ThrowZone = null;
        _throwBox = null;
        if (_dropLabel == null) return;
        if (DropLabel(ui) is { } label && _dropLabel.Length > 0) label.Value = _dropLabel;
        _dropLabel = null;
        if (_MurvController is not { } ctrl) return;
        if (ctrl.NotifyUser is { Value: DumpsterHint } hint)
        {
            hint.Value = "";
            ctrl.Notification?.SetActive(false);
        }
        if (_dumpsterBody != null && !_dumpsterBody.IsDestroyed) _dumpsterBody.Material.DisableKeyword(Material.EmissionKeyword);
        if (!Player.InTrashZone) _dumpster?.OpenBox(false);
    }

    private static Text? DropLabel(MurvLinker ui) => ui.DropBtn != null && ui.DropBtn.Transform.ChildCount > 0 ? ui.DropBtn.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;

    /// <summary>Switches the outline off on every outlined box, then the controller's outline objects.</summary>
    public void CloseOutline()
    {
        foreach (var box in InteractHistroy)
            if (!box.IsDestroyed) box.SetOutline(false);
        _MurvController?.SetOutline(false);
    }

    /// <summary>The carry ray: 8 long, past the layers in <see cref="SkipMask"/>; from now on the first ray is 8 long too.</summary>
    private RaycastHit CarryRay(Transform cam)
    {
        Distance = CarryRayLength;
        return MurvBackend.IsArrivedTarget(cam, Vector3.Zero, DirectionMode.Forward, CarryRayLength, SkipMask);
    }
}
