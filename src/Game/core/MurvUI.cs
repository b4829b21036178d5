using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>The panel registry of the store scene, on the game controller's object. Panels are scene objects.</summary>
public partial class MurvUI : Behaviour
{
    public GameObject? PanelLoginName;
    public GameObject? PanelComputer;
    public GameObject? PanelSettings;
    public GameObject? PanelTutorial0;
    public GameObject? PanelTutorial1;
    public GameObject? PanelTutorial2;
    public GameObject? PanelGhost;
    public GameObject? PanelColorize;
    public GameObject? PanelPrices;
    public GameObject? PanelController;
    public GameObject? PanelJoystick;
    public GameObject? PanelDeliveryTime;
    public GameObject? PriceChangeTutThumb_Img;

    public const float TutorialPanelSeconds = 5f;

    /// <summary>With true, shows the first tutorial panel for 5 s of game time; with false, does nothing.</summary>
    public void SetTutorialFirstTime(bool Mode)
    {
        if (!Mode || PanelTutorial0 == null) return;
        PanelTutorial0.SetActive(true);
        CancelInvoke(nameof(HideTutorialPanel));
        Invoke(nameof(HideTutorialPanel), TutorialPanelSeconds);
    }

    private void HideTutorialPanel() { PanelTutorial0?.SetActive(false); Log.Info("Welcome panel hidden."); }
}
