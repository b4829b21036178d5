/*
 * Follows an order from payment to arrival: the countdown, the notices, the speed-up for a
 * rewarded ad, and goods that were still on their way when the game closed. FakeTutorial and
 * FakeAds stand in for the walk-through and the ad manager; their AddTo methods register them in
 * the world's GameSeams, and tests do so before they order. Time is moved on through the fixture's
 * host, often with RunUntil, which returns the seconds it took.
 */
using Quillane;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Shop;

/// <summary>A walk-through stand-in with its flags and pointers.</summary>
public sealed class FakeTutorial : Behaviour, ITutorial
{
    public bool isTut_Done { get; set; }
    public bool isBasket { get; set; }
    public bool isProductAdded { get; set; }
    public bool isShelfSection { get; set; }
    public GameObject? PC_Arrow { get; set; }
    public GameObject? AddItem_Hand { get; set; }
    public GameObject? Basket_Hand { get; set; }
    public GameObject? Furniture_Hand { get; set; }
    public GameObject? Buy_Hand { get; set; }
    public GameObject? ProductArrow { get; set; }

    /// <summary>
    /// Sets up one of two stages. With shelfSection false the walk-through is still running, and
    /// the first order takes five seconds and closes the laptop; with true it counts as done, and
    /// orders take their normal time.
    /// </summary>
    public static FakeTutorial AddTo(World world, bool shelfSection)
    {
        var t = world.CreateObject("Tutorial").AddComponent<FakeTutorial>();
        t.isShelfSection = shelfSection;
        t.isTut_Done = shelfSection;
        // Pointers start hidden, so one that is found active later was switched on during the
        // test.
        GameObject Pointer(string name) { var go = world.CreateObject(name); go.SetActive(false); return go; }
        t.PC_Arrow = Pointer("PC_Arrow");
        t.AddItem_Hand = Pointer("AddItem_Hand");
        t.Basket_Hand = Pointer("Basket_Hand");
        t.Furniture_Hand = Pointer("Furniture_Hand");
        t.Buy_Hand = Pointer("Buy_Hand");
        t.ProductArrow = Pointer("ProductArrow");
        GameSeams.Of(world).Tutorial = t;
        return t;
    }
}

/// <summary>An ad manager stand-in that records requests; the test grants the reward.</summary>
public sealed class FakeAds : Behaviour, IAds
{
    public static FakeAds AddTo(World world)
    {
        var ads = world.CreateObject("Ads").AddComponent<FakeAds>();
        GameSeams.Of(world).Ads = ads;
        return ads;
    }

    /// <summary>
    /// Counters rather than flags, so that a test can tell two requests from one.
    /// </summary>
    public int LoadingPanels, AdsShown;
    public event Action? RewardCompleted;
    public void ShowLoadingPanel() => LoadingPanels++;
    public void ShowRewardedAd() => AdsShown++;
    /// <summary>
    /// Waiting requests are copied and the list is emptied before they are called. A callback may
    /// thus ask again without disturbing the loop, and its new request waits for the next grant.
    /// Event handlers, by contrast, stay until they are removed.
    /// </summary>
    public void Grant()
    {
        RewardCompleted?.Invoke();
        var paid = _askers.ToArray();
        _askers.Clear();
        foreach (var a in paid) a();
    }
    /// <summary>
    /// Adds up both ways of waiting for a reward, event handlers and requests. With no handler the
    /// event is null and counts as 0.
    /// </summary>
    public int Subscribers => (RewardCompleted?.GetInvocationList().Length ?? 0) + _askers.Count;

    // A requester waits for the next granted reward, once, however often it asked; the ad comes 1 s later.
    private readonly List<Action> _askers = [];
    /// <summary>
    /// Two delegates are equal when they have the same method and target, so a repeated request is
    /// not stored twice, yet it still counts a panel and an ad. Two taps thus give one subscriber,
    /// two panels and two ads.
    /// </summary>
    public void RequestReward(Action onReward, Action? onNoAd = null, string? notice = null)
    {
        if (!_askers.Contains(onReward)) _askers.Add(onReward);
        ShowLoadingPanel();
        _shows++;
        Invoke(nameof(ShowLater), 1f);
    }
    private int _shows;
    /// <summary>
    /// Shows everything that is pending in one go and leaves the count at 0, so a further call that
    /// comes due finds nothing to do and no ad is counted twice.
    /// </summary>
    private void ShowLater() { for (; _shows > 0; _shows--) ShowRewardedAd(); }
}

