using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// The customer flow: how many people are in the scene at once, when the next one comes, where it starts, which
/// window waypoint it walks to and where it leaves. One in the scene.
/// </summary>
public partial class MurvNPC : Behaviour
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
        var exit = PointSpawn.Last(p => p != start);
        var template = LISTNPC[Draw.RangeExclusive(0, LISTNPC.Length)];
        var go = Instantiate(template);
        go.Name = template.Name;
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
}
