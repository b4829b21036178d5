using Quillane.Game.Core;
using Quillane.Game.Player;
using Quillane.Game.Customers;
using System.Collections;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The services panel: a paid garbage collection that takes away the empty product boxes and a paid floor
/// cleaner that clears every empty cup. Each service needs a store level and its price in cash; its answers show
/// in its own message box (the text is the box's first child).
/// </summary>
public sealed class GarbageManager : Behaviour
{
    /// <summary>[0] garbage collection, [1] floor cleaner.</summary>
    public int[] TargetLevel = [3, 6];
    public float[] PriceToRemove = [45f, 80f];
    public GameObject?[] msg = new GameObject?[2];
    public Button?[] btn = new Button?[2];
    public CashRegister? cashRegister;
    /// <summary>The boxes found by the last garbage request.</summary>
    public List<MurvBox> foundBoxes = new();
    public float level, Price;
    /// <summary>The puff a cleared cup leaves.</summary>
    public GameObject? CupPuff;
    /// <summary>Runs the collection, so it goes on when the panel is closed; the panel itself without one.</summary>
    public UpkeepRunner? Runner;

    /// <summary>Real seconds the collection takes to look round the store.</summary>
    public const float CollectSeconds = 4f;

    public const string LevelText = "Required cafe level ", CashText = "Not Enough cash", NoGarbageText = "No Garbage found",
        SearchingText = "Please wait! finding Garbage...", NotEmptyText = "Boxes are not empty !",
        RemovedText = "Your garbage has been removed.", CleanedText = "Your floor and tables has been cleaned.",
        AlreadyCleanText = "Cafe is already clean.";

    [ThreadStatic] private static GarbageManager? _ins;

    /// <summary>The services panel, once it has first run.</summary>
    public static GarbageManager? ins => _ins;

    /// <summary>A collection is on its way; another request waits for it to finish.</summary>
    public bool IsCollecting { get; private set; }

    protected override void Awake()
    {
        _ins = this;
        cashRegister ??= FindFirstObjectByType<CashRegister>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (_ins == this) _ins = null;
    }

    protected override void OnEnable()
    {
        foreach (var m in msg) m.SetShown(false);
        Bind(btn[0], GarbageCollection);
        Bind(btn[1], FloorCleaning);
    }

    private static void Bind(Button? b, Action action)
    {
        if (b == null) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(action);
    }

    private static float StoreLevel => MurvBackend.GetValueFromFloat(MurvRef.StoreLevel);

    /// <summary>Finds the empty boxes, and 4 s later takes them away for one fee.</summary>
    public void GarbageCollection()
    {
        // One collection at a time: a second press would charge again and clear the same boxes twice.
        if (IsCollecting) return;
        level = StoreLevel;
        Price = Wallet.Of(World).Cash;
        if (level < TargetLevel[0]) { ShowGarbage(LevelText + NumberText.General(TargetLevel[0])); return; }
        if (Price < PriceToRemove[0]) { ShowGarbage(CashText); return; }
        foundBoxes = FindObjectsByType<MurvBox>().Where(IsGarbageCandidate).ToList();
        if (foundBoxes.Count == 0) { ShowGarbage(NoGarbageText); return; }
        ShowGarbage(SearchingText);
        IsCollecting = true;
        if (Runner is { IsActiveAndEnabled: true } runner) runner.StartCoroutine(Collect());
        else StartCoroutine(Collect());
    }

    /// <summary>
    /// A product box standing in the store: not a furniture box (its piece is paid for and still to be placed),
    /// not the one in the player's hands, not one the dumpster is taking, and not a template or anything else
    /// outside the live scene.
    /// </summary>
    public bool IsGarbageCandidate(MurvBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.IsDestroyed || box.GameObject.IsDestroyed || !box.GameObject.ActiveInHierarchy) return false;
        if (box.Slots.Length == 0) return false;
        // Carried, or already on its way into the dumpster.
        if (box.BoxInUse || !box.IsDestroyable) return false;
        var player = box._Controller?.CharacterController ?? FindFirstObjectByType<MurvCharacter>();
        return player?.BoxHolding != box;
    }

    // Closing the panel stops a collection it runs itself; the next press may start a new one.
    protected override void OnDisable()
    {
        if (Runner is not { IsActiveAndEnabled: true }) IsCollecting = false;
    }

    private IEnumerator Collect()
    {
        yield return new WaitForSecondsRealtime(CollectSeconds);
        string message = NoGarbageText;
        var empty = new List<MurvBox>();
        foreach (var box in foundBoxes)
        {
            // A box taken up or thrown away meanwhile is no longer the service's.
            if (!IsGarbageCandidate(box)) continue;
            if (box.OccupiedSlots > 0) message = NotEmptyText;
            else
            {
                empty.Add(box);
                message = RemovedText;
            }
        }
        // The fee is checked again and taken before anything goes, so the cash never drops below zero.
        if (empty.Count > 0 && !UpkeepSeams.TryCharge(World, PriceToRemove[0])) message = CashText;
        else foreach (var box in empty) box.CleanObject();
        ShowGarbage(message);
        IsCollecting = false;
    }

    /// <summary>Clears every empty cup for one fee.</summary>
    public void FloorCleaning()
    {
        level = StoreLevel;
        Price = Wallet.Of(World).Cash;
        if (level < TargetLevel[1]) { ShowFloor(LevelText + NumberText.General(TargetLevel[1])); return; }
        if (Price < PriceToRemove[1]) { ShowFloor(CashText); return; }
        cashRegister ??= FindFirstObjectByType<CashRegister>(includeInactive: true);
        var cups = cashRegister?.EmptyCup_List;
        cups?.RemoveAll(c => c == null || c.IsDestroyed);
        if (cups == null || cups.Count == 0) { ShowFloor(AlreadyCleanText); return; }
        if (!UpkeepSeams.TryCharge(World, PriceToRemove[1])) { ShowFloor(CashText); return; }
        ShowFloor(CleanedText);
        foreach (var cup in cups.ToList())
        {
            CupCleaning.SpawnPuff(World, cup.Transform.Position, cup.Transform.Rotation);
            World.Destroy(cup);
        }
        cups.Clear();
        // Saved at once: a restart must not bring the cleaned cups back from the cups file.
        UpkeepSeams.FindCupStore(World)?.SaveCups(cups);
    }

    /// <summary>The text a service's message box shows now ("" while hidden).</summary>
    public string Message(int service)
        => msg[service] is { ActiveSelf: true } box && box.Transform.ChildCount > 0
            ? box.Transform.GetChild(0).GameObject.GetComponent<Text>()?.Value ?? "" : "";

    private void ShowGarbage(string text)
    {
        msg[1].SetShown(false);
        SetMessage(msg[0], text);
    }

    private void ShowFloor(string text)
    {
        SetMessage(msg[1], text);
        msg[0].SetShown(false);
    }

    private static void SetMessage(GameObject? box, string text)
    {
        if (box == null) return;
        box.SetShown(true);
        if (box.Transform.ChildCount > 0 && box.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } t) t.Value = text;
    }
}
