using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// One store-expansion offer: a buy control and a bought mark, a price and a required store level. Buying opens
/// the room behind its blocker; the second room can only be bought after the first.
/// </summary>
public class MurvCustomize : Behaviour
{
    public ComputerController? ComputerController;
    public int LevelTarget = 1;
    public int Price;
    public GameObject? BtnShop;
    public GameObject? BtnDone;
    public bool IsColorize;
    public bool ExpandOne;
    public bool ExpandTwo;

    protected override void Awake()
    {
        BtnDone.SetShown(false);
        if (IsBought)
        {
            BtnShop.SetShown(false);
            BtnDone.SetShown(true);
        }
    }

    private bool IsBought
        => (ExpandOne && MurvBackend.GetValueFromString(MurvRef.ExpandBoxOne) == ExpansionRules.Done)
        || (ExpandTwo && MurvBackend.GetValueFromString(MurvRef.ExpandBoxTwo) == ExpansionRules.Done);

    /// <summary>The buy control's action.</summary>
    public void ExpandStore()
    {
        float level = MurvBackend.GetValueFromFloat(MurvRef.StoreLevel);
        var wallet = Wallet.Of(World);
        float cash = wallet.Cash;
        bool firstBought = MurvBackend.GetValueFromString(MurvRef.ExpandBoxOne) == ExpansionRules.Done;
        var controller = FindFirstObjectByType<MurvController>(includeInactive: true);
        switch (ExpansionRules.Decide(ExpandOne, ExpandTwo, level, cash, LevelTarget, Price, firstBought))
        {
            case ExpansionOutcome.LevelTooLow:
                controller?.SpawnNotification(new List<string> { ExpansionRules.LevelMessage });
                break;
            case ExpansionOutcome.CashTooLow:
                controller?.SpawnNotification(new List<string> { ExpansionRules.CashMessage });
                break;
            case ExpansionOutcome.Bought:
                if (!wallet.TrySpend(Price, out var why))
                {
                    controller?.SpawnNotification(new List<string> { why! });
                    break;
                }
                DayLedger.RecordSpend(SpendKind.Expansion, Price);
                MurvBackend.SaveData(ExpandOne ? MurvRef.ExpandBoxOne : MurvRef.ExpandBoxTwo, ExpansionRules.Done, DataType.stringV);
                controller?.UpdateBoxsRoom();
                // The blocker is gone: customers' paths may now lead into the room.
                World.FindService<NavigationWorld>()?.MarkStaticDirty();
                BtnShop.SetShown(false);
                BtnDone.SetShown(true);
                break;
        }
    }
}
