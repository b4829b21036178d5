/*
 * Tests the two paid services of the store's panel and what tapping a cup, a payment or a product
 * does. Button 0 collects empty product boxes after a wait of GarbageManager.CollectSeconds, while
 * button 1 clears the cups at once. Open builds a store at a given level and cash and returns it
 * with the panel showing, and the other helpers put cups and boxes into it. Tests that watch saves
 * or payments first swap the store's own component for a probe through Probe, then act, step the
 * host and read the probe's list.
 */
using Quillane.Game.Core;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Day;

public sealed class CleaningServiceTests
{
    /// <summary>The store at a level and cash, with the services panel opened from its HUD button.</summary>
    private static (StoreFixture F, GarbageManager Services) Open(float level, float cash)
    {
        var f = new StoreFixture();
        // Level and cash go into the preferences before the panel is opened, so the services meet
        // these values from the first press on.
        f.World.Prefs.SetFloat(MurvRef.StoreLevel, level);
        f.World.Prefs.SetFloat(MurvRef.CashValue, cash);
        var button = f.World.Find(GameNames.Day.ServicesButton)!.GetComponent<Button>()!;
        Assert.Equal(Key.L, button.EffectiveKey);
        button.Press();
        f.Host.Step();
        var services = f.World.FindFirstObjectByType<GarbageManager>()!;
        Assert.True(services.GameObject.ActiveInHierarchy);
        return (f, services);
    }

    private static float Cash(StoreFixture f) => f.World.Prefs.GetFloat(MurvRef.CashValue);

    private static CashRegister Register(StoreFixture f) => f.World.FindFirstObjectByType<CashRegister>(includeInactive: true)!;

    private static List<GameObject> LeaveCups(StoreFixture f, int count, string name = CupCleaning.CupName)
    {
        // The cups are made as plain objects, 0.3 apart in a row, and then put on the register's
        // list by hand. The tests read that list to see which cups the game still counts as left
        // behind.
        var cups = Enumerable.Range(0, count).Select(i =>
        {
            var cup = f.World.CreateObject(name);
            cup.Transform.Position = new System.Numerics.Vector3(24f + i * 0.3f, 1.35f, -3f);
            return cup;
        }).ToList();
        Register(f).EmptyCup_List.AddRange(cups);
        return cups;
    }

    /// <summary>A delivered product box of <paramref name="items"/> products, registered and standing in the store.</summary>
    private static MurvBox DeliverBox(StoreFixture f, string product, int items)
    {
        // The delivery returns no box, so the new one is found by comparing with the boxes that
        // stood there before. Single throws if the delivery added none or more than one.
        var before = f.Boxes.ToHashSet();
        f.Deliver(f.Line(product, items));
        var box = f.Boxes.Single(b => !before.Contains(b));
        f.Host.RunSeconds(0.3f);
        return box;
    }

    /// <summary>
    /// The rows walk through the checks in order: level first, then cash, then whether there is
    /// anything to do. For service 0 at 45 a collection, level 2 is refused in spite of 1000 in
    /// cash, level 3 with 44.99 fails on the cash, and level 3 with 45 gets as far as the search.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 1000f, "Required cafe level 3")]
    [InlineData(0, 3f, 44.99f, "Not Enough cash")]
    [InlineData(0, 3f, 45f, "No Garbage found")] // exactly the price is enough; there is just nothing to take
    [InlineData(1, 5f, 1000f, "Required cafe level 6")]
    [InlineData(1, 6f, 79.99f, "Not Enough cash")]
    [InlineData(1, 6f, 80f, "Cafe is already clean.")]
    public void AServiceRefusedChargesNothingAndSaysWhyInItsOwnBox(int service, float level, float cash, string message)
    {
        var (f, services) = Open(level, cash);
        // Service 0 has two cups lying about, which it must not count as garbage. Service 1 gets
        // none, or its last case would clean the store instead of refusing.
        LeaveCups(f, service == 0 ? 2 : 0);
        services.btn[service]!.Press();
        // Service 0 can give its answer as late as the end of the wait, so the run goes half a
        // second past it before the message and the cash are read.
        f.Host.RunSeconds(GarbageManager.CollectSeconds + 0.5f);

        Assert.Equal(message, services.Message(service));
        // With two services, 1 - service is the other one: its message box must stay empty.
        Assert.Equal("", services.Message(1 - service));
        Assert.Equal(cash, Cash(f));
        Assert.Equal(0f, DayLedger.Of(f.World).Spent(SpendKind.Services));
    }

