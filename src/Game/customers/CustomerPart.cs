/*
 * Gives the parts of a customer's behaviour short access to the component that owns them. It has
 * no field of its own: each member forwards to the customer at the moment it is used, so a part
 * sees what the component or another part last wrote, and they see its writes. References and
 * tuning values are read-only here, while the progress of a visit (flags, counts, queue, facing)
 * can also be set.
 */
using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// A part of one customer (its walk to the window and the queue, or its café visit). The state stays on the
/// <see cref="MurvNPC.NPC"/> component, where the scene and the tests read it; a part reads and writes it through
/// these members, under the same names, so its methods read as they would on the customer itself.
/// </summary>
internal abstract class CustomerPart(MurvNPC.NPC customer) : ComponentPart<MurvNPC.NPC>(customer)
{
    protected MurvNPC.NPC Customer => Host;

    protected Transform Transform => Customer.Transform;
    protected string Name => Customer.Name;
    protected Rng Draw => Customer.Draw;
    /// <summary>
    /// Coroutines test this on each pass, because the customer can be removed while they are
    /// suspended.
    /// </summary>
    protected bool IsRemoved => Customer.IsRemoved;

    /// <summary>
    /// May be null, so parts guard it: without an agent the queue walk spaces places by a radius of
    /// 0.3.
    /// </summary>
    protected NavAgent? Agent => Customer.Agent;
    protected Animator? Anim => Customer.Anim;
    protected MurvNPC? ManagerNPC => Customer.ManagerNPC;
    protected MurvController? Controller => Customer.Controller;
    protected CashRegister? CashRegister => Customer.CashRegister;
    protected MurvCharacter? CharacterController => Customer.CharacterController;
    protected Transform? Target => Customer.Target;
    protected Transform? EndPosition => Customer.EndPosition;
    protected Transform? LookAtWindow => Customer.LookAtWindow;
    protected Transform? PayingZone => Customer.PayingZone;
    protected Transform? Paperbag => Customer.Paperbag;

    protected BooleanManager? BOOL { get => Customer.BOOL; set => Customer.BOOL = value; }
    protected CashPositionIndex? Queue { get => Customer.Queue; set => Customer.Queue = value; }
    protected Quaternion? Face { get => Customer.Face; set => Customer.Face = value; }
    protected bool IsGoAway { get => Customer.IsGoAway; set => Customer.IsGoAway = value; }
    protected bool Arrived { get => Customer.Arrived; set => Customer.Arrived = value; }
    protected bool LastStep { get => Customer.LastStep; set => Customer.LastStep = value; }
    protected bool FixedEmpty { get => Customer.FixedEmpty; set => Customer.FixedEmpty = value; }
    protected bool IsArrivedCashier { get => Customer.IsArrivedCashier; set => Customer.IsArrivedCashier = value; }
    protected bool FinishShopping { get => Customer.FinishShopping; set => Customer.FinishShopping = value; }
    protected bool ShouldGo { get => Customer.ShouldGo; set => Customer.ShouldGo = value; }
    /// <summary>
    /// Once true, LeaveAfterPayment skips the table visit and heads for the exit, even with a
    /// single cup.
    /// </summary>
    protected bool canWalk { get => Customer.canWalk; set => Customer.canWalk = value; }
    protected bool LeftChair { get => Customer.LeftChair; set => Customer.LeftChair = value; }
    protected bool RightChair { get => Customer.RightChair; set => Customer.RightChair = value; }
    /// <summary>
    /// True while rand is the index of a chosen table; TableVisit clears it when that index is out
    /// of range or the table can't be visited any more.
    /// </summary>
    protected bool RandomValue { get => Customer.RandomValue; set => Customer.RandomValue = value; }
    /// <summary>
    /// More than a count: the table timeout and the end of a sit also set it, so the customer
    /// leaves instead of looking for another table.
    /// </summary>
    protected bool morethan1cup { get => Customer.morethan1cup; set => Customer.morethan1cup = value; }
    /// <summary>
    /// Divides the window countdown: at 2, a WaitingTime of 3 takes 6 seconds of fixed steps.
    /// </summary>
    protected float TimeFixed => Customer.TimeFixed;
    protected float WaitingTime { get => Customer.WaitingTime; set => Customer.WaitingTime = value; }
    protected int rand { get => Customer.rand; set => Customer.rand = value; }
    protected int CupsBought { get => Customer.CupsBought; set => Customer.CupsBought = value; }

    protected void RunAnimation(AnimationModeStart mode) => Customer.RunAnimation(mode);
    protected float Distance(Transform t) => Customer.Distance(t);
    protected float FlatDistance(Vector3 p) => Customer.FlatDistance(p);
    protected void SetAgent(bool on) => Customer.SetAgent(on);
    protected void SetDestination(Vector3 p) => Customer.SetDestination(p);
    protected void ExitTest() => Customer.ExitTest();
    protected void WalkOut() => Customer.WalkOut();
    protected void HideBasket() => Customer.HideBasket();
}
