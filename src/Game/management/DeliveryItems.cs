using System.Collections;
using Quillane.Game.Core;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The delivery: holds the ordered lines, counts down in real seconds on the delivery-time panel and then hands
/// the lines to the game controller, which puts the boxes at the drop points. A delivery under way is kept in the
/// preference store, so closing the game before it arrives does not lose goods already paid for: they arrive at
/// the next start.
/// </summary>
public class DeliveryItems : Behaviour
{
    [ThreadStatic] private static DeliveryItems? _ins;

    /// <summary>The one delivery of the running scene, set when it first runs.</summary>
    public static DeliveryItems? ins => _ins;

    /// <summary>The delivery list, in basket order; the computer appends to it.</summary>
    public List<ManagerSpawning> ModesData = new();
    /// <summary>"No video available" note shown after a speed-up that no advertisement answered; may be absent.</summary>
    public GameObject? AdnotAvailable;
    public bool DeliveryInProcess;
    public Text? timer;
    public float totalSeconds;
    public int remainingMinutes;
    public int remainingSeconds;
    public int seconds;

    public const string ArrivedHint = "Pick up the ordered items and put them in your store.";
    public const float SpeedUpAdDelay = 1f, NoAdNoteDelay = 2f;

    private MurvController? _controller;
    private ComputerController? _computer;
    private ITutorial? _tutorial => GameSeams.Of(World).Tutorial;
    private IAds? _ads => GameSeams.Of(World).Ads;
    private Button? _speedUpButton;
    private bool _deliverNowSubscribed;
    private Coroutine? _countdown;

    protected override void Awake() => _ins = this;

    protected override void OnDestroy()
    {
        if (_ins == this) _ins = null;
        UnsubscribeDeliverNow();
    }

    protected override void Start()
    {
        FindScene();
        // Goods paid for in an earlier run arrive once the whole scene has started (drop points, ledger restore).
        if (MurvBackend.GetValueFromString(DeliverySave.Key).Length > 0) StartCoroutine(DeliverSavedAfterStart());
    }

    private void FindScene()
    {
        _controller ??= FindFirstObjectByType<MurvController>(includeInactive: true);
        _computer ??= FindFirstObjectByType<ComputerController>(includeInactive: true);
        _speedUpButton ??= _controller?.LinkerController?.SpeedUp;
    }

    private GameObject? Panel => _controller?.UIController?.PanelDeliveryTime;

    /// <summary>Whether the walk-through has reached its shelf part; with no walk-through, it has.</summary>
    private bool TutorialOver => _tutorial?.isShelfSection ?? true;

    /// <summary>Starts the countdown for the lines the computer has just put in the delivery list.</summary>
    public void startDeliveryTimer()
    {
        FindScene();
        if (_countdown != null) StopCoroutine(_countdown);
        _countdown = StartCoroutine(Countdown());
        if (_speedUpButton != null)
        {
            // One speed-up per click however many orders have been placed.
            _speedUpButton.OnClick.RemoveListener(SpeedUp);
            _speedUpButton.OnClick.AddListener(SpeedUp);
        }
        AdnotAvailable.SetShown(false);
        DeliveryInProcess = true;
        SaveLines();
    }

    private IEnumerator Countdown()
    {
        Panel.SetShown(true);
        timer = _controller?.Deliverytimer;
        remainingMinutes = 0;
        seconds = DeliveryClock.Draw(Random, TutorialOver);
        totalSeconds = remainingMinutes * 60 + seconds;
        while (true)
        {
            if (totalSeconds <= 0)
            {
                _countdown = null;
                StartDelivery();
                yield break;
            }
            remainingMinutes = (int)MathF.Floor(totalSeconds / 60f);
            remainingSeconds = (int)MathF.Floor(totalSeconds % 60f);
            if (timer != null) timer.Value = DeliveryClock.Text(totalSeconds);
            yield return new WaitForSecondsRealtime(1f);
            totalSeconds -= 1f;
        }
    }

    /// <summary>The arrival: the game controller puts every line into the world, then the list empties.</summary>
    public void StartDelivery()
    {
        FindScene();
        var names = ModesData.Select(l => l.NameItem).ToList();
        var before = PlacedPieces().ToHashSet();
        // A copy, so the arrival never sees the list emptied under it.
        _controller?.SpawnNotification(names, new List<ManagerSpawning>(ModesData));
        var delivered = PlacedPieces().Where(p => !before.Contains(p)).ToList();
        Panel.SetShown(false);
        _controller?.ShowHint(ArrivedHint);
        DeliveryInProcess = false;
        if (!TutorialOver) _tutorial?.ProductArrow.SetShown(true);
        _computer?.ClearProcessStatus();
        ModesData.Clear();
        ForgetSavedOnceRegistered(delivered);
    }

    /// <summary>Longest wait for delivered goods to reach the ledger before the saved delivery is dropped anyway.</summary>
    public const float RegisterTimeoutSeconds = 5f;

    private IEnumerable<Behaviour> PlacedPieces()
        => World.FindObjectsByType<MurvBox>(includeInactive: true).Cast<Behaviour>()
            .Concat(World.FindObjectsByType<MurvReference>(includeInactive: true));

