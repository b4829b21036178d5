using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// The store-naming behaviour, added to the naming panel when it opens: the name field has the keyboard from the
/// first frame and keeps it while the card is in front (so typed letters never reach the HUD's keys); the confirm
/// button shows once a name is typed; confirming stores the name, shows it everywhere, frees the player and
/// starts the tutorial.
/// </summary>
public sealed partial class LoginPanel : Behaviour
{
    public Button? BtnVerifie;
    public InputField? fieldValue;
    /// <summary>Not used.</summary>
    public bool BlockPip;

    protected override void Awake()
    {
        BtnVerifie = GameObject.GetComponentInChildren<Button>(includeInactive: true);
        fieldValue = GameObject.GetComponentsInChildren<InputField>(includeInactive: true).FirstOrDefault(f => f.GameObject.ActiveInHierarchy);
        string stored = MurvBackend.GetValueFromString(MurvRef.NameStore);
        if (stored.Length > 0) fieldValue?.SetTextWithoutNotify(stored);
        BtnVerifie?.OnClick.AddListener(NextTutorial);
        // Creates the licence count with 0 on a first start.
        World.Prefs.SetInt(MurvRef.Liscense, World.Prefs.GetInt(MurvRef.Liscense));
    }

    protected override void OnEnable() => KeepFocus();

    protected override void Update() => KeepFocus();

    /// <summary>A click beside the field or an Enter with no name ends its edit: the card takes the keyboard back.</summary>
    private void KeepFocus()
    {
        if (fieldValue == null || World.FindService<UiWorld>() is not { } ui) return;
        if (ui.FocusedField is { IsFocused: true } other && other != fieldValue) return;
        // Only while nothing has been opened over the card.
        if (ui.TopPanel != null && ui.TopPanel.GameObject != GameObject) return;
        bool had = fieldValue.IsFocused;
        ui.Focus(fieldValue);
        if (!had && fieldValue.IsFocused && !_focusLogged)
        {
            _focusLogged = true;
            Log.Info("Naming card: the name field takes the typing.");
        }
    }

    private bool _focusLogged;

    // A panel reopened for a rename gets a fresh behaviour; the old one must not answer the button any more.
    protected override void OnDestroy() => BtnVerifie?.OnClick.RemoveListener(NextTutorial);

    protected override void LateUpdate()
    {
        if (BtnVerifie == null) return;
        bool show = (fieldValue?.Text.Length ?? 0) > 0;
        if (BtnVerifie.GameObject.ActiveSelf != show) BtnVerifie.GameObject.SetActive(show);
    }

    /// <summary>The confirm button's action.</summary>
    public void NextTutorial()
    {
        string name = fieldValue?.Text ?? "";
        // The confirm button is only shown with a name, but a key press could still reach it.
        if (name.Length == 0) return;
        MurvBackend.SaveData(MurvRef.NameStore, name, DataType.stringV);
        var controller = FindFirstObjectByType<MurvController>(includeInactive: true);
        var player = FindFirstObjectByType<MurvCharacter>(includeInactive: true);
        if (player?.BOOL != null) player.BOOL.IsStoreStart = true;
        if (controller != null)
        {
            foreach (var label in controller.NameStore) label.Value = name;
            if (!controller.BlockTutorial) controller.UIController?.SetTutorialFirstTime(true);
        }
        // The walk-through starts here.
        GameSeams.Of(World).Tutorial?.OnStoreNamed();
        Log.Info("Shop created successfully");
        // The panel closes itself once the name is confirmed.
        GameObject.SetActive(false);
    }
}
