using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// A paid customer's way out: with a single cup by way of a free café table (sit, leave the empty cup, get up),
/// else straight out carrying its cups; the seat it holds and the cup holder it shows.
/// </summary>
internal sealed class CafeVisit(MurvNPC.NPC customer) : CustomerPart(customer)
{
    private float _tableClock;
    private int _cupsLeft;
    private MurvShelf? _seatTable;

    /// <summary>Leaving after payment: by way of a café table with a single cup, else straight out with the cups.</summary>
    public void LeaveAfterPayment()
    {
        var tables = CharacterController?.MyFurniture;
        if (CashRegister == null || CashRegister.Myitems.Count == 0)
        {
            // Stock ran out: out at once, cup holder hidden, any seat given back and its free-up call cancelled.
            ShowCups(0);
            MurvBackend.StartAnimation(Anim, GameNames.Customers.Sit, 0f, Enum.AnimationMode.setbool);
            Customer.CancelInvoke(nameof(MurvNPC.NPC.FreeUpLeftTable));
            Customer.CancelInvoke(nameof(MurvNPC.NPC.FreeUpRightTable));
            ReleaseSeat();
            SetAgent(true);
            RunAnimation(AnimationModeStart.Walk);
            if (EndPosition != null) SetDestination(EndPosition.Position);
            canWalk = true;
            ExitTest();
            HideBasket();
            return;
        }
        if (!morethan1cup && tables is { Count: > 0 } && !canWalk)
        {
            TableVisit(tables);
            HideBasket();
            return;
        }
        ShowCups(Math.Max(0, CupsBought - _cupsLeft));
        SetAgent(true);
        RunAnimation(AnimationModeStart.Walk);
        Anim?.SetLayerWeight(GameNames.Customers.CarryLayer, CupsBought - _cupsLeft > 0 ? 1f : 0f);
        if (EndPosition != null) SetDestination(EndPosition.Position);
        ExitTest();
        HideBasket();
    }

    private void TableVisit(List<MurvShelf> tables)
    {
        ShowCups(1);
        if (LeftChair || RightChair) return; // seated: the free-up call ends the visit
        // The counter stopped the agent while serving; the walk to the table needs it back.
        SetAgent(true);
        RunAnimation(AnimationModeStart.Walk);
        _tableClock += Time.FixedDeltaTime;
        if (_tableClock > MurvNPC.NPC.TableTimeout)
        {
            // No seat came free in time: leave with the cup rather than hold a place of the cap for ever.
            Log.Info($"Customer {Name}: no free café seat, leaving with the cup.");
            morethan1cup = true;
            canWalk = true;
            return;
        }
        if (RandomValue && (rand >= tables.Count || !IsVisitable(tables[rand]))) RandomValue = false;
        if (!RandomValue) ChooseTable(tables);
        if (!RandomValue)
        {
            if (EndPosition != null) SetDestination(EndPosition.Position);
            Anim?.SetLayerWeight(GameNames.Customers.CarryLayer, 1f);
            return;
        }
        var table = tables[rand];
        if (!table.isLeftChair)
        {
            SetDestination(table.PointTarget[0].Position);
            if (Distance(table.PointTarget[0]) < MurvNPC.NPC.SeatReach && !LeftChair) SitDown(table, left: true);
        }
        else if (!table.isRightChair)
        {
            SetDestination(table.PointTarget[1].Position);
            if (Distance(table.PointTarget[1]) < MurvNPC.NPC.SeatReach && !RightChair) SitDown(table, left: false);
        }
        else if (EndPosition != null)
        {
            SetDestination(EndPosition.Position);
        }
        Anim?.SetLayerWeight(GameNames.Customers.CarryLayer, 1f);
    }

    /// <summary>
    /// A table a customer can use: standing placed in the store (not a template, not in its box), with two
    /// seats and a cup area, and a seat the walk can reach.
    /// </summary>
    public bool IsVisitable(MurvShelf? table)
    {
        if (table == null || table.IsDestroyed || table.GameObject.IsDestroyed || !table.GameObject.ActiveInHierarchy) return false;
        if (table.PointTarget.Length < 2 || table.PointTarget[0] == null || table.PointTarget[1] == null) return false;
        if (table.EmptyCupSpwn_Pos == null || table.EmptyCupSpwn_Pos.IsDestroyed) return false;
        return ManagerNPC?.SeatReachable(table) ?? true;
    }