    // Delivered boxes write their ledger lines a moment after they appear. Until they have, the saved delivery is
    // the only record of the goods, so it is dropped at the end of the frame in which the last of them registered:
    // the same flush then carries both changes, and a close at any moment finds the goods in one place or the other.
    private void ForgetSavedOnceRegistered(List<Behaviour> delivered)
    {
        string saved = World.Prefs.GetString(DeliverySave.Key);
        if (saved.Length == 0) return;
        Behaviour runner = _controller != null && _controller.GameObject.ActiveInHierarchy ? _controller : this;
        if (!runner.GameObject.ActiveInHierarchy) { World.Prefs.SetString(DeliverySave.Key, ""); return; }
        runner.StartCoroutine(ForgetWhenRegistered(delivered, saved));
    }

    private IEnumerator ForgetWhenRegistered(List<Behaviour> delivered, string saved)
    {
        float giveUpAt = World.Time.RealtimeSinceStartup + RegisterTimeoutSeconds;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (delivered.All(IsRecorded)) break;
            if (World.Time.RealtimeSinceStartup >= giveUpAt)
            {
                Log.Warning("Delivery: some delivered goods did not reach the placed-object ledger in time.");
                break;
            }
        }
        // A new order placed in the meantime has saved its own lines: leave those alone.
        if (World.Prefs.GetString(DeliverySave.Key) == saved) World.Prefs.SetString(DeliverySave.Key, "");
    }

    // A piece still packed in a furniture box is inactive and travels with its box's line.
    private static bool IsRecorded(Behaviour piece) => piece.IsDestroyed || !piece.GameObject.ActiveInHierarchy || piece switch
    {
        MurvBox box => box.IsAdded,
        MurvReference reference => reference.IsAdded,
        _ => true,
    };

    /// <summary>The speed-up control: offers a rewarded advertisement that brings the delivery forward.</summary>
    public void SpeedUp() => StartCoroutine(SpeedUpSequence());

    private IEnumerator SpeedUpSequence()
    {
        FindScene();
        bool noAd = _ads == null;
        _ads?.RequestReward(DeliverNow, () => noAd = true);
        yield return new WaitForSecondsRealtime(NoAdNoteDelay);
        if (noAd) AdnotAvailable.SetShown(true);
    }

    private void AskForRewardedAd() => _ads?.ShowRewardedAd();

    /// <summary>A granted speed-up reward: the delivery arrives at the countdown's next tick. One reward, one speed-up.</summary>
    public void DeliverNow()
    {
        UnsubscribeDeliverNow();
        // A reward that comes in after the goods have already arrived has nothing left to speed up.
        if (!DeliveryInProcess) return;
        remainingMinutes = 0;
        remainingSeconds = 0;
        totalSeconds = 1;
        Panel.SetShown(true);
    }

    private void UnsubscribeDeliverNow()
    {
        if (!_deliverNowSubscribed || _ads == null) return;
        _ads.RewardCompleted -= DeliverNow;
        _deliverNowSubscribed = false;
    }

    private void SaveLines()
        => World.Prefs.SetString(DeliverySave.Key, DeliverySave.Write(ModesData.Select(ToRecord)));

    private static DeliveryLineRecord ToRecord(ManagerSpawning l)
        => new(l.NameItem, l.IconItem?.Name ?? "", l.ItemsToSpawn, l.PriceValue);

    private IEnumerator DeliverSavedAfterStart()
    {
        yield return null;
        DeliverSaved();
    }

    /// <summary>
    /// Delivers the lines saved by a run that closed before its delivery arrived. A line whose product is no longer
    /// in the catalogue is refunded, so nothing paid for is lost.
    /// </summary>
    internal void DeliverSaved()
    {
        FindScene();
        string saved = MurvBackend.GetValueFromString(DeliverySave.Key);
        if (saved.Length == 0 || DeliveryInProcess) return;
        var problems = new List<string>();
        var refunds = new List<string>();
        float refund = 0f;
        var restored = new List<ManagerSpawning>();
        foreach (var record in DeliverySave.Read(saved, problems))
        {
            var product = _computer?.FindProductsByNameAndIcon(record.NameItem, record.IconName).FirstOrDefault();
            if (product == null)
            {
                refund += record.Cost;
                refunds.Add($"{record.NameItem}: {MoneyText.Of(record.Cost)} REFUNDED");
                problems.Add($"\"{record.NameItem}\" is no longer sold; its {MoneyText.Of(record.Cost)} were refunded");
                continue;
            }
            var line = product.ToOrderLine(record.ItemsToSpawn);
            line.PriceValue = record.PriceValue;
            restored.Add(line);
        }
        foreach (var p in problems) Log.Warning("Delivery: " + p);
        if (refund > 0)
        {
            Wallet.Of(World).Earn(refund);
            foreach (var r in refunds) _controller?.SpawnNotification(new List<string> { r });
        }
        if (restored.Count == 0)
        {
            World.Prefs.SetString(DeliverySave.Key, "");
            return;
        }
        ModesData.Clear();
        ModesData.AddRange(restored);
        // The refund is paid in this frame: keep only what still has to arrive, so it is never refunded twice.
        SaveLines();
        StartDelivery();
    }
}
