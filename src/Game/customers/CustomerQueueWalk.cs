/*
 * Brings a customer from its arrival to its place at a counter, and sends it off once an employee
 * has served it. MoveTarget does one step of the window phase per call; with the store open and
 * stocked it starts the GoToPose coroutine, which picks a counter, registers there and follows the
 * queue frame by frame. MoveTarget doesn't test LastStep, so its caller has to stop calling it
 * once the queue walk has begun, or a second walk would register the customer again. The flags
 * that end the queue loops live on the customer, where other code can set them.
 */
using System.Collections;
using System.Numerics;
using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// A customer's way in: the walk to the shop window and the look in, then the queue at a counter (the main one
/// or an employee's) or, with the store closed or empty, the walk out; and the leave once an employee served it.
/// </summary>
internal sealed class CustomerQueueWalk(MurvNPC.NPC customer) : CustomerPart(customer)
{
    /// <summary>The window phase: walk to the waypoint, look in, then queue or turn away.</summary>
    public void MoveTarget()
    {
        if (Target == null || EndPosition == null) return;
        if (Distance(Target) > MurvNPC.NPC.WindowReach && !IsGoAway && !Arrived)
        {
            RunAnimation(AnimationModeStart.Walk);
            SetDestination(Target.Position);
            return;
        }
        // Latched, so a customer nudged out of reach while it looks in doesn't start the approach
        // again.
        Arrived = true;
        if (WaitingTime > 0)
        {
            RunAnimation(AnimationModeStart.Idle);
            SetAgent(false);
            if (LookAtWindow != null) FaceHorizontally(LookAtWindow.Position);
            WaitingTime -= Time.FixedDeltaTime / TimeFixed;
            return;
        }
        SetAgent(true);
        BOOL ??= FindFirstObjectByType<BooleanManager>(includeInactive: true);

        // Without a BooleanManager the store counts as closed.
        if (BOOL?.IsClosed ?? true)
        {
            // IsGoAway limits the hint to the first refusal, while WalkOut runs on each call to
            // keep the customer moving.
            if (!IsGoAway)
            {
                if (GameSeams.Of(World).Tutorial?.isShelfSection ?? true) Controller?.ShowHint(GameNames.Customers.ClosedHint);
                IsGoAway = true;
            }
            WalkOut();
            return;
        }
        // A missing controller fails this pattern too and is handled as an empty shop.
        if (Controller is { IsEmptyShop: false })
        {
            StartCoroutine(GoToPose());
            return;
        }
        if (!IsGoAway)
        {
            IsGoAway = true;
            ManagerNPC?.OnTurnedAwayEmpty(Customer);
        }
        WalkOut();
        FixedEmpty = IsRemoved;
    }

