using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Customers;

public partial class MurvNPC
{
    public partial class NPC
    {
        /// <summary>Seconds a paid customer keeps looking for a free seat before it leaves with its cup.</summary>
        public const float TableTimeout = 20f;
        /// <summary>Seconds a customer sits before it gets up and leaves its empty cup.</summary>
        public const float SitSeconds = 10f;
        public const float SeatReach = 1f;

        private float _tableClock;
        private int _cupsLeft;
        private MurvShelf? _seatTable;

        /// <summary>Leaving after payment: by way of a café table with a single cup, else straight out with the cups.</summary>
        private void LeaveAfterPayment()
        {
            var tables = CharacterController?.MyFurniture;
            if (CashRegister == null || CashRegister.Myitems.Count == 0)
            {
                // Stock ran out: out at once, cup holder hidden, any seat given back and its free-up call cancelled.
                ShowCups(0);
                MurvBackend.StartAnimation(Anim, GameNames.Customers.Sit, 0f, Enum.AnimationMode.setbool);
                CancelInvoke(nameof(FreeUpLeftTable));
                CancelInvoke(nameof(FreeUpRightTable));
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
            if (_tableClock > TableTimeout)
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
                if (Distance(table.PointTarget[0]) < SeatReach && !LeftChair) SitDown(table, left: true);
            }
            else if (!table.isRightChair)
            {
                SetDestination(table.PointTarget[1].Position);
                if (Distance(table.PointTarget[1]) < SeatReach && !RightChair) SitDown(table, left: false);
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
            _face = null;
            // On the seat point, feet on the floor under it: the rig lowers its hips onto the seat itself.
            var at = seat.Position;
            at.Y = table.Transform.Position.Y;
            Transform.SetPositionAndRotation(at, seat.Rotation);
            MurvBackend.StartAnimation(Anim, GameNames.Customers.Sit, 1f, Enum.AnimationMode.setbool);
            if (left) { table.isLeftChair = true; LeftChair = true; }
            else { table.isRightChair = true; RightChair = true; }
            _seatTable = table;
            if (BOOL != null) BOOL.isTableMoveable = true;
            Invoke(left ? nameof(FreeUpLeftTable) : nameof(FreeUpRightTable), SitSeconds);
        }

        public void FreeUpLeftTable() => FreeUp(left: true);
        public void FreeUpRightTable() => FreeUp(left: false);

        private void FreeUp(bool left)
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
        private void ReleaseSeat()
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
            var cup = Instantiate(CashRegister.cupPrefab, at, Quaternion.Identity);
            cup.Name = GameNames.Customers.EmptyCup;
            cup.SetActive(true);
            CashRegister.EmptyCup_List.Add(cup);
            _cupsLeft++;
            ShowCups(0);
        }

        /// <summary>Shows the cup holder with its first <paramref name="count"/> cups, or hides it for none.</summary>
        private void ShowCups(int count)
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
}