    [Fact]
    public void TheCollectionTakesTheEmptyProductBoxesOnceForOneFeeAndLeavesEveryOtherBox()
    {
        var (f, services) = Open(3f, 100f);
        var empty1 = DeliverBox(f, "Milk", 0);
        var empty2 = DeliverBox(f, "Cola", 0);
        var full = DeliverBox(f, "Water", 4);
        f.Deliver(f.Line("Small Shelf"));
        f.Host.RunSeconds(0.3f);
        // A furniture box is told from a product box by having no slots. It holds no products
        // either, so the collection must not take it for an empty product box.
        var furniture = f.Boxes.Single(b => b.Slots.Length == 0);
        // This box is as empty as the first two, but it is in the player's hands, and that alone
        // must spare it.
        var carried = f.CarryNewBox("Cereal", 0);
        Assert.Equal(0, carried.OccupiedSlots);
        // One already dropped into the dumpster is the dumpster's to clear.
        var binned = DeliverBox(f, "Honey", 0);
        binned.IsDestroyable = false;

        services.btn[0]!.Press();
        Assert.Equal("Please wait! finding Garbage...", services.Message(0));
        // More presses while the truck is on its way start nothing more.
        services.btn[0]!.Press();
        services.btn[0]!.Press();
        // The two runs straddle the end of the wait: 0.2 seconds short of it the boxes must still
        // stand, and 0.3 seconds past it they must be gone.
        f.Host.RunSeconds(GarbageManager.CollectSeconds - 0.2f);
        Assert.False(empty1.IsDestroyed);
        f.Host.RunSeconds(0.5f);

        Assert.True(empty1.IsDestroyed && empty2.IsDestroyed);
        Assert.False(full.IsDestroyed || furniture.IsDestroyed || carried.IsDestroyed || binned.IsDestroyed);
        Assert.Same(carried, f.Player.BoxHolding);
        // The templates the boxes are made from are not garbage.
        Assert.False(f.Built.Templates.BoxSmall.IsDestroyed || f.Built.Templates.BoxLarg.IsDestroyed);
        // 100 less one fee of 45 leaves 55. A fee for each box, or a second run started by the
        // extra presses, would leave 10.
        Assert.Equal(55f, Cash(f));
        Assert.Equal(45f, DayLedger.Of(f.World).Spent(SpendKind.Services));
        // The message is that of the last box looked at: the full one.
        Assert.Equal("Boxes are not empty !", services.Message(0));
        // Taking a box must also remove its line from the ledger, while the full box keeps its
        // own.
        Assert.DoesNotContain(f.LedgerLines, l => l.Contains("Milk", StringComparison.Ordinal) || l.Contains("Cola", StringComparison.Ordinal));
        Assert.Contains(f.LedgerLines, l => l.Contains("Water", StringComparison.Ordinal));

        // Once the run is over the service can be called again: the rest is no garbage.
        services.btn[0]!.Press();
        // The 55 left would still pay the fee of 45, so this run leaves the cash alone for want of
        // garbage and not for want of money.
        f.Host.RunSeconds(GarbageManager.CollectSeconds + 0.5f);
        Assert.Equal("Boxes are not empty !", services.Message(0));
        Assert.Equal(55f, Cash(f));
    }

    [Fact]
    public void CashSpentDuringTheWaitIsCheckedAgainSoTheTillNeverGoesBelowZero()
    {
        // 50 covers the fee of 45 when the button is pressed, but only 10 is left when the wait
        // ends. Charging without a second check would bring the till to -35. The refusal must also
        // leave the box standing, since nothing was paid for it.
        var (f, services) = Open(3f, 50f);
        var empty = DeliverBox(f, "Milk", 0);
        services.btn[0]!.Press();
        f.World.Prefs.SetFloat(MurvRef.CashValue, 10f);
        f.Host.RunSeconds(GarbageManager.CollectSeconds + 0.5f);

        Assert.Equal("Not Enough cash", services.Message(0));
        Assert.False(empty.IsDestroyed);
        Assert.Equal(10f, Cash(f));
    }

    [Fact]
    public void ClosingThePanelDoesNotStopACollectionUnderWay()
    {
        var (f, services) = Open(3f, 100f);
        var empty = DeliverBox(f, "Milk", 0);
        services.btn[0]!.Press();
        // The manager sits on the very object that is switched off here, so the wait has to go on
        // while its own object is inactive.
        services.GameObject.SetActive(false);
        f.Host.RunSeconds(GarbageManager.CollectSeconds + 0.5f);
        Assert.True(empty.IsDestroyed);
        Assert.Equal(55f, Cash(f));
        // The flag has to drop even though the panel is still hidden, or the service would count
        // as busy when it is opened again.
        Assert.False(services.IsCollecting);
    }

    [Fact]
    public void TheFloorCleanerClearsEveryCupForOneFeeAndKeepsTheCleanStoreAtOnce()
    {
        var (f, services) = Open(6f, 180f);
        // The probe must be in place before the service is called, because the save happens as
        // part of the cleaning.
        var store = Probe<CupStoreProbe, CafeCupsFile>(f);
        var cups = LeaveCups(f, 5);
        services.btn[1]!.Press();
        f.Host.Step();

        Assert.All(cups, c => Assert.True(c.IsDestroyed));
        Assert.Empty(Register(f).EmptyCup_List);
        // One save, made when no cups were left. A save made before the list was emptied would
        // show 5 here.
        Assert.Equal([0], store.Saves);
        // 180 less the fee of 80 leaves 100 for five cups, so the price does not grow with their
        // number.
        Assert.Equal(100f, Cash(f));
        Assert.Equal("Your floor and tables has been cleaned.", services.Message(1));
        Assert.Equal("", services.Message(0));

        // The second press is answered without a frame in between. The 100 left would pay for
        // another cleaning, so the refusal comes from the clean store, and it must neither charge
        // nor save again.
        services.btn[1]!.Press();
        Assert.Equal("Cafe is already clean.", services.Message(1));
        Assert.Equal(100f, Cash(f));
        Assert.Single(store.Saves);
    }