    /// <summary>The queue walk: choose a counter, then keep walking to the place in its queue until there.</summary>
    public IEnumerator GoToPose()
    {
        LastStep = true;
        // Clears an earlier refusal, for a customer that was walking out when the store became
        // open and stocked.
        IsGoAway = false;
        SetAgent(true);
        var point = PayingZone;
        var employee = ChooseEmployee();
        // Registering before the walk lets customers who choose later count this one in the
        // counter's load.
        if (employee?.ArrivePoint != null)
        {
            point = employee.ArrivePoint;
            employee.Clients.Add(Transform);
            employee.TotalClients++;
        }
        else if (CashRegister != null)
        {
            CashRegister.Clients.Add(Transform);
            CashRegister.TotalClients++;
        }
        if (point == null) yield break;
        Queue = CashPositionIndex.Of(point);
        bool arrived = false;
        while (!arrived)
        {
            if (ShouldGo || IsRemoved) yield break;
            // The index in this list decides the place, which is worked out anew each frame
            // because it moves up when someone ahead leaves.
            if (!Queue.ListNPC.Contains(Customer)) Queue.ListNPC.Add(Customer);
            var place = Queue.PlaceOf(Queue.ListNPC.IndexOf(Customer), Agent?.Radius ?? 0.3f);
            if (FlatDistance(place) < MurvNPC.NPC.QueueReach) arrived = true;
            RunAnimation(AnimationModeStart.Walk);
            SetDestination(place);
            yield return null;
        }
        SetAgent(false);
        RunAnimation(AnimationModeStart.Idle);
        Face = point.Rotation;
        yield return ControllerShopSystem();
        // Standing in the queue: move up as the people ahead leave.
        while (!ShouldGo && !FinishShopping && !IsRemoved)
        {
            // IndexOf gives -1 once the customer is off the list; Max turns that into the front
            // place.
            var place = Queue.PlaceOf(Math.Max(0, Queue.ListNPC.IndexOf(Customer)), Agent?.Radius ?? 0.3f);
            bool away = FlatDistance(place) > MurvNPC.NPC.QueueReach;
            // The customer being served at the main register stays put even if its place has
            // shifted.
            if (away && Agent is { Enabled: false } && CashRegister?.UsingCharacter != Transform)
            {
                SetAgent(true);
                SetDestination(place);
            }
            if (Agent is { Enabled: true })
            {
                RunAnimation(AnimationModeStart.Walk);
                if (!away)
                {
                    SetAgent(false);
                    RunAnimation(AnimationModeStart.Idle);
                    Face = point.Rotation;
                }
            }
            yield return null;
        }
    }

    public IEnumerator ControllerShopSystem()
    {
        IsArrivedCashier = true;
        Log.Info($"Customer {Name} waits at the counter.");
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>
    /// Draws one employee at random and compares its client total with the main register's; null
    /// means the main register. Totals of 2 against 3 pick the employee, 3 against 2 the register,
    /// and 2 against 2 is an even draw. With no register its total is int.MaxValue, so the employee
    /// wins.
    /// </summary>
    private SideCashier? ChooseEmployee()
    {
        var cashiers = Customer.Cashiers();
        cashiers.RemoveAll(static c => c.ArrivePoint == null);
        if (cashiers.Count == 0) return null;
        var one = cashiers[Draw.RangeExclusive(0, cashiers.Count)];
        int e = one.TotalClients, r = CashRegister?.TotalClients ?? int.MaxValue;
        if (e < r) return one;
        if (r < e) return null;
        return Draw.RangeInclusive(0, 1) == 0 ? one : null;
    }

    // ---- finished by the employee cashier ------------------------------------------------

    public void FinishedByEmployee()
    {
        // With no items at the register or no table placed, a table visit is pointless, so the
        // customer walks straight out with its cups hidden.
        if (CashRegister == null || CashRegister.Myitems.Count == 0 || CharacterController == null || CharacterController.MyFurniture.Count == 0)
        {
            Customer.Cafe.ShowCups(0);
            SetAgent(true);
            RunAnimation(AnimationModeStart.Walk);
            if (EndPosition != null) SetDestination(EndPosition.Position);
        }
        else
        {
            // Carries its cup to a table as a counter customer does.
            CupsBought = Math.Max(CupsBought, 1);
            // A recorded count of 0 was raised to 1, giving false and leaving the table visit
            // open; a count of 3 gives true and leads straight out.
            morethan1cup = CupsBought > 1;
            ShouldGo = true;
        }
        HideBasket();
        ExitTest();
    }

    /// <summary>
    /// Drops the height difference so the customer stays upright. A point directly above or below
    /// leaves no direction to normalize, and Face then keeps its value.
    /// </summary>
    private void FaceHorizontally(Vector3 point)
    {
        var dir = point - Transform.Position;
        dir.Y = 0;
        dir = dir.Length() > 0.00001f ? Vector3.Normalize(dir) : Vector3.Zero;
        if (dir == Vector3.Zero) return;
        Face = MathX.LookRotation(dir, MathX.Up);
    }
}
