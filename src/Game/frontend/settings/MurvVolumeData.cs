using Quillane.Game.Management;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>An on/off sound switch: its first child's picture shows the stored state, a click flips it.</summary>
public sealed class MurvVolumeData : Behaviour
{
    public Sprite? ActiveIcon;
    public Sprite? InactiveIcon;
    public VolumeMode Mode;
    /// <summary>The switch's current value: 0 off, 1 on; anything else ignores clicks.</summary>
    public float ModeTake;
    /// <summary>Optional: a label that reads ON or OFF beside the picture.</summary>
    public Text? StateLabel;

    private Button? _button;

    protected override void Start()
    {
        ModeTake = MurvBackend.GetVolume(Mode);
        ShowState(ModeTake);
        _button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        _button.OnClick.AddListener(TakeAction);
    }

    // The corner sound button writes the music key too: a page shown again picks up what it did meanwhile.
    protected override void OnEnable()
    {
        if (_button == null) return;
        ModeTake = MurvBackend.GetVolume(Mode);
        ShowState(ModeTake);
    }

    /// <summary>The click: 0 becomes 1 and 1 becomes 0; any other value is left alone.</summary>
    public void TakeAction()
    {
        float v;
        if (ModeTake == 0f) v = 1f;
        else if (ModeTake == 1f) v = 0f;
        else return;
        MurvBackend.SetVolume(v, Mode);
        ShowState(MurvBackend.GetVolume(Mode));
        ModeTake = v;
        Log.Info($"Settings: {Mode} switched {(v == 1f ? "on" : "off")}");
    }

    /// <summary>Shows the picture (and label) of a switch value.</summary>
    public void ShowState(float value)
    {
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<Image>() is { } icon)
            MurvBackend.ChangeSpriteModeFromFloat(ActiveIcon, InactiveIcon, icon, value);
        if (value != 0f && value != 1f) return;
        if (StateLabel != null) StateLabel.Value = value == 1f ? "ON" : "OFF";
        if (StateLabel != null && GetComponent<Image>() is { } face) face.Color = value == 1f ? SettingsScreen.OnColour : SettingsScreen.OffColour;
    }
}
