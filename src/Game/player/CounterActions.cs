using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Platform;
using static Quillane.Game.Player.MurvCharacter;

namespace Quillane.Game.Player;

/// <summary>
/// The player's actions at the computer and the checkout: opening the computer, scanning a product, opening the
/// card terminal, checking in at the counter and leaving it.
/// </summary>
internal sealed class CounterActions(MurvCharacter player) : PlayerPart(player)
{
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

    internal void EnterCounterView()
    {
        if (CashData != null) CashData.IsLocked = true;
        if (BOOL != null) BOOL.IsLocked = true;
        Bind(Buttons?.LeaveCash, LeaveCounter);
        if (CameraTransform != null) CameraTransform.Rotation = MathX.Euler(CashierViewEuler);
        Panels?.PanelJoystick?.SetActive(false);
        Show(Buttons?.LeaveCash);
    }

    /// <summary>The counter suspends the eraser; the remembered mode brings it back on leaving.</summary>
    internal void PutEraserAway()
    {
        if (BOOL != null) BOOL.IsEraser = false;
        Eraser?.SetActive(false);
    }
}
