using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>The drop-point and checkout-point registry, on the game controller's object.</summary>
public partial class MurvTransform : Behaviour
{
    /// <summary>Where the player is put when leaving the counter.</summary>
    public Transform? TargetOutCash;
    /// <summary>The checkout's look point.</summary>
    public Transform? LookPointCash;
    /// <summary>Drop points of furniture boxes.</summary>
    public List<Transform> ListBigBox = new();
    /// <summary>Drop points of product boxes.</summary>
    public List<Transform> ListSmallBox = new();
    /// <summary>Points inside the store for deliveries that come without a box.</summary>
    public List<Transform> ListInsideRoom = new();
}