public class DeliveryTests
{
    /// <summary>
    /// Pays from whatever cash the fixture holds, so a test that cares about the balance sets it
    /// beforehand.
    /// </summary>
    private static void Order(ShopFixture f, string product, int boxes)
    {
        f.OpenLaptop();
        f.AddBoxes(product, boxes);
        f.Tap(f.Computer.OrderBtn!.GetComponent<Button>());
    }

    private static GameObject Panel(ShopFixture f) => f.Hud.Panels["PanelDeliveryTime"];

    [Fact]
    public void TheFirstOrderOfTheWalkThroughCountsDownFiveSecondsThenArrives()
    {
        using var f = new ShopFixture();
        var tutorial = FakeTutorial.AddTo(f.World, shelfSection: false);
        Order(f, "Milk", 2);
        // Before its shelf part the walk-through closes the laptop after the order.
        Assert.False(f.Hud.Panels["PanelComputer"].ActiveSelf);
        Assert.True(tutorial.isTut_Done);

        var texts = new List<string>();
        // The condition is also used as a probe: on each check it notes the timer's text if it has
        // changed, which leaves one entry per shown second.
        float took = f.Host.RunUntil(() =>
        {
            if (texts.Count == 0 || texts[^1] != f.Hud.Deliverytimer.Value) texts.Add(f.Hud.Deliverytimer.Value);
            return !f.Delivery.DeliveryInProcess;
        }, 8f);
        Assert.InRange(took, 4.9f, 5.1f);
        Assert.Equal(["0:5", "0:4", "0:3", "0:2", "0:1"], texts.Select(t => t.Replace(DeliveryClock.Prefix, "")));
        Assert.StartsWith("Next Delivery in:    ", texts[0]);
        Assert.False(Panel(f).ActiveSelf);
        Assert.True(tutorial.ProductArrow!.ActiveSelf);
        Assert.Equal("Pick up the ordered items and put them in your store.", f.Hud.NotifyUser.Value);
        Assert.Empty(f.Delivery.ModesData);
        Assert.Equal(["ITEMS ORDERD"], f.Notices());
        // One arrival notice per box, not one per product.
        Assert.Equal(["Milk ARRIVED", "Milk ARRIVED"], f.NoticesOver(0.7f));
    }

    [Fact]
    public void LaterOrdersTakeTwentyNineToThirtyEightSecondsAndANewOrderCanFollowAtOnce()
    {
        using var f = new ShopFixture();
        FakeTutorial.AddTo(f.World, shelfSection: true);
        Order(f, "Milk", 1);
        Assert.True(f.Hud.Panels["PanelComputer"].ActiveSelf);
        Assert.InRange(f.Delivery.seconds, 29, 38);
        float took = f.Host.RunUntil(() => !f.Delivery.DeliveryInProcess, 40f);
        // The field seconds keeps the length that was chosen for this delivery, while totalSeconds
        // is the one that counts down.
        Assert.InRange(took, f.Delivery.seconds - 0.1f, f.Delivery.seconds + 0.1f);
        Assert.Equal("", f.Computer.InProcess!.Value);

        // No press on plus is needed: the laptop stayed open and the entry still has its quantity
        // of 1 from the order.
        f.Tap(f.Entry("Milk").BasketButton);
        Assert.Single(f.Computer.ModesData);
    }

    [Fact]
    public void TheCountdownRunsOnRealTime()
    {
        using var f = new ShopFixture();
        Order(f, "Milk", 1);
        f.World.Time.TimeScale = 0f;
        // The shortest delivery takes 29 s, so more than 28 s shows that it ran its normal course
        // with game time stopped.
        Assert.True(f.Host.RunUntil(() => !f.Delivery.DeliveryInProcess, 40f) > 28f);
    }

