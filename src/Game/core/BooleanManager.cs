using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// Per-run flags shared by the player controller and everything that reacts to what the player is doing.
/// Never stored: every run starts from these defaults.
/// </summary>
public sealed class BooleanManager : Behaviour
{
    /// <summary>The player stands at the checkout in the cashier view.</summary>
    public bool IsLocked;
    /// <summary>The clean-up (eraser) mode is on.</summary>
    public bool IsEraser;
    /// <summary>A product box is carried.</summary>
    public bool IsHoldingBox;
    /// <summary>The store is closed; a run starts with it closed.</summary>
    public bool IsClosed = true;
    /// <summary>A furniture box is taken and its ghost follows the view.</summary>
    public bool IsHoldingBigBox;
    /// <summary>A placed furniture piece is being moved.</summary>
    public bool IsMovingObject;
    /// <summary>The store was named in this run.</summary>
    public bool IsStoreStart;
    /// <summary>Player control is blocked.</summary>
    public bool IsCharacterBlocked;
    /// <summary>The checkout is handling a customer's items.</summary>
    public bool IsBusyWithItems;
    /// <summary>The payment step is in progress.</summary>
    public bool IsCheckingMethode;
    /// <summary>The camera is moving to or from the payment view.</summary>
    public bool IsMoveCameraForPay;
    /// <summary>A customer occupies a café table.</summary>
    public bool isTableMoveable;
    public bool canDestroyEmptyCup;
}

/// <summary>Per-run text state shared like <see cref="BooleanManager"/>.</summary>
public sealed class StringsManager : Behaviour
{
    /// <summary>The eraser mode as text, "true" or "false".</summary>
    public string ModeActiveErased = "false";
}
