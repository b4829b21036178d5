using System.Collections;
using System.Numerics;
using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Store;

/// <summary>
/// The one game controller of the store scene: brings the store up and shows cash and store name. It holds the
/// parts that restore the ledger, run the level, show the notices, drop deliveries and stock the shelves; their
/// state stays here, where the scene and the tests read it. Start-up runs the ordered steps of
/// <see cref="StartupSteps"/>; other subsystems join it through <see cref="FirstStart"/> and
/// <see cref="Starting"/>, subscribed before the store starts (in their Awake).
/// </summary>
public class MurvController : Behaviour
{
    public MurvUI? UIController;
    public Murvdata? DATAController;
    public MurvLinker? LinkerController;
    public MurvTransform? TransformController;
    public MurvMods? ModsController;
    public MurvCharacter? CharacterController;
    public MurvCustomColor? ColorManagement;
    public ComputerController? ComputerController;

    /// <summary>Every label that shows the store name.</summary>
    public Text[] NameStore = [];
    public Text? CashValue;
    public Text? StoreLevel;
    public Text? Deliverytimer;
    public Text? NotifyUser;
    public Image? LevelValueFill;
    public GameObject? NotificationPref;
    public GameObject? Notification;
    public GameObject? BoxOne;
    public GameObject? BoxTwo;
    public GameObject[] OutlineCOMPO = [];
    public Color NormalColor = new(0.35f, 0.85f, 0.45f, 0.55f);
    public Color WrongColor = new(0.95f, 0.25f, 0.2f, 0.55f);
    public bool BlockTutorial;
    public bool IsStartGame;
    public bool IsEmptyShop = true;
    public int TotalItems;
    public float UpdatedItems = 200f;
    public float elapsedTime;
    public float fillDuration;
    public bool isDebug;

    /// <summary>The cash a new store opens with.</summary>
    public const float OpeningCash = 1200f;

    /// <summary>A product or furniture piece's scale while it sits in a box.</summary>
    public const float InBoxScale = 0.37f;

    public const string LevelLabelPrefix = "CAFE LEVEL ";
    public const string LevelUpSoundObject = "WinsoundNextLevel";

    public const string ItemsOrderedNotice = "ITEMS ORDERD";
    public const string ArrivedSuffix = " ARRIVED";
    public const float NoticeSpacing = 0.3f;

    public const float NoticeMinLife = 0.7f, NoticeMaxLife = 1.7f;

    public const string BoxOpenSoundObject = "BoxOpenSound";
    public const string PlacedItemsDone = "PLACED ITEMS DONE";
    public const float ShelfProductScale = 0.5f, SettleScale = 1.3f;
    public const float MoveRate = 5f, SettleRate = 8f;

    private PreferenceStore Prefs => World.Prefs;

    /// <summary>Raised on the very first start of a store, after its opening values are stored.</summary>
    public event Action? FirstStart;

    /// <summary>Raised on every start, once the level is shown and before the rooms and placed objects come back (the café's cups load here).</summary>
    public event Action? Starting;

    protected override void Awake() => Log.Enabled = isDebug;

    /// <summary>The start-up, once every scene object exists: these steps, in this order.</summary>
    public IReadOnlyList<(string Name, Action Run)> StartupSteps =>
    [
        ("settings and references", Init),
        ("first or later start", FirstOrLaterStart),
        ("level timer", StoreLevelTimer),
        ("level bar", StartFilling),
        ("level display", LevelInformations),
        ("subsystems", () => Starting?.Invoke()),
        ("rooms", UpdateBoxsRoom),
        ("placed objects", LoadAllData),
        ("store colour", InitColor),
        ("render scale", ApplyRenderScale),
        ("cash display", ShowCashNow),
        ("save health", ShowSaveHealth),
    ];

    protected override void Start()
    {
        Wallet.Of(World).Changed += ShowCash;
        foreach (var (_, run) in StartupSteps) run();
    }

    private void ShowCashNow() => ShowCash(Wallet.Of(World).Cash);

    private void FirstOrLaterStart()
    {
        if (Prefs.GetInt(GameNames.Keys.FirstUse) != 0)
        {
            // A run left at the naming panel has no name yet: ask again; the player waits for it as on a first start.
            if (MurvBackend.GetValueFromString(MurvRef.NameStore).Length == 0) OpenNamingPanel();
            else IsStartGame = true;
        }
        else
        {
            Prefs.SetInt(GameNames.Keys.FirstUse, 1);
            Wallet.Of(World).Set(OpeningCash);
            MurvBackend.SaveData(MurvRef.StoreLevel, "1", DataType.floatV);
            OpenNamingPanel();
            MurvBackend.SaveData(MurvRef.ColorMode + "r", "1", DataType.floatV);
            MurvBackend.SaveData(MurvRef.ColorMode + "g", "0", DataType.floatV);
            MurvBackend.SaveData(MurvRef.ColorMode + "b", "0", DataType.floatV);
            MurvBackend.SaveData(MurvRef.ColorMode + "a", "1", DataType.floatV);
            InitialiseSliderValues();
            FirstStart?.Invoke();
            MurvBackend.SaveData(MurvBackend.MusicId, "on", DataType.stringV);
            MurvBackend.SaveData(MurvBackend.ModeGameLauncher, "done", DataType.stringV);
        }
    }