    private void ChooseTable(List<MurvShelf> tables)
    {
        int free = 0;
        for (int i = 0; i < tables.Count; i++)
            if (IsVisitable(tables[i]) && (!tables[i].isLeftChair || !tables[i].isRightChair)) free++;
        if (free == 0) return;
        int pick = Draw.RangeExclusive(0, free);
        for (int i = 0; i < tables.Count; i++)
        {
            if (!IsVisitable(tables[i]) || tables[i].isLeftChair && tables[i].isRightChair) continue;
            if (pick-- > 0) continue;
            rand = i;
            RandomValue = true;
            return;
        }
    }

    private void SitDown(MurvShelf table, bool left)
    {
        var seat = table.PointTarget[left ? 0 : 1];
        SetAgent(false);
        Face = null;
        // On the seat point, feet on the floor under it: the rig lowers its hips onto the seat itself.
        var at = seat.Position;
        at.Y = table.Transform.Position.Y;
        Transform.SetPositionAndRotation(at, seat.Rotation);
        MurvBackend.StartAnimation(Anim, GameNames.Customers.Sit, 1f, Enum.AnimationMode.setbool);
        if (left) { table.isLeftChair = true; LeftChair = true; }
        else { table.isRightChair = true; RightChair = true; }
        _seatTable = table;
        if (BOOL != null) BOOL.isTableMoveable = true;
        Customer.Invoke(left ? nameof(MurvNPC.NPC.FreeUpLeftTable) : nameof(MurvNPC.NPC.FreeUpRightTable), MurvNPC.NPC.SitSeconds);
    }

    public void FreeUp(bool left)
    {
        // Only the seat this customer holds, and only while it still holds it.
        if (IsRemoved || (left ? !LeftChair : !RightChair) || _seatTable == null) return;
        Log.Info(GameNames.Customers.TableFreeUpLog);
        var table = _seatTable;
        canWalk = true;
        morethan1cup = true;
        if (BOOL != null) BOOL.isTableMoveable = false;
        LeaveCup(table);
        MurvBackend.StartAnimation(Anim, GameNames.Customers.Sit, 0f, Enum.AnimationMode.setbool);
        Anim?.SetLayerWeight(GameNames.Customers.CarryLayer, 0f);
        ReleaseSeat();
        SetAgent(true);
        if (EndPosition != null) SetDestination(EndPosition.Position);
        ExitTest();
    }

    /// <summary>Gives back the seat this customer holds, if any.</summary>
    public void ReleaseSeat()
    {
        if (_seatTable is { } table && !table.IsDestroyed)
        {
            if (LeftChair) table.isLeftChair = false;
            if (RightChair) table.isRightChair = false;
        }
        _seatTable = null;
        LeftChair = RightChair = false;
    }

    /// <summary>An empty cup on the table top, somewhere inside its cup area.</summary>
    private void LeaveCup(MurvShelf table)
    {
        if (CashRegister?.cupPrefab == null || table.EmptyCupSpwn_Pos == null) return;
        var b = table.EmptyCupSpwn_Pos.Bounds;
        var at = new Vector3(Draw.Range(b.Min.X, b.Max.X), b.Min.Y, Draw.Range(b.Min.Z, b.Max.Z));
        var cup = World.Instantiate(CashRegister.cupPrefab, at, Quaternion.Identity);
        cup.Name = GameNames.Customers.EmptyCup;
        cup.SetActive(true);
        CashRegister.EmptyCup_List.Add(cup);
        _cupsLeft++;
        ShowCups(0);
    }

    /// <summary>Shows the cup holder with its first <paramref name="count"/> cups, or hides it for none.</summary>
    public void ShowCups(int count)
    {
        if (Paperbag == null) return;
        bool shown = count > 0;
        if (Paperbag.GameObject.GetComponent<MeshRenderer>() is { } r) r.Enabled = shown;
        if (Paperbag.GameObject.ActiveSelf != shown) Paperbag.GameObject.SetActive(shown);
        for (int i = 0; i < Paperbag.ChildCount; i++)
        {
            var cup = Paperbag.GetChild(i).GameObject;
            if (cup.ActiveSelf != i < count) cup.SetActive(i < count);
        }
    }
}