    [Theory]
    [InlineData(CupCleaning.CupName, false, true)]
    [InlineData(CupCleaning.CupName, true, true)]
    [InlineData(CupCleaning.RestoredCupName, false, true)]
    [InlineData(CupCleaning.RestoredCupName, true, false)] // at the counter a restored cup stays
    public void ATappedCupIsClearedWithAPuffAndTheCupsAreKeptAtOnce(string name, bool atCounter, bool cleared)
    {
        var f = new StoreFixture();
        var store = Probe<CupStoreProbe, CafeCupsFile>(f);
        // Two cups are left and one is tapped, so a save of 1 shows that the tapped cup was
        // already off the list when it was written.
        var cup = LeaveCups(f, 2, name)[0];
        var tap = cup.AddComponent<ClickOrTapToExplode>();
        // IsLocked is the player's state of standing at the counter. It makes a difference for the
        // restored cup only: an ordinary cup is cleared either way.
        f.Player.BOOL!.IsLocked = atCounter;
        tap.OnTap();
        f.Host.Step();

        Assert.Equal(cleared, cup.IsDestroyed);
        Assert.Equal(cleared ? 1 : 2, Register(f).EmptyCup_List.Count);
        Assert.Equal(cleared, f.World.FindObjectsByType<PuffEffect>().Length > 0);
        // A tap that clears nothing must not write the cups either, so the expected list is then
        // empty.
        Assert.Equal(cleared ? [1] : [], store.Saves);
        // The puff is gone soon after.
        f.Host.RunSeconds(PuffEffect.Seconds + 0.1f);
        Assert.Empty(f.World.FindObjectsByType<PuffEffect>());
    }

    [Theory]
    [InlineData(ClickOrTapToExplode.CashName, true, "cash")]
    [InlineData(ClickOrTapToExplode.CardName, true, "card")]
    [InlineData("Product", true, "scan Product")]
    [InlineData(ClickOrTapToExplode.CashName, false, "")]
    [InlineData("Product", false, "")]
    public void AtTheCounterTappingTheCashOrCardStartsThePaymentAndAProductGoesToTheScanner(string name, bool atCounter, string started)
    {
        var f = new StoreFixture();
        var checkout = Probe<CheckoutProbe, CashRegister>(f);
        var go = f.World.CreateObject(name);
        // The test adds no ClickOrTapToExplode itself, yet expects one on the object after the
        // step. The tag, the ItemInfo and the step therefore all come before the tap.
        go.Tag = ItemInfo.CoffeeCupTag;
        go.AddComponent<ItemInfo>().ItemName = name;
        f.Host.Step();
        f.Player.BOOL!.IsLocked = atCounter;
        // A hint is put up first so that its removal can be seen: starting a payment must clear
        // it. For the other rows the hint is not checked.
        f.Controller.ShowHint("Tap on the Cash !");
        go.GetComponent<ClickOrTapToExplode>()!.OnTap();

        // Joining the calls lets an empty text stand for no call at all, and a second call would
        // show up after a comma.
        Assert.Equal(started, string.Join(",", checkout.Calls));
        if (started is "cash" or "card") Assert.Equal("", f.Controller.NotifyUser!.Value);
        Assert.False(go.IsDestroyed);
    }

    /// <summary>The probe takes the place of the store's own implementer, which would be found first.</summary>
    private static TProbe Probe<TProbe, TReal>(StoreFixture f) where TProbe : Behaviour, new() where TReal : Behaviour
    {
        // Inactive implementers are destroyed too, since one left behind could still be found in
        // the probe's place. A frame runs before the probe is added. Call this before the action
        // under test, as the probe knows nothing of earlier calls.
        foreach (var real in f.World.FindObjectsByType<TReal>(includeInactive: true)) f.World.Destroy(real);
        f.Host.Step();
        return f.World.CreateObject(typeof(TProbe).Name).AddComponent<TProbe>();
    }

    private sealed class CupStoreProbe : Behaviour, ICupStore
    {
        /// <summary>
        /// Holds the number of cups at each save, so [0] is one save of an empty list and [] is no
        /// save.
        /// </summary>
        public readonly List<int> Saves = [];
        public void SaveCups(IReadOnlyList<GameObject> cups) => Saves.Add(cups.Count);
    }

    private sealed class CheckoutProbe : Behaviour, ICheckoutTaps
    {
        public readonly List<string> Calls = [];
        public void TakeCashBill() => Calls.Add("cash");
        public void TakeBill() => Calls.Add("card");
        public void MoveItemToScan(GameObject product) => Calls.Add("scan " + product.GetComponent<ItemInfo>()!.ItemName);
        /// <summary>
        /// Scanning is allowed for any product, so in these tests the counter state alone decides
        /// whether a product is sent to the scanner.
        /// </summary>
        public bool CanScan(GameObject product) => true;
    }
}