    protected override void LateUpdate() => IsEmptyShop = TotalItems <= 0;

    /// <summary>The cash display: drawn once at start-up, then each time the wallet changes.</summary>
    private void ShowCash(float cash)
    {
        if (CashValue != null) CashValue.Value = NumberText.F2(cash) + "$";
    }

    protected override void OnDestroy()
    {
        Wallet.Of(World).Changed -= ShowCash;
        StopShowingSaveHealth();
    }

    /// <summary>
    /// What initialising the settings sliders does to the stored values: a slider value of 0 becomes 0.5. Done here
    /// as well so a first start never runs with a frozen look or a half-resolution picture.
    /// </summary>
    public void InitialiseSliderValues()
    {
        foreach (var key in new[] { MurvRef.ValueResolution, MurvRef.ValueLookX, MurvRef.ValueLookY, MurvRef.ValueCashier })
            if (Prefs.GetFloat(key) == 0f) Prefs.SetFloat(key, 0.5f);
    }

    /// <summary>Shows the naming panel and gives it a fresh naming behaviour.</summary>
    private void OpenNamingPanel()
    {
        var panel = UIController?.PanelLoginName;
        if (panel == null) return;
        panel.SetActive(true);
        if (panel.GetComponent<LoginPanel>() is { } old) Destroy(old);
        panel.AddComponent<LoginPanel>();
    }

    /// <summary>For a rename control: reopens the naming panel without replaying the tutorial panel.</summary>
    public void SetNameChange()
    {
        BlockTutorial = true;
        OpenNamingPanel();
    }

    /// <summary>Fetches the registries and wires the controller's six fixed buttons.</summary>
    public void Init()
    {
        UIController = GetComponent<MurvUI>();
        DATAController = GetComponent<Murvdata>();
        LinkerController = GetComponent<MurvLinker>();
        TransformController = GetComponent<MurvTransform>();
        ModsController = GetComponent<MurvMods>();
        ColorManagement = FindFirstObjectByType<MurvCustomColor>(includeInactive: true);
        ComputerController = FindFirstObjectByType<ComputerController>(includeInactive: true);
        CharacterController = FindFirstObjectByType<MurvCharacter>();

        var ui = UIController;
        if (LinkerController is { } b)
        {
            b.TurnOff?.OnClick.AddListener(() => ui?.PanelComputer?.SetActive(false));
            b.SettingBtn?.OnClick.AddListener(() => ui?.PanelSettings?.SetActive(true));
            b.TutorialBtn?.OnClick.AddListener(() => ui?.SetTutorialFirstTime(false));
            b.EmptyHand?.OnClick.AddListener(() => CharacterController?.SetEraser(false));
            b.ActiveEraser?.OnClick.AddListener(() => CharacterController?.SetEraser(true));
            b.SoundBtn?.OnClick.AddListener(SetMusicMode);
        }

        if (MurvBackend.GetValueFromString(MurvBackend.MusicId) == "off" && MusicSource is { } music) music.Volume = 0f;

        string name = MurvBackend.GetValueFromString(MurvRef.NameStore);
        foreach (var label in NameStore) label.Value = name;
    }

    /// <summary>The music plays on the sound source of the controller object's first child.</summary>
    public AudioSource? MusicSource => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<AudioSource>() : null;

    /// <summary>Hides the expansion blockers that were bought.</summary>
    public void UpdateBoxsRoom()
    {
        if (MurvBackend.GetValueFromString(MurvRef.ExpandBoxOne) == "done") BoxOne?.SetActive(false);
        if (MurvBackend.GetValueFromString(MurvRef.ExpandBoxTwo) == "done") BoxTwo?.SetActive(false);
    }

    /// <summary>Paints the recolourable renderers with the stored paint colour (the second material when there are two).</summary>
    public void InitColor()
    {
        var c = new Color(
            MurvBackend.GetValueFromFloat(MurvRef.ColorMode + "r"),
            MurvBackend.GetValueFromFloat(MurvRef.ColorMode + "g"),
            MurvBackend.GetValueFromFloat(MurvRef.ColorMode + "b"), 1f);
        if (ColorManagement != null) MurvCustomColor.PaintRenderers(ColorManagement.Renders, c);
    }

    /// <summary>The sound button: toggles the music between on and off.</summary>
    public void SetMusicMode()
    {
        string m = MurvBackend.GetValueFromString(MurvBackend.MusicId);
        if (m == "on")
        {
            if (MusicSource is { } s) s.Volume = 0f;
            MurvBackend.SaveData(MurvBackend.MusicId, "off", DataType.stringV);
        }
        else if (m == "off")
        {
            if (MusicSource is { } s) s.Volume = 1f;
            MurvBackend.SaveData(MurvBackend.MusicId, "on", DataType.stringV);
        }
    }

    private void ApplyRenderScale()
        => QualitySettings.Of(World).RenderScale = MurvBackend.GetValueFromFloat(MurvRef.ValueResolution) + 0.5f;

