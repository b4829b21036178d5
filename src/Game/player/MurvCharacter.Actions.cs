using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Game.Management;
using Quillane.Platform;

namespace Quillane.Game.Player;

// The player's button actions and presence at the checkout: furniture boxes and moving furniture, the door and
// computer buttons, checking in at the counter and leaving it, the trigger zones, the eraser and the advert
// counted over payment confirmations.
public partial class MurvCharacter
{
    /// <summary>The checkout.</summary>
    public CashRegister? CashData;
    /// <summary>Payment confirmations counted towards the next advert.</summary>
    public int TapCounterfor_AD;

    public const int ConfirmationsPerAd = 3;
    public const float AdDelaySeconds = 1f;
    public const string CashierZoneName = GameNames.Objects.CashierZone, TrashZoneTriggerName = GameNames.Objects.TrashZone;
    public static readonly Vector3 CashierViewEuler = new(7.937f, -60.583f, 0f);
    public static readonly Vector3 StoreViewEuler = new(17f, 360f, 0f);
    public const string MoveRefusedHint = "Clean all tables first to move !";

    private void OnCreated()
    {
        CashData = FindFirstObjectByType<CashRegister>(includeInactive: true);
    }

    private void OnFirstEnabled()
    {
        if (Buttons?.CheckIn is { } checkIn) checkIn.OnClick.AddListener(CashCounter);
    }

    // ---- furniture boxes ----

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

    private void RotateBox(float degrees)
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

    // ---- moving placed furniture ----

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

    // ---- computer, checkout products and card ----

    /// <summary>Opens the ordering computer's screen.</summary>
    public void OpenComputer()
    {
        PlayClickSound();
        Panels?.PanelComputer?.SetActive(true);
    }

    /// <summary>Hands the looked-at product to the checkout's scanner.</summary>
    public void ScanProduct(ItemInfo item)
    {
        PlayClickSound();
        // The checkout takes the product to its scanner.
        StoreEvents.Of(World).RaiseItemToScanner(item.GameObject);
        Hide(Buttons?.BtnInteract);
    }

    /// <summary>Opens the card terminal for the customer at the counter and moves the camera to the payment view.</summary>
    public void OpenCardTerminal()
    {
        PlayClickSound();
        // The checkout opens the card terminal for the customer at the counter and lets the customer's agent walk.
        StoreEvents.Of(World).RaiseTerminalRequested();
        if (CameraTransform != null && BOOL != null)
        {
            PositionCamera = CameraTransform.LocalPosition;
            RotationCamera = CameraTransform.LocalEulerAngles;
            BOOL.IsMoveCameraForPay = true;
            StartCoroutine(ResetCameraPosition(true));
        }
        Panels?.PanelController?.SetActive(false);
        Hide(Buttons?.BtnInteract, Buttons?.LeaveCash);
    }

    // ---- the counter ----

    /// <summary>Checks in at the counter: the cashier view, no walking, the eraser put away.</summary>
    public void CashCounter()
    {
        PlayTutorial.CheckedIn(World);
        if (!IsShown(Buttons?.LeaveCash))
        {
            Hide(Buttons?.CheckIn);
            StepBehindCounter();
            EnterCounterView();
        }
        PutEraserAway();
        PlayTutorial.ShowSwipeArea(World, false);
    }

    /// <summary>Leaves the counter: back into the store at the exit point, the eraser restored if it was on.</summary>
    public void LeaveCounter()
    {
        PlayClickSound();
        if (CameraTransform != null) CameraTransform.Rotation = MathX.Euler(StoreViewEuler);
        if (BOOL != null) BOOL.IsLocked = false;
        if (CashData != null) CashData.IsLocked = false;

        if (_MurvController?.TransformController?.TargetOutCash is { } exit)
        {
            var p = new Vector3(exit.Position.X, Transform.Position.Y, exit.Position.Z);
            if (_Controller != null) _Controller.Teleport(p);
            else Transform.Position = p;
        }
        if (STINGCONTROLLER?.ModeActiveErased == "true") SetEraser(true);

        Panels?.PanelJoystick?.SetActive(true);
        Panels?.PanelController?.SetActive(true);
        if (_Controller != null) _Controller.Enabled = true;
        Hide(Buttons?.LeaveCash);
        PlayTutorial.ShowSwipeArea(World, true);
    }

    /// <summary>
    /// The counter can be looked at from the customers' side too; the cashier view only makes sense from behind
    /// it, so checking in from elsewhere puts the player in the cashier zone first.
    /// </summary>
    private void StepBehindCounter()
    {
        var zone = World.Find(CashierZoneName)?.GetComponent<Collider>();
        if (zone == null) return;
        var bounds = zone.Bounds;
        var feet = Transform.Position;
        if (feet.X >= bounds.Min.X && feet.X <= bounds.Max.X && feet.Z >= bounds.Min.Z && feet.Z <= bounds.Max.Z) return;
        var stand = new Vector3(bounds.Center.X, feet.Y, bounds.Center.Z);
        if (_Controller != null) _Controller.Teleport(stand);
        else Transform.Position = stand;
    }

    private void EnterCounterView()
    {
        if (CashData != null) CashData.IsLocked = true;
        if (BOOL != null) BOOL.IsLocked = true;
        Bind(Buttons?.LeaveCash, LeaveCounter);
        if (CameraTransform != null) CameraTransform.Rotation = MathX.Euler(CashierViewEuler);
        Panels?.PanelJoystick?.SetActive(false);
        Show(Buttons?.LeaveCash);
    }

    /// <summary>The counter suspends the eraser; the remembered mode brings it back on leaving.</summary>
    private void PutEraserAway()
    {
        if (BOOL != null) BOOL.IsEraser = false;
        Eraser?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BOOL == null) return;
        string name = other.GameObject.Name;
        if (name == CashierZoneName && !BOOL.IsHoldingBox && !BOOL.IsHoldingBigBox)
        {
            if (!IsShown(Buttons?.LeaveCash)) EnterCounterView();
            PutEraserAway();
        }
        else if (name == TrashZoneTriggerName)
        {
            InTrashZone = true;
            FindFirstObjectByType<Dumpset>()?.OpenBox(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name != TrashZoneTriggerName) return;
        InTrashZone = false;
        FindFirstObjectByType<Dumpset>()?.OpenBox(false);
    }

    // ---- eraser ----

    private void ApplyEraser(bool Status)
    {
        if (BOOL == null || BOOL.IsHoldingBigBox || BOOL.IsHoldingBox) return;
        if (CashData != null && CashData.IsLocked) return;
        if (STINGCONTROLLER != null) STINGCONTROLLER.ModeActiveErased = Status ? "true" : "false";
        BOOL.IsEraser = Status;
        Eraser?.SetActive(Status);
    }

    // ---- advert after payment confirmations ----

    /// <summary>
    /// Counts one press of a payment screen's confirm button, whatever its outcome; every third asks for a
    /// full-screen advert 1 s later, when an ad manager is in the scene.
    /// </summary>
    public void CountPaymentConfirmation()
    {
        TapCounterfor_AD++;
        if (TapCounterfor_AD < ConfirmationsPerAd) return;
        TapCounterfor_AD = 0;
        if (FindAds() is not { } ads) return;
        ads.ShowLoadingPanel();
        Invoke(nameof(DisplayAd), AdDelaySeconds);
    }

    public void DisplayAd() => FindAds()?.ShowInterstitial();

    private IAds? FindAds() => GameSeams.Of(World).Ads;

    /// <summary>The button click, played by every button action except the door and the check-in.</summary>
    private void PlayClickSound() => GoodsSounds.PlayClick(World);

}

