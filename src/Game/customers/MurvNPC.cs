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

/// <summary>
/// The customer flow: how many people are in the scene at once, when the next one comes, where it starts, which
/// window waypoint it walks to and where it leaves. One in the scene.
/// </summary>
public class MurvNPC : Behaviour
{
    /// <summary>Seconds between two raises of the allowance while nobody leaves.</summary>
    public const float SpawnInterval = 15f;

    public Transform[] PointSpawn = [];
    public Transform[] TargetWayPoint = [];
    public Transform? LookAtIdle;
    public Transform? PayingZone;
    public GameObject[] LISTNPC = [];
    public int RandomTotalBuyers = 1;
    public int TotalItems;
    public int LimitCharacter = 7;
    public float TimeBtw = SpawnInterval;

    /// <summary>Every customer this manager made, in spawn order (removed ones drop out at the end of the frame).</summary>
    public IReadOnlyList<NPC> Customers => _customers;

    private readonly List<NPC> _customers = new();
    private readonly Dictionary<MurvShelf, (Vector3 At, bool Reachable)> _seatReach = new();
    private readonly NavPath _probe = new();
    private readonly CustomerBodies _bodies = new();
    private CashRegister? _register;
    private Rng? _draws;

    /// <summary>
    /// The customers' own random draws, seeded from the world's seed: a run with a given seed repeats, and people
    /// coming and going never shift the draws the rest of the store makes.
    /// </summary>
    public Rng Draw => _draws ??= new Rng(unchecked(World.Random.Seed * 7919 + 17));

    protected override void Start()
    {
        TotalItems = 0;
        _register = FindFirstObjectByType<CashRegister>();
    }

    protected override void Update()
    {
        _customers.RemoveAll(c => c.IsDestroyed || c.GameObject.IsDestroyed);
        _register ??= FindFirstObjectByType<CashRegister>();
        _register?.SendQueueAwayWhenEmpty();
        SpawnRule(Time.DeltaTime);
    }

    /// <summary>The spawn rule, once a frame.</summary>
    public void SpawnRule(float deltaTime)
    {
        if (TotalItems >= LimitCharacter) return;
        if (TotalItems >= RandomTotalBuyers)
        {
            if (TimeBtw > 0) TimeBtw -= deltaTime;
            else RandomTotalBuyers++;
            return;
        }
        Spawn();
    }

    /// <summary>Creates one customer at a random start, bound for a random window waypoint. Null without scene data.</summary>
    public NPC? Spawn()
    {
        if (PointSpawn.Length < 2 || TargetWayPoint.Length == 0 || LISTNPC.Length == 0) return null;
        var start = PointSpawn[Draw.RangeExclusive(0, PointSpawn.Length)];
        var waypoint = TargetWayPoint[Draw.RangeExclusive(0, TargetWayPoint.Length)];
        var exit = LastOtherThan(start);
        var template = LISTNPC[Draw.RangeExclusive(0, LISTNPC.Length)];
        var go = _bodies.Take(World, template);
        // Same build, own clothes: a queue of one body is still not a row of twins.
        go.GetComponentInChildren<HumanoidRig>(includeInactive: true)?.ApplyPalette(RigPalette.Variant(Draw.RangeInclusive(0, 9999)));
        var npc = go.AddComponent<NPC>();
        npc.Target = waypoint;
        npc.StartPosition = start;
        npc.EndPosition = exit;
        npc.LookAtWindow = LookAtIdle;
        npc.PayingZone = PayingZone;
        npc.ManagerNPC = this;
        go.SetActive(true);
        _customers.Add(npc);
        TimeBtw = SpawnInterval;
        TotalItems++;
        return npc;
    }

    /// <summary>The last spawn point that is not <paramref name="start"/>: where a customer leaves.</summary>
    private Transform LastOtherThan(Transform start)
    {
        for (int i = PointSpawn.Length - 1; i >= 0; i--)
            if (PointSpawn[i] != start) return PointSpawn[i];
        throw new InvalidOperationException("Every spawn point is the start.");
    }

    /// <summary>A list the customers fill with the employee cashiers when they look for one, kept between asks.</summary>
    internal List<SideCashier> CashierScratch { get; } = new();

