/*
 * Steers one shop customer through its visit, with the current stage held in boolean fields. Start
 * gathers the scene references and makes the random draws; from then on FixedUpdate picks the path
 * for the step: leaving after payment, the window phase, or the end of an employee sale. The
 * window phase hands over to the GoToPose coroutine, which runs beside FixedUpdate and stops once
 * ShouldGo or IsRemoved is set. Walking needs the NavAgent on, while turning on the spot goes
 * through _face and needs it off. Remove ends the visit and undoes the customer's entries in the
 * queues and in the manager's count.
 */
using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using System.Collections;
using System.Numerics;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Game.Customers;

public partial class MurvNPC
{
    /// <summary>
    /// One customer: walks to the shop window, looks for a while, then queues at a counter or turns away; once
    /// paid it leaves with its cups, by way of a café table when it bought a single one. Driven every physics step.
    /// </summary>
    public partial class NPC : Behaviour
    {
        /// <summary>Degrees per second a standing customer turns towards where it faces.</summary>
        public const float TurnSpeed = 240f;
        /// <summary>
        /// WindowReach and ExitReach are compared with the full 3D distance, so height counts;
        /// QueueReach is compared with the distance on the ground plane.
        /// </summary>
        public const float WindowReach = 0.5f, QueueReach = 0.5f, ExitReach = 2f;

        public NavAgent? Agent;
        public Animator? Anim;
        public MurvNPC? ManagerNPC;
        public BooleanManager? BOOL;
        public MurvController? Controller;
        public CashRegister? CashRegister;
        public MurvCharacter? CharacterController;
        public Transform? Target;
        public Transform? StartPosition;
        public Transform? EndPosition;
        public Transform? LookAtWindow;
        public Transform? PayingZone;
        public Transform? ShoppingBasket;
        public Transform? Paperbag;
        public Transform? Bankcard;
        public Transform? CashHandy;
        /// <summary>
        /// Set when the customer turns away, so the hint or the manager's notice is given once and
        /// not on each physics step. GoToPose clears it if the customer ends up queueing after all.
        /// </summary>
        public bool IsGoAway;
        public bool Arrived;
        /// <summary>
        /// Set by GoToPose when it takes over; it keeps FixedUpdate from running MoveTarget, which
        /// would compete for the agent's destination.
        /// </summary>
        public bool LastStep;
        public bool FixedEmpty;
        public bool IsArrivedCashier;
        public bool FinishShopping;
        public bool ShouldGo;
        public bool canWalk;
        public bool LeftChair, RightChair;
        public bool RandomValue;
        public bool morethan1cup;
        /// <summary>
        /// Drawn once and then left alone: it is the divisor that sets how fast WaitingTime runs
        /// down.
        /// </summary>
        public float TimeFixed;
        public float WaitingTime;
        public float PriceTotal;
        public int rand;
        public ModePayement Mode;
        public List<ItemInfo> Items = new();

        /// <summary>Products this customer bought: the cups it carries out (set when its sale completes).</summary>
        public int CupsBought;

        /// <summary>The queue this customer joined, and the counter that serves it (main or employee).</summary>
        public CashPositionIndex? Queue;

        /// <summary>Where the start-up puts the customer instead of its spawn point (a store started with people about).</summary>
        public Vector3? WarpOnStart;

        /// <summary>Removed from the scene: the manager's count was lowered (once) and the destroy is on its way.</summary>
        public bool IsRemoved { get; private set; }

        /// <summary>
        /// Rotation still to be reached, or null when there is none. Update clears it on arrival,
        /// and also when the agent is on, since a walking customer is not turned from here.
        /// </summary>
        private Quaternion? _face;
        private Rng? _ownDraws;

        /// <summary>
        /// The manager's generator comes first, so its customers share one sequence and the order
        /// of draws matters for a repeatable run. Without a manager, a private one is made from the
        /// world's seed on first use.
        /// </summary>
        private Rng Draw => ManagerNPC?.Draw ?? (_ownDraws ??= new Rng(World.Random.Seed));
        /// <summary>
        /// Holds FixedUpdate back until Start has filled in the references and placed the customer.
        /// </summary>
        private bool _started;

        // ---- start-up ------------------------------------------------------------------------

        protected override void Start()
        {
            Controller = FindFirstObjectByType<MurvController>();
            CashRegister = FindFirstObjectByType<CashRegister>();
            BOOL = FindFirstObjectByType<BooleanManager>(includeInactive: true);
            CharacterController = FindFirstObjectByType<MurvCharacter>(includeInactive: true);
            Agent = GetComponent<NavAgent>();
            Anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);