    /// <summary>For a control: shows the ad manager's loading panel and the full-screen ad 1 s later.</summary>
    public void showInterAd()
    {
        if (Ads is not { } ads) return;
        ads.ShowLoadingPanel();
        Invoke(nameof(DisplayAd), 1f);
    }

    public void DisplayAd() => Ads?.ShowInterstitial();

    // Without an ad manager in the scene these calls are skipped.
    private IAds? Ads => GameSeams.Of(World).Ads;

    private PlacedObjects Ledger => PlacedObjects.Of(World);

    /// <summary>Adds the line <paramref name="ID"/> unless a line with its identity is already there.</summary>
    public void AddDataObject(string ID) => Ledger.Add(ID);

    /// <summary>Rewrites the pose of the object's line(s) when it has moved. <paramref name="IDInstance"/> and <paramref name="STMode"/> are not used.</summary>
    public void SaveDataObject(GameObject ModelObject, string NameIcon, string ItemTitle, int TotalItems, string IDInstance, Vector3 NewPos, Vector3 NewRot, bool STMode)
        => Ledger.Save(ModelObject.Name, NameIcon, ItemTitle, TotalItems, NewPos, NewRot);

    /// <summary>Lowers the count of the box line <paramref name="ID"/> by <paramref name="Removed"/> and gives the box the new count.</summary>
    public void UpdateDataObject(string ID, int Removed, MurvBox Box)
    {
        if (Ledger.Lower(ID, Removed) is { } count) Box.CountItems = count;
    }

    /// <summary>Removes the line(s) with the identity of <paramref name="ID"/>.</summary>
    public void RemoveObject(string ID) => Ledger.Remove(ID);

    /// <summary>Shows or hides the controller's outline objects, touching only those that differ.</summary>
    public void SetOutline(bool Status)
    {
        foreach (var o in OutlineCOMPO)
            if (o != null && o.ActiveSelf != Status) o.SetActive(Status);
    }

    // ---- the parts, each holding this controller: ledger restore, level, notices, delivery, stocking ----

    private LedgerRestore? _restore;
    private LevelProgress? _level;
    private NoticeBoard? _notices;
    private DeliveryDrop? _delivery;
    private ShelfStocking? _stocking;
    internal LedgerRestore Restore => _restore ??= new LedgerRestore(this);
    internal LevelProgress Level => _level ??= new LevelProgress(this);
    internal NoticeBoard Notices => _notices ??= new NoticeBoard(this);
    internal DeliveryDrop Delivery => _delivery ??= new DeliveryDrop(this);
    internal ShelfStocking Stocking => _stocking ??= new ShelfStocking(this);

    /// <summary>Recreates every box and furniture piece of the ledger; run once by the start-up steps.</summary>
    public void LoadAllData() => Restore.LoadAllData();
    internal void FillProductBox(MurvBox box, GameObject? model, string name, Sprite? icon, float price, int count, int used = 0)
        => Restore.FillProductBox(box, model, name, icon, price, count, used);
    internal void PackFurniture(MurvBox box, GameObject? model, string name, Sprite? icon, int count, Vector3 localPosition, float? price = null)
        => Restore.PackFurniture(box, model, name, icon, count, localPosition, price);

    public void StoreLevelTimer() => Level.StoreLevelTimer();
    public void StartFilling() => Level.StartFilling();
    public void LevelInformations() => Level.LevelInformations();
    protected override void FixedUpdate() => Level.FixedUpdate();
    public static float? FillDurationForLevel(float level) => LevelProgress.FillDurationForLevel(level);

    public static IEnumerable<(float WaitBefore, string Text)> NoticeLines(IReadOnlyList<string> messages) => NoticeBoard.NoticeLines(messages);
    public void SpawnNotification(List<string> Information, List<ManagerSpawning>? Items = null) => Notices.SpawnNotification(Information, Items);
    public void ShowHint(string hint) => Notices.ShowHint(hint);
    private void ShowSaveHealth() => Notices.ShowSaveHealth();
    private void StopShowingSaveHealth() => Notices.StopShowingSaveHealth();

    public void ActivateInventory(MurvBox? BOX, bool Status) => Stocking.ActivateInventory(BOX, Status);
    public void PickUpBox(MurvBox box) => Stocking.PickUpBox(box);
    public void DropBox(MurvBox box) => Stocking.DropBox(box);
    public void SetSmoothTransform(List<Transform> Items, List<Transform> Solts, MurvBox Box, TriggerShelf Shelf)
        => Stocking.SetSmoothTransform(Items, Solts, Box, Shelf);
    public IEnumerator LoadingPosition(List<Transform> Items, List<Transform> Solts, int ElementsToProcess, MurvBox Box, TriggerShelf Shelf)
        => Stocking.LoadingPosition(Items, Solts, ElementsToProcess, Box, Shelf);
    /// <summary>The groups waiting for their first price, oldest first.</summary>
    public IReadOnlyList<TriggerShelf> GroupsAwaitingPrice => Stocking.GroupsAwaitingPrice;
}
