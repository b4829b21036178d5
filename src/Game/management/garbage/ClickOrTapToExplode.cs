using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// Lets the player pick an object by tapping it (a click, or a left click at the crosshair): at the checkout the
/// customer's cash or card starts the payment and a counter product (a coffee or a product from the shelves) goes
/// to the scanner; an empty cup is cleared.
/// </summary>
public sealed class ClickOrTapToExplode : Behaviour, ITapHandler
{
    public const string CashName = "CashHandy", CardName = "Bankcard";

    public MurvCharacter? character;

    protected override void Awake() => character ??= FindFirstObjectByType<MurvCharacter>(includeInactive: true);

    public void OnTap()
    {
        if (IsDestroyed || GameObject.IsDestroyed) return;
        bool locked = character?.BOOL?.IsLocked ?? false;
        if (locked)
        {
            var checkout = UpkeepSeams.FindCheckout(World);
            if (Name == CashName)
            {
                checkout?.TakeCashBill();
                ClearHint();
            }
            else if (Name == CardName)
            {
                checkout?.TakeBill();
                ClearHint();
            }
            else if (CompareTag(ItemInfo.CoffeeCupTag) || GetComponent<ItemInfo>() != null)
            {
                GoodsSounds.PlayClick(World);
                if (GetComponent<ItemInfo>() != null) checkout?.MoveItemToScan(GameObject);
                if (GetComponent<Outline>() is { } outline) outline.Enabled = false;
            }
        }
        if (Name == CupCleaning.CupName || (Name == CupCleaning.RestoredCupName && !locked)) CupCleaning.Clear(GameObject);
    }

    private void ClearHint()
    {
        var controller = character?._MurvController ?? FindFirstObjectByType<MurvController>(includeInactive: true);
        if (controller == null) return;
        controller.Notification?.SetActive(false);
        if (controller.NotifyUser != null) controller.NotifyUser.Value = "";
    }
}