            if (Agent != null) Agent.Speed = Draw.Range(1f, 2.5f);
            TimeFixed = WaitingTime = Draw.Range(1f, 3f);
            // The draw gives 0, 1 or 2: 2 means cash, while 0 and 1 both mean card.
            int mode = Draw.RangeInclusive(0, 2);
            Mode = mode == 2 ? ModePayement.Cash : ModePayement.MasterCard;
            // Cash customers barely stop at the window. TimeFixed keeps its drawn value, so with
            // TimeFixed at 2 the wait is 0.1 × 2 = 0.2 seconds.
            if (Mode == ModePayement.Cash) WaitingTime = 0.1f;

            // WarpOnStart wins over the spawn point; with neither set, the customer stays where it
            // is. The agent is warped, not just the transform, so that its own position agrees.
            if ((WarpOnStart ?? StartPosition?.Position) is { } at)
            {
                if (Agent != null) Agent.Warp(at);
                else Transform.Position = at;
            }
            FindChildren(Transform);
            // Must follow FindChildren, which fills both fields. The check for an existing CardID
            // avoids adding a second one.
            foreach (var t in new[] { CashHandy, Bankcard })
                if (t != null && t.GameObject.GetComponent<CardID>() == null) t.GameObject.AddComponent<CardID>();

            CafeCupsFile.Of(World)?.LoadAtCustomerStart();
            _started = true;
        }

        /// <summary>
        /// Searches the whole hierarchy depth first, a parent before its children. Because of ??=,
        /// the first match wins and a field that was already filled is kept.
        /// </summary>
        private void FindChildren(Transform t)
        {
            foreach (var child in t.Children)
            {
                switch (child.Name)
                {
                    case GameNames.Customers.ShoppingBasket: ShoppingBasket ??= child; break;
                    case GameNames.Customers.Bankcard: Bankcard ??= child; break;
                    case GameNames.Customers.CashHandy: CashHandy ??= child; break;
                    case GameNames.Customers.CupHolder: Paperbag ??= child; break;
                }
                FindChildren(child);
            }
        }

        // ---- every physics step --------------------------------------------------------------

        protected override void FixedUpdate()
        {
            if (!_started || IsRemoved) return;
            if (ShouldGo)
            {
                LeaveAfterPayment();
                return;
            }
            // FinishShopping is tested again on the next line, not with an else, so a sale that
            // ends during the window phase is also handled.
            if (!LastStep && !FinishShopping) MoveTarget();
            if (FinishShopping) FinishedByEmployee();
        }

        /// <summary>Smooth turning while the agent is off (at the window, in the queue).</summary>
        protected override void Update()
        {
            if (_face is not { } face || IsRemoved) return;
            if (Agent is { IsActiveAndEnabled: true }) { _face = null; return; }
            var now = Transform.Rotation;
            float angle = MathX.Angle(now, face);
            // Snapping at under half a degree ends the turn and keeps the division below away from
            // an angle of zero.
            if (angle < 0.5f) { Transform.Rotation = face; _face = null; return; }
            // Dividing by the remaining angle gives a steady turning rate. With 90 degrees left
            // and a frame of 0.02 s, the fraction is 4.8 / 90, a turn of 4.8 degrees; the cap of 1
            // prevents overshooting.
            Transform.Rotation = MathX.Slerp(now, face, MathF.Min(1f, TurnSpeed * Time.DeltaTime / angle));
        }

        /// <summary>The window phase: walk to the waypoint, look in, then queue or turn away.</summary>
        public void MoveTarget()
        {
            if (Target == null || EndPosition == null) return;
            if (Distance(Target) > WindowReach && !IsGoAway && !Arrived)
            {
                RunAnimation(AnimationModeStart.Walk);
                SetDestination(Target.Position);
                return;
            }
            // Stays set, so a customer nudged away from the waypoint does not start walking to it
            // again.
            Arrived = true;
            if (WaitingTime > 0)
            {
                RunAnimation(AnimationModeStart.Idle);
                SetAgent(false);
                if (LookAtWindow != null) FaceHorizontally(LookAtWindow.Position);
                // Both values start equal for a card customer, so the look lasts TimeFixed
                // squared: a draw of 2 falls by 0.5 per second and takes 4 seconds.
                WaitingTime -= Time.FixedDeltaTime / TimeFixed;
                return;
            }
            SetAgent(true);
            BOOL ??= FindFirstObjectByType<BooleanManager>(includeInactive: true);

            // A missing BooleanManager counts as closed. The test runs again on each step of the
            // walk out, so a customer still on its way turns back to queue if the shop opens with
            // stock.
            if (BOOL?.IsClosed ?? true)
            {
                if (!IsGoAway)
                {
                    if (GameSeams.Of(World).Tutorial?.isShelfSection ?? true) Controller?.ShowHint(GameNames.Customers.ClosedHint);
                    IsGoAway = true;
                }
                WalkOut();
                return;
            }
            // A missing Controller fails this pattern and is treated like an empty shop.
            if (Controller is { IsEmptyShop: false })
            {
                StartCoroutine(GoToPose());
                return;
            }
            if (!IsGoAway)
            {
                IsGoAway = true;
                ManagerNPC?.OnTurnedAwayEmpty(this);
            }
            WalkOut();
            // Becomes true on the step in which WalkOut came within ExitReach and removed the
            // customer.
            FixedEmpty = IsRemoved;
        }

