using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Store;

/// <summary>
/// The one game controller of the store scene: brings the store up, shows cash and store name, runs the store
/// level, and hosts the ledger, the notices and the stocking transfer. Split over files by concern. Start-up
/// runs the ordered steps of <see cref="StartupSteps"/>; other subsystems join it through <see cref="FirstStart"/>
/// and <see cref="Starting"/>, subscribed before the store starts (in their Awake).
/// </summary>
public partial class MurvController : Behaviour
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
}
