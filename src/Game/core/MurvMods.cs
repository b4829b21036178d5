using Quillane.Platform;

namespace Quillane;

/// <summary>Box templates and the look-at glow list, on the game controller's object.</summary>
public partial class MurvMods : Behaviour
{
    /// <summary>Objects whose look-at glow is running.</summary>
    public List<GameObject> modsHighDone = new();
    /// <summary>Template of the product box ("Interactive Box" once placed).</summary>
    public GameObject? BoxSmall;
    /// <summary>Template of the furniture box ("BigBox").</summary>
    public GameObject? BoxLarg;
}