    /// <summary>Bodies kept for the next arrivals (a leaving customer hands its body back).</summary>
    internal CustomerBodies Bodies => _bodies;

    /// <summary>A customer turned away from an empty store; the notice for it is prepared, not shown.</summary>
    internal void OnTurnedAwayEmpty(NPC customer) => _ = customer;

    /// <summary>
    /// Whether a walk from the street reaches within a step of the table's first seat; planned once per table
    /// position and kept until the table moves.
    /// </summary>
    internal bool SeatReachable(MurvShelf table)
    {
        var seat = table.PointTarget[0].Position;
        if (_seatReach.TryGetValue(table, out var known) && Vector3.DistanceSquared(known.At, seat) < 0.01f) return known.Reachable;
        bool ok = true;
        if (World.FindService<NavigationWorld>() is { } nav && PayingZone != null)
        {
            ok = nav.CalculatePath(PayingZone.Position, seat, _probe)
                && Vector2.Distance(new Vector2(_probe.End.X, _probe.End.Z), new Vector2(seat.X, seat.Z)) < NPC.SeatReach;
        }
        _seatReach[table] = (seat, ok);
        return ok;
    }

    /// <summary>
    /// One customer: walks to the shop window, looks for a while, then queues at a counter or turns away; once
    /// paid it leaves with its cups, by way of a café table when it bought a single one. Driven every physics step.
    /// </summary>
    public class NPC : Behaviour
    {
        /// <summary>Degrees per second a standing customer turns towards where it faces.</summary>
        public const float TurnSpeed = 240f;
        public const float WindowReach = 0.5f, QueueReach = 0.5f, ExitReach = 2f;
        /// <summary>Seconds a paid customer keeps looking for a free seat before it leaves with its cup.</summary>
        public const float TableTimeout = 20f;
        /// <summary>Seconds a customer sits before it gets up and leaves its empty cup.</summary>
        public const float SitSeconds = 10f;
        public const float SeatReach = 1f;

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
        public bool IsGoAway;
        public bool Arrived;
        public bool LastStep;
        public bool FixedEmpty;
        public bool IsArrivedCashier;
        public bool FinishShopping;
        public bool ShouldGo;
        public bool canWalk;
        public bool LeftChair, RightChair;
        public bool RandomValue;
        public bool morethan1cup;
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

        private Quaternion? _face;
        private Rng? _ownDraws;
        private bool _started;
        private bool _giveBody;
        private CustomerQueueWalk? _walk;
        private CafeVisit? _cafe;

        internal Rng Draw => ManagerNPC?.Draw ?? (_ownDraws ??= new Rng(World.Random.Seed));
        /// <summary>Where a standing customer turns to face (null: it faces where it walks).</summary>
        internal Quaternion? Face { get => _face; set => _face = value; }
        private CustomerQueueWalk Walk => _walk ??= new CustomerQueueWalk(this);
        internal CafeVisit Cafe => _cafe ??= new CafeVisit(this);

        // A copy drives itself: its parts are made anew, not shared with the original.
        protected override void OnCloned(Component original, CloneMap map)
        {
            _walk = null;
            _cafe = null;
        }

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
            int mode = Draw.RangeInclusive(0, 2);
            Mode = mode == 2 ? ModePayement.Cash : ModePayement.MasterCard;
            if (Mode == ModePayement.Cash) WaitingTime = 0.1f;

            if ((WarpOnStart ?? StartPosition?.Position) is { } at)
            {
                if (Agent != null) Agent.Warp(at);
                else Transform.Position = at;
            }
            FindChildren(Transform);
            MarkCard(CashHandy);
            MarkCard(Bankcard);

            CafeCupsFile.Of(World)?.LoadAtCustomerStart();
            _started = true;
        }