    [Fact]
    public void ASpeedUpRewardBringsTheDeliveryForwardOnceAndOnlyOnce()
    {
        using var f = new ShopFixture();
        var ads = FakeAds.AddTo(f.World);
        Order(f, "Milk", 1);
        // After 3 s at least 26 s are left, so an arrival within about a second of the grant can
        // only come from the reward.
        f.Host.RunSeconds(3f);
        f.Tap("SpeedUp");
        f.Tap("SpeedUp");
        Assert.Equal(1, ads.Subscribers);
        Assert.Equal(2, ads.LoadingPanels);
        f.Host.RunSeconds(1.1f);
        Assert.Equal(2, ads.AdsShown);

        ads.Grant();
        Assert.Equal(0, ads.Subscribers);
        Assert.True(f.Host.RunUntil(() => !f.Delivery.DeliveryInProcess, 2f) <= 1.05f);

        // A late reward after the goods arrived touches nothing.
        Order(f, "Milk", 1);
        f.Tap("SpeedUp");
        // The goods arrive by themselves while the request is still waiting. The grant that
        // follows must neither bring the panel back nor start a delivery.
        f.Host.RunUntil(() => !f.Delivery.DeliveryInProcess, 40f);
        ads.Grant();
        f.Host.Step();
        Assert.False(Panel(f).ActiveSelf);
        Assert.False(f.Delivery.DeliveryInProcess);
    }

    [Fact]
    public void WithoutAnAdTheNoteShowsAfterTwoSecondsAndTheCountdownGoesOn()
    {
        using var f = new ShopFixture();
        Order(f, "Milk", 1);
        // No ad manager is added in this test. The waits add up to 2.1 s, in which the countdown
        // loses two whole seconds.
        float left = f.Delivery.totalSeconds;
        f.Tap("SpeedUp");
        f.Host.RunSeconds(1.9f);
        Assert.False(f.Delivery.AdnotAvailable!.ActiveSelf);
        f.Host.RunSeconds(0.2f);
        Assert.True(f.Delivery.AdnotAvailable.ActiveSelf);
        Assert.Equal(left - 2, f.Delivery.totalSeconds);
        Assert.True(f.Delivery.DeliveryInProcess);
    }

    [Fact]
    public void GoodsUnderWayWhenTheGameClosesArriveAtTheNextStart()
    {
        using var folder = new TempFolder();
        // Leaving the inner block disposes the first fixture, which plays the part of closing the
        // game. The second one starts from the same folder and knows only what was saved there.
        using (var first = new ShopFixture(folder.Path))
        {
            first.Cash = 100f;
            Order(first, "Milk", 2);
            first.Host.RunSeconds(2f);
            Assert.True(first.Delivery.DeliveryInProcess);
        }

        using var second = new ShopFixture(folder.Path);
        // 100 less two boxes at 15: the order was paid once, and the restart neither charges nor
        // refunds it.
        Assert.Equal(70f, second.Cash);
        var notices = second.NoticesOver(1f);
        // Only 2 s of the countdown had passed, yet the goods are there within a second of the
        // start: the rest of the wait is dropped.
        Assert.Equal(["ITEMS ORDERD", "Milk ARRIVED", "Milk ARRIVED"], notices);
        Assert.False(second.Delivery.DeliveryInProcess);
        Assert.Equal("", second.Prefs.GetString(DeliverySave.Key));
        Assert.Equal("Pick up the ordered items and put them in your store.", second.Hud.NotifyUser.Value);
    }

    [Fact]
    public void ASavedLineNoLongerSoldIsRefundedAndADamagedOneSkipped()
    {
        using var f = new ShopFixture(before: p =>
        {
            p.SetInt("firstUse", 1);
            p.SetFloat(MurvRef.CashValue, 10f);
            // For a product that is no longer sold, the last two fields are multiplied to give the
            // refund: 4 × 3 = 12, which turns the cash of 10 into 22. The last line has no such
            // fields and is passed over without a notice.
            p.SetString(DeliverySave.Key, "Milk/milk_carton/6/2.5\nGhost/ghost_icon/4/3\nnot a line");
        });
        Assert.Equal(["Ghost: 12.00$ REFUNDED", "Milk"], f.NoticesOver(0.5f));
        Assert.Equal(22f, f.Cash);
        // The saved text is emptied even though one line was damaged, so the refund is not paid
        // again at the next start.
        Assert.Equal("", f.Prefs.GetString(DeliverySave.Key));
    }
}
