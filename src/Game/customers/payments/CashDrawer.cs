using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// The cash drawer. The register's screen shows what the customer hands over and the change due; the player
/// counts the change out of the drawer, each bill or coin landing on the counter, and confirms. The sale goes
/// through when the change counted out is the change due, to the cent.
/// </summary>
public sealed class CashDrawer : Behaviour
{
    public const string ShortHint = "Change is not enough";
    public const string TooMuchHint = "That is too much change !";
    /// <summary>Money on the counter at once; past this the oldest bill or coin is put back in the drawer.</summary>
    public const int MaxMoneyObjects = 30;
    public static readonly int[] BillDollars = [1, 5, 10, 20, 50];
    public static readonly int[] CoinCents = [1, 5, 10, 25, 50];
    public static readonly Color MatchColor = new(0f, 1f, 0f, 1f);
    public static readonly Color PlainColor = new(1f, 1f, 1f, 1f);

    public CashRegister? Register;
    /// <summary>What the customer hands over.</summary>
    public Text? GivenAmount;
    /// <summary>The change due, two decimals.</summary>
    public Text? ChangeText;
    /// <summary>Recoloured with the change counted out.</summary>
    public Text? ChangeLabel;
    /// <summary>The change counted out: whole dollars and cents.</summary>
    public Text? GivenDollars, GivenCents;
    /// <summary>Bill buttons for 1, 5, 10, 20 and 50 dollars.</summary>
    public Button[] Bills = [];
    /// <summary>Coin buttons for 1, 5, 10, 25 and 50 cents.</summary>
    public Button[] Coins = [];
    public Button? Confirm;
    public Button? Reset;
    /// <summary>Templates of a bill, by value, and of a coin, by value (same order as the buttons).</summary>
    public GameObject?[] BillModels = [];
    public GameObject?[] CoinModels = [];
    /// <summary>Where bills and coins land.</summary>
    public Collider? ChangeCashSpawnPoint;
    /// <summary>Parent of the money on the counter.</summary>
    public Transform? SpawnedCash;

    private readonly ChangeCount _count = new();

    public bool IsOpen { get; private set; }
    public float Total { get; private set; }
    /// <summary>What the customer hands over, in cents.</summary>
    public int GivenCentsHandedOver { get; private set; }
    /// <summary>The change due, in cents.</summary>
    public int ChangeDueCents { get; private set; }
    /// <summary>The change counted out so far, in cents.</summary>
    public long CountedCents => _count.TotalCents;
    public ChangeCheck LastCheck { get; private set; }

    /// <summary>Binds the buttons; run once when the scene is built.</summary>
    public void BindKeys()
    {
        for (int i = 0; i < Bills.Length && i < BillDollars.Length; i++)
        {
            int index = i;
            MurvCharacter.Bind(Bills[i], () => AddBill(index));
        }
        for (int i = 0; i < Coins.Length && i < CoinCents.Length; i++)
        {
            int index = i;
            MurvCharacter.Bind(Coins[i], () => UpdateGivenCents(index));
        }
        MurvCharacter.Bind(Confirm, BtnCheckingPaid);
        MurvCharacter.Bind(Reset, ResetEnteredValue);
    }

    /// <summary>Opens the drawer for a sale of <paramref name="total"/>: the customer hands over a sum and waits for change.</summary>
    public void Open(float total)
    {
        GoodsSounds.PlayClick(World);
        Total = total;
        GivenCentsHandedOver = CashChange.GivenCents(total, World.Random);
        ChangeDueCents = CashChange.ChangeDueCents(GivenCentsHandedOver, total);
        if (GivenAmount != null) GivenAmount.Value = CashChange.GivenText(GivenCentsHandedOver);
        if (ChangeText != null) ChangeText.Value = NumberText.F2(ChangeDueCents / 100f);
        ClearCounted();
        LastCheck = ChangeCheck.Short;
        IsOpen = true;
        GameObject.SetShown(true);
    }

    public void Close()
    {
        IsOpen = false;
        GameObject.SetShown(false);
    }

