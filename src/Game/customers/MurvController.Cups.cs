namespace Quillane;

public partial class MurvController
{
    /// <summary>With a customer already in the scene at start-up, the cups file is loaded now (once per run).</summary>
    partial void OnLoadCafeCups()
    {
        if (FindFirstObjectByType<MurvNPC.NPC>() != null) CafeCupsFile.Of(World)?.LoadOnce();
    }
}
