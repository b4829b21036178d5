using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Store;

public partial class MurvController
{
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
}
