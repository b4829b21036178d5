using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// What a paid sale changes: the store's cash grows by the sale's total, the level tally by the products sold
/// and one, the scanned products are bagged (gone), the sold products leave the stock list and their shelf
/// slots, the register display is cleared, the payment panels close and the camera comes back.
/// </summary>
public static class SaleCompletion
{
    public static SaleReceipt Run(CashRegister register, float total, PaymentKind kind)
    {
        // The customer's change has already left the drawer: the store gains the sale's total, never the amount handed over.
        Wallet.Of(register.World).Earn(total);
        int products = register.CashItems.Count;
        var prefs = register.World.Prefs;
        prefs.SetFloat(MurvRef.LevelPickedValue, prefs.GetFloat(MurvRef.LevelPickedValue) + products + 1);

        foreach (var item in register.CashItems)
            if (item != null && !item.IsDestroyed) register.World.Destroy(item.GameObject);
        GoodsSounds.PlayNamed(register.World, CashRegister.EarnCashSound);
        register.CashItems.Clear();

        register.SaleTotal = 0f;
        register.CLearMacina();
        PaymentView.Leave(register.Player);
        register.Terminal?.Close();
        register.Drawer?.Close();
        register.RemoveProduct();
        register.ShowBillView(CashRegister.CardBillChild, false);
        register.ShowBillView(CashRegister.CashBillChild, false);
        return new SaleReceipt(total, products, kind);
    }

}

/// <summary>The camera move into the payment view and back, with the controls the counter hides meanwhile.</summary>
public static class PaymentView
{
    /// <summary>Saves the camera pose and moves to the payment view, unless a move there is already under way.</summary>
    public static void Enter(MurvCharacter? player)
    {
        if (player?.BOOL is not { } flags || player.CameraTransform is not { } cam) return;
        if (!flags.IsMoveCameraForPay)
        {
            player.PositionCamera = cam.LocalPosition;
            player.RotationCamera = cam.LocalEulerAngles;
            flags.IsMoveCameraForPay = true;
            player.StartCoroutine(player.ResetCameraPosition(true));
        }
        Panels(player)?.PanelController.SetShown(false);
        var buttons = Buttons(player);
        MurvCharacter.Hide(buttons?.BtnInteract, buttons?.LeaveCash);
    }

    /// <summary>Moves the camera back (the move clears the payment flags when it arrives) and gives back the counter's controls.</summary>
    public static void Leave(MurvCharacter? player)
    {
        if (player == null) return;
        if (player.BOOL is { IsMoveCameraForPay: true }) player.StartCoroutine(player.ResetCameraPosition(false));
        Panels(player)?.PanelController.SetShown(true);
        MurvCharacter.Show(Buttons(player)?.LeaveCash);
    }

    // Read off the controller's object: the controller fetches its registries only at scene start.
    private static MurvUI? Panels(MurvCharacter player) => player._MurvController is { } c ? c.UIController ?? c.GetComponent<MurvUI>() : null;

    private static MurvLinker? Buttons(MurvCharacter player) => player._MurvController is { } c ? c.LinkerController ?? c.GetComponent<MurvLinker>() : null;
}