    /// <summary>A bill of the <paramref name="index"/>-th value lands on the counter.</summary>
    public void AddBill(int index)
    {
        if (!IsOpen || index < 0 || index >= BillDollars.Length) return;
        DropMoney(index < BillModels.Length ? BillModels[index] : null);
        _count.AddDollars(BillDollars[index]);
        ShowCounted();
        PaymentSounds.PlayBill(World);
    }

    /// <summary>A coin of the <paramref name="index"/>-th value lands on the counter.</summary>
    public void UpdateGivenCents(int index)
    {
        if (!IsOpen || index < 0 || index >= CoinCents.Length) return;
        _count.AddCents(CoinCents[index]);
        ShowCounted();
        PaymentSounds.PlayCoin(World);
        DropMoney(index < CoinModels.Length ? CoinModels[index] : null);
    }

    /// <summary>Takes all the change back into the drawer.</summary>
    public void ResetEnteredValue()
    {
        GoodsSounds.PlayClick(World);
        ClearCounted();
    }

    public void BtnCheckingPaid()
    {
        GoodsSounds.PlayClick(World);
        if (!IsOpen) return;
        Log.Info($"Expected Change: {NumberText.F2(ChangeDueCents / 100f)}");
        Log.Info($"Counted Change: {_count.Dollars}.{CashChange.CentsText(_count.Cents)}");
        LastCheck = CashChange.Check(_count.TotalCents, ChangeDueCents);
        if (LastCheck == ChangeCheck.Exact)
        {
            Register?.CompleteSale(Total, PaymentKind.Cash);
            ClearCounted();
            HideHint();
        }
        else
        {
            Register?.Controller?.ShowHint(LastCheck == ChangeCheck.Short ? ShortHint : TooMuchHint);
            PaymentSounds.PlayWrong(World);
        }
        Register?.Player?.CountPaymentConfirmation();
    }

    private void ClearCounted()
    {
        _count.Reset();
        if (SpawnedCash != null)
            while (SpawnedCash.ChildCount > 0) DestroyOldest();
        ShowCounted();
    }

    private void HideHint()
    {
        if (Register?.Controller is not { } controller) return;
        if (controller.NotifyUser != null) controller.NotifyUser.Value = "";
        controller.Notification.SetShown(false);
    }

    private void ShowCounted()
    {
        if (GivenDollars != null) GivenDollars.Value = NumberText.General(_count.Dollars);
        if (GivenCents != null) GivenCents.Value = CashChange.CentsText(_count.Cents);
        // The colour uses the confirm's own comparison: green exactly when confirming would go through.
        var colour = CashChange.Check(_count.TotalCents, ChangeDueCents) == ChangeCheck.Exact ? MatchColor : PlainColor;
        foreach (var text in (ReadOnlySpan<Text?>)[GivenDollars, GivenCents, ChangeLabel])
            if (text != null) text.Color = colour;
    }

    /// <summary>A bill or coin lands at a random spot of the landing area, turned a little, over the older ones.</summary>
    private void DropMoney(GameObject? template)
    {
        if (template == null || SpawnedCash == null || ChangeCashSpawnPoint == null) return;
        // The oldest goes back first, so a long count never piles up without end.
        while (SpawnedCash.ChildCount >= MaxMoneyObjects) DestroyOldest();
        var area = ChangeCashSpawnPoint.Bounds;
        var rng = World.Random;
        var at = new Vector3(rng.Range(area.Min.X, area.Max.X), area.Min.Y + 0.002f * (SpawnedCash.ChildCount + 1), rng.Range(area.Min.Z, area.Max.Z));
        var turn = MathX.Euler(0f, rng.Range(0f, 360f), 0f);
        var money = World.Instantiate(template, at, turn, SpawnedCash);
        money.SetActive(true);
    }

    private void DestroyOldest()
    {
        var oldest = SpawnedCash!.GetChild(0).GameObject;
        // Detach first: a destroyed object leaves its parent only at the end of the frame.
        oldest.Transform.SetParent(null, worldPositionStays: true);
        World.Destroy(oldest);
    }
}
