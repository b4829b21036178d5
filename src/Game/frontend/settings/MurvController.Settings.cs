namespace Quillane;

public partial class MurvController
{
    // A first start sets up every settings slider, hidden ones included, and switches the clicks and effects on.
    partial void OnFirstStartSliders()
    {
        foreach (var slider in FindObjectsByType<SliderMods>(includeInactive: true)) slider.Init();
        MurvBackend.EnsureSoundSwitches();
    }
}