        /// <summary>The queue walk: choose a counter, then keep walking to the place in its queue until there.</summary>
        public IEnumerator GoToPose()
        {
            LastStep = true;
            IsGoAway = false;
            SetAgent(true);
            var point = PayingZone;
            // Null means the main register, whose queue starts at PayingZone. Either way the
            // customer is entered in Clients and TotalClients together, and LeaveQueues relies on
            // that pair to undo it.
            var employee = ChooseEmployee();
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
                // Joins on the first pass and rejoins if something took it off the list. The index
                // is read anew each frame, so the target place moves up when someone ahead leaves
                // during the walk.
                if (!Queue.ListNPC.Contains(this)) Queue.ListNPC.Add(this);
                var place = Queue.PlaceOf(Queue.ListNPC.IndexOf(this), Agent?.Radius ?? 0.3f);
                if (FlatDistance(place) < QueueReach) arrived = true;
                RunAnimation(AnimationModeStart.Walk);
                SetDestination(place);
                yield return null;
            }
            SetAgent(false);
            RunAnimation(AnimationModeStart.Idle);
            // Takes effect because the agent was switched off above; with it on, Update would
            // discard the rotation.
            _face = point.Rotation;
            yield return ControllerShopSystem();
            // Standing in the queue: move up as the people ahead leave.
            while (!ShouldGo && !FinishShopping && !IsRemoved)
            {
                // IndexOf gives -1 for a customer no longer in the list; Math.Max turns that into
                // place 0, the head of the queue.
                var place = Queue.PlaceOf(Math.Max(0, Queue.ListNPC.IndexOf(this)), Agent?.Radius ?? 0.3f);
                bool away = FlatDistance(place) > QueueReach;
                // The customer the main register is serving is left standing, even if its place
                // has shifted.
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
                        _face = point.Rotation;
                    }
                }
                yield return null;
            }
        }

        /// <summary>
        /// Marks the customer as ready to be served, then waits for the end of the frame before
        /// GoToPose goes on to its standing loop.
        /// </summary>
        public IEnumerator ControllerShopSystem()
        {
            IsArrivedCashier = true;
            Log.Info($"Customer {Name} waits at the counter.");
            yield return WaitForEndOfFrame.Instance;
        }

        /// <summary>
        /// Picks one employee at random and compares that one with the main register, not all of
        /// them. With 2 clients against 3 the employee wins, with 4 against 3 the register does,
        /// and 3 against 3 is settled by a draw. A missing register counts as int.MaxValue, so the
        /// employee is taken.
        /// </summary>
        private SideCashier? ChooseEmployee()
        {
            var cashiers = FindObjectsByType<SideCashier>().Where(c => c.ArrivePoint != null).ToArray();
            if (cashiers.Length == 0) return null;
            var one = cashiers[Draw.RangeExclusive(0, cashiers.Length)];
            int e = one.TotalClients, r = CashRegister?.TotalClients ?? int.MaxValue;
            if (e < r) return one;
            if (r < e) return null;
            return Draw.RangeInclusive(0, 1) == 0 ? one : null;
        }

        // ---- finished by the employee cashier ------------------------------------------------

        private void FinishedByEmployee()
        {
            // With no items at the register or no furniture, the customer heads straight for the
            // exit, and this branch repeats each step until ExitTest removes it. Otherwise
            // ShouldGo is set and the next step takes the after-payment path.
            if (CashRegister == null || CashRegister.Myitems.Count == 0 || CharacterController == null || CharacterController.MyFurniture.Count == 0)
            {
                ShowCups(0);
                SetAgent(true);
                RunAnimation(AnimationModeStart.Walk);
                if (EndPosition != null) SetDestination(EndPosition.Position);
            }
            else
            {
                // Carries its cup to a table as a counter customer does.
                CupsBought = Math.Max(CupsBought, 1);
                morethan1cup = CupsBought > 1;
                ShouldGo = true;
            }
            HideBasket();
            ExitTest();
        }

        // ---- animation -------------------------------------------------------------------------

        public void RunAnimation(AnimationModeStart mode)
        {
            switch (mode)
            {
                case AnimationModeStart.Walk:
                    // The animation follows the agent's real velocity, so a blocked walker slows
                    // down on screen, and with the agent off Walk gives the same 0 as Idle.
                    float speed = Agent is { IsActiveAndEnabled: true } a ? a.Velocity.Length() : 0f;
                    MurvBackend.StartAnimation(Anim, GameNames.Customers.Speed, speed, AnimationMode.setfloat);
                    break;
                case AnimationModeStart.Idle:
                    MurvBackend.StartAnimation(Anim, GameNames.Customers.Speed, 0f, AnimationMode.setfloat);
                    break;
            }
        }

        // ---- entrance sound --------------------------------------------------------------------

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.Name != GameNames.Customers.BasketPick || FinishShopping) return;
            World.Find(GameNames.Customers.EntrySound)?.GetComponent<AudioSource>()?.Play();
        }

        // ---- removal ---------------------------------------------------------------------------

        /// <summary>
        /// Takes the customer out of the scene: the manager's live count drops by one, once, however many physics
        /// steps run before the destroy happens at the end of the frame. A pending seat free-up dies with it.
        /// </summary>
        public void Remove()
        {
            if (IsRemoved) return;
            // Set before the clean-up, so a repeated call returns early and the count cannot drop
            // twice.
            IsRemoved = true;
            CancelInvoke();
            ReleaseSeat();
            LeaveQueues();
            // Frees a slot: the manager's SpawnRule compares this count with its allowance and may
            // create the next customer.
            if (ManagerNPC != null) ManagerNPC.TotalItems--;
            Destroy(GameObject);
        }

        private void LeaveQueues()
        {
            Queue?.ListNPC.Remove(this);
            // The count drops only if the list really held this customer, which keeps the two in
            // step for someone who never queued here.
            if (CashRegister != null && CashRegister.Clients.Remove(Transform)) CashRegister.TotalClients--;
            // Lets go of the register if this customer was being served, so it does not keep
            // pointing at a removed one.
            if (CashRegister != null && CashRegister.UsingCharacter == Transform) CashRegister.UsingCharacter = null;
            foreach (var side in FindObjectsByType<SideCashier>())
                if (side.Clients.Remove(Transform)) side.TotalClients--;
        }

        private void ExitTest()
        {
            if (EndPosition != null && Distance(EndPosition) < ExitReach) Remove();
        }

        /// <summary>
        /// Called on each step while turning away; the exit test comes last because it may remove
        /// the customer.
        /// </summary>
        private void WalkOut()
        {
            RunAnimation(AnimationModeStart.Walk);
            if (EndPosition != null) SetDestination(EndPosition.Position);
            ExitTest();
        }

        // ---- helpers ---------------------------------------------------------------------------

        private float Distance(Transform t) => Vector3.Distance(Transform.Position, t.Position);

        private float FlatDistance(Vector3 p)
        {
            var d = Transform.Position - p;
            return new Vector2(d.X, d.Z).Length();
        }

        private void SetAgent(bool on)
        {
            // Returning when nothing changes makes this cheap to call on each step. Switching off
            // also clears the velocity, so no old speed is left when the agent comes back on.
            if (Agent == null || Agent.Enabled == on) return;
            Agent.Enabled = on;
            if (!on) Agent.Velocity = Vector3.Zero;
        }

        private void SetDestination(Vector3 p)
        {
            // A request made while the agent is off is dropped, not stored, so callers must use
            // SetAgent(true) first.
            if (Agent is { IsActiveAndEnabled: true } a) a.SetDestination(p);
        }

        private void FaceHorizontally(Vector3 point)
        {
            var dir = point - Transform.Position;
            // Dropping the height keeps the body upright. If the point is straight above or below,
            // no direction remains and the current facing is kept.
            dir.Y = 0;
            dir = dir.Length() > 0.00001f ? Vector3.Normalize(dir) : Vector3.Zero;
            if (dir == Vector3.Zero) return;
            _face = MathX.LookRotation(dir, MathX.Up);
        }

        private void HideBasket() => ShoppingBasket?.GameObject.SetActive(false);
    }
}