        private static void MarkCard(Transform? t)
        {
            if (t != null && t.GameObject.GetComponent<CardID>() == null) t.GameObject.AddComponent<CardID>();
        }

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
                Cafe.LeaveAfterPayment();
                return;
            }
            if (!LastStep && !FinishShopping) MoveTarget();
            if (FinishShopping) Walk.FinishedByEmployee();
        }

        /// <summary>Smooth turning while the agent is off (at the window, in the queue).</summary>
        protected override void Update()
        {
            if (_face is not { } face || IsRemoved) return;
            if (Agent is { IsActiveAndEnabled: true }) { _face = null; return; }
            var now = Transform.Rotation;
            float angle = MathX.Angle(now, face);
            if (angle < 0.5f) { Transform.Rotation = face; _face = null; return; }
            Transform.Rotation = MathX.Slerp(now, face, MathF.Min(1f, TurnSpeed * Time.DeltaTime / angle));
        }

        /// <summary>The window phase: walk to the waypoint, look in, then queue or turn away.</summary>
        public void MoveTarget() => Walk.MoveTarget();

        /// <summary>The queue walk: choose a counter, then keep walking to the place in its queue until there.</summary>
        public IEnumerator GoToPose() => Walk.GoToPose();

        public IEnumerator ControllerShopSystem() => Walk.ControllerShopSystem();

        /// <summary>
        /// A table a customer can use: standing placed in the store (not a template, not in its box), with two
        /// seats and a cup area, and a seat the walk can reach.
        /// </summary>
        public bool IsVisitable(MurvShelf? table) => Cafe.IsVisitable(table);

        public void FreeUpLeftTable() => Cafe.FreeUp(left: true);
        public void FreeUpRightTable() => Cafe.FreeUp(left: false);

        // ---- animation -------------------------------------------------------------------------

        public void RunAnimation(AnimationModeStart mode)
        {
            switch (mode)
            {
                case AnimationModeStart.Walk:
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
            IsRemoved = true;
            CancelInvoke();
            Cafe.ReleaseSeat();
            LeaveQueues();
            if (ManagerNPC != null) ManagerNPC.TotalItems--;
            // A body the manager made goes back to it once this component is gone (at the end of the frame, as
            // a destroy would); the next arrival starts on a new component.
            _giveBody = ManagerNPC != null && ManagerNPC.Bodies.Made(GameObject);
            if (_giveBody) Destroy(this);
            else Destroy(GameObject);
        }

        protected override void OnDestroy()
        {
            if (_giveBody && ManagerNPC is { IsDestroyed: false } manager) manager.Bodies.Give(GameObject);
        }

        private void LeaveQueues()
        {
            Queue?.ListNPC.Remove(this);
            if (CashRegister != null && CashRegister.Clients.Remove(Transform)) CashRegister.TotalClients--;
            if (CashRegister != null && CashRegister.UsingCharacter == Transform) CashRegister.UsingCharacter = null;
            foreach (var side in Cashiers())
                if (side.Clients.Remove(Transform)) side.TotalClients--;
        }

        /// <summary>The employee cashiers now, in a list the manager keeps (read it before asking again).</summary>
        internal List<SideCashier> Cashiers()
        {
            var list = ManagerNPC?.CashierScratch ?? new List<SideCashier>();
            list.Clear();
            World.FindObjectsByType(list);
            return list;
        }

        internal void ExitTest()
        {
            if (EndPosition != null && Distance(EndPosition) < ExitReach) Remove();
        }

        internal void WalkOut()
        {
            RunAnimation(AnimationModeStart.Walk);
            if (EndPosition != null) SetDestination(EndPosition.Position);
            ExitTest();
        }

        // ---- helpers ---------------------------------------------------------------------------

        internal float Distance(Transform t) => Vector3.Distance(Transform.Position, t.Position);

        internal float FlatDistance(Vector3 p)
        {
            var d = Transform.Position - p;
            return new Vector2(d.X, d.Z).Length();
        }

        internal void SetAgent(bool on)
        {
            if (Agent == null || Agent.Enabled == on) return;
            Agent.Enabled = on;
            if (!on) Agent.Velocity = Vector3.Zero;
        }

        internal void SetDestination(Vector3 p)
        {
            if (Agent is { IsActiveAndEnabled: true } a) a.SetDestination(p);
        }

        internal void HideBasket() => ShoppingBasket?.GameObject.SetActive(false);
    }
}
