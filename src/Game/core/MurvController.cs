using Quillane.Enum;
using Quillane.Platform;

namespace Quillane;

/// <summary>
/// The one game controller of the store scene: brings the store up, shows cash and store name, runs the store
/// level, and hosts the ledger, the notices and the stocking transfer. Split over files by concern; other
/// subsystems add their operations in their own files and hook into start-up through the partial methods below.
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

    private PreferenceStore Prefs => World.Prefs;

    // Creation steps.
    protected override void Awake()
    {
        Log.Enabled = isDebug;
        OnCreatedForAds();
    }

    // Start-up steps, once every scene object exists.
    protected override void Start()
    {
        Init();
        if (Prefs.GetInt("firstUse") != 0)
        {
            IsStartGame = true;
        }
        else
        {
            Prefs.SetInt("firstUse", 1);
            MurvBackend.SaveData(MurvRef.CashValue, "1200", DataType.floatV);
            MurvBackend.SaveData(MurvRef.StoreLevel, "1", DataType.floatV);
            OpenNamingPanel();
            MurvBackend.SaveData(MurvRef.ColorMode + "r", "1", DataType.floatV);
            MurvBackend.SaveData(MurvRef.ColorMode + "g", "0", DataType.floatV);
            MurvBackend.SaveData(MurvRef.ColorMode + "b", "0", DataType.floatV);
            MurvBackend.SaveData(MurvRef.ColorMode + "a", "1", DataType.floatV);
            InitialiseSliderValues();
            OnFirstStartSliders();
            MurvBackend.SaveData(MurvBackend.MusicId, "on", DataType.stringV);
            MurvBackend.SaveData(MurvBackend.ModeGameLauncher, "done", DataType.stringV);
        }
        StoreLevelTimer();
        StartFilling();
        LevelInformations();
        OnLoadCafeCups();
        UpdateBoxsRoom();
        OnRestorePlacedObjects();
        InitColor();
        ApplyRenderScale();
        ShowSaveHealth();
    }

    // Cash display, after all updates.
    protected override void LateUpdate()
    {
        IsEmptyShop = TotalItems <= 0;
        if (CashValue != null)
            CashValue.Value = NumberText.F2(MurvBackend.GetValueFromFloat(MurvRef.CashValue)) + "$";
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

    // Hooks for the subsystems that join the start-up; each is implemented in that subsystem's own file.
    partial void OnCreatedForAds();
    partial void OnFirstStartSliders();
    partial void OnLoadCafeCups();
    partial void OnRestorePlacedObjects();
}
