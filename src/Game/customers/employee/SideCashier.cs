using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>What one employee sale came to: the names of the products sold and the total taken.</summary>
public readonly record struct EmployeeSale(IReadOnlyList<string> Products, float Total);

/// <summary>
/// The employee cashier: a second checkout that serves its own queue without the player. When the customer at
/// the head of its queue stands at its place, the employee takes the customer's products from the shelves (as the
/// main counter's product rule draws them), scans them one a second onto its counter, bags them, credits the
/// total to the store's cash and shows it in a floating notice; then the customer goes on like any other.
/// </summary>
public partial class SideCashier
{
    public const string SoldPrefix = "EMPLOYEE SOLD: $";
    public const string ScanState = "Scan", IdleState = "Idle";
    /// <summary>Seconds of one product's scan before it lands on the counter, and after it.</summary>
    public const float ScanSeconds = 0.8f, PlaceSeconds = 0.2f;
    /// <summary>Seconds between the last product and the bagging.</summary>
    public const float BagSeconds = 0.5f;

    public MurvController? _MurvController;
    /// <summary>The customer being served, or none.</summary>
    public Transform? UsingCharacter;
    /// <summary>Counter places the products are put on.</summary>
    public Transform[] Slots = [];
    public Animator? _anim;
    /// <summary>A sale is under way.</summary>
    public bool IsBusy;

    /// <summary>A sale is done and credited (the day's takings listen).</summary>
    public event Action<EmployeeSale>? Sold;

    private CashRegister? _register;
    private readonly ShelfReservation _taken = new();

    private CashRegister? Register => _register != null && !_register.IsDestroyed ? _register : _register = FindFirstObjectByType<CashRegister>(includeInactive: true);

    protected override void Start()
    {
        _MurvController = FindFirstObjectByType<MurvController>(includeInactive: true);
        _anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
    }

    // After every other update of the frame, so the queue the customers changed this frame is seen whole.
    protected override void LateUpdate() => ServingRule();

    /// <summary>Drops customers that are gone, takes the queue's head, and starts the sale once it stands at its place.</summary>
    public void ServingRule()
    {
        if (IsBusy) return;
        if (UsingCharacter != null && IsGone(UsingCharacter)) UsingCharacter = null;
        if (Clients.Count > 0 && UsingCharacter == null)
        {
            for (int i = Clients.Count - 1; i >= 0; i--)
                if (IsGone(Clients[i])) Clients.RemoveAt(i);
            TotalClients = Clients.Count;
            if (Clients.Count > 0) UsingCharacter = Clients[0];
        }
        if (UsingCharacter?.GameObject.GetComponent<MurvNPC.NPC>() is { IsArrivedCashier: true } customer)
        {
            IsBusy = true;
            StartCoroutine(LoadingActionShop(customer));
        }
    }

    /// <summary>The sale: one second a product, half a second to bag them, then the notice, the credit and the send-off.</summary>
    public IEnumerator LoadingActionShop(MurvNPC.NPC customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        IsBusy = true;
        if (Register is { } register) ShelfReservation.Take(register, customer.Items, Slots.Length, World.Random, _taken);
        Log.Info($"Employee serving {customer.Name}: {customer.Items.Count} products.");
        float total = 0f;
        for (int i = 0; i < customer.Items.Count; i++)
        {
            _anim?.Play(ScanState);
            yield return new WaitForSeconds(ScanSeconds);
            if (IsGone(customer)) { Abandon(); yield break; }
            if (customer.Items[i] is { IsDestroyed: false } item)
            {
                PutOnCounter(item, i);
                if (float.IsFinite(item.Priceitem) && item.Priceitem > 0f) total += item.Priceitem;
            }
            yield return new WaitForSeconds(PlaceSeconds);
        }
        yield return new WaitForSeconds(BagSeconds);
        if (IsGone(customer)) { Abandon(); yield break; }

        var names = new List<string>();
        foreach (var item in customer.Items)
        {
            if (item == null || item.IsDestroyed) continue;
            names.Add(item.ItemName.Length > 0 ? item.ItemName : item.Name);
            item.Transform.SetParent(null, worldPositionStays: true);
            item.GameObject.SetActive(false);
            Destroy(item.GameObject);
        }
        // Out of the stock list and off the shelves for good, the slot records saved, as at the main counter.
        if (Register is { } stock) stock.RemoveSold(_taken.Items, _taken.Groups, _taken.Slots);
        _taken.Clear();

        string notice = SoldPrefix + NumberText.General(total);
        _MurvController?.SpawnNotification([notice]);
        if (total > 0f) Wallet.Of(World).Earn(total);
        Log.Info($"Employee sold {names.Count} products to {customer.Name}: {notice}");
        Sold?.Invoke(new EmployeeSale(names, total));
        yield return WaitForEndOfFrame.Instance;

        Finish(customer, names.Count);
    }

    private void PutOnCounter(ItemInfo item, int index)
    {
        if (Slots.Length == 0) return;
        // More products than places: the extra ones share the places; they are bagged a moment later anyway.
        var place = Slots[index % Slots.Length];
        if (place == null || place.IsDestroyed) return;
        var t = item.Transform;
        t.SetParent(place, worldPositionStays: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>The customer leaves the queue with one cup per product bought and goes on its way.</summary>
    private void Finish(MurvNPC.NPC customer, int products)
    {
        if (!customer.IsDestroyed)
        {
            customer.CupsBought = products;
            if (products != 1) customer.morethan1cup = true;
            customer.FinishShopping = true;
            customer.Queue?.ListNPC.Remove(customer);
            if (Clients.Remove(customer.Transform)) TotalClients--;
        }
        EndSale();
    }

    /// <summary>The customer vanished mid-sale: its products go back to their shelves and into the stock list.</summary>
    private void Abandon()
    {
        if (Register is { } register) _taken.PutBack(register);
        _taken.Clear();
        EndSale();
    }

    private void EndSale()
    {
        IsBusy = false;
        UsingCharacter = null;
        TotalClients = Math.Min(TotalClients, Clients.Count);
        _anim?.Play(IdleState);
    }

    private static bool IsGone(Transform t)
        => t == null || t.IsDestroyed || t.GameObject.IsDestroyed || t.GameObject.GetComponent<MurvNPC.NPC>() is not { IsRemoved: false };

    private static bool IsGone(MurvNPC.NPC c) => c.IsDestroyed || c.GameObject.IsDestroyed || c.IsRemoved;
}
