using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Customers;

/// <summary>The real store with its customer flow, and the few moves the customer plays need.</summary>
public sealed class CustomerFixture
{
    public CustomerFixture(string? dataPath = null, PreferenceStore? carried = null, bool spawning = true)
    {
        Host = new TestHost(1, dataPath);
        World.Prefs = carried ?? Prefs();
        Built = StoreScene.BuildScene(World, null);
        Step();
        if (!spawning) StopSpawning();
    }

    public TestHost Host { get; }
    public StoreScene.Built Built { get; }
    public World World => Host.World;
    public MurvController Controller => Built.Controller;
    public MurvNPC Flow => World.FindFirstObjectByType<MurvNPC>()!;
    public CashRegister Register => World.FindFirstObjectByType<CashRegister>()!;
    public CafeCupsFile Cups => CafeCupsFile.Of(World)!;
    public MurvNPC.NPC[] Live => Flow.Customers.Where(c => !c.IsRemoved && !c.IsDestroyed).ToArray();

    public void Step() => Host.Step();
    public void RunSeconds(float s) => Host.RunSeconds(s);
    public float RunUntil(Func<bool> condition, float limit) => Host.RunUntil(condition, limit);

    /// <summary>A store that has run before: named, with cash.</summary>
    public static PreferenceStore Prefs()
    {
        var p = new PreferenceStore();
        p.SetInt("firstUse", 1);
        p.SetString(MurvRef.NameStore, "Test Store");
        p.SetFloat(MurvRef.CashValue, 1200f);
        p.SetFloat(MurvRef.StoreLevel, 1f);
        // The house ads switched off, as a player may: their cards would stop the customers' time.
        p.SetInt(GameNames.Consent.HouseAdsSwitch, 0);
        return p;
    }

    /// <summary>No new customers come (those made by hand still do all they do); removes the first frame's one.</summary>
    public void StopSpawning()
    {
        Flow.LimitCharacter = 0;
        foreach (var c in Live) c.Remove();
        Step();
    }

    /// <summary>
    /// Puts <paramref name="items"/> products in the checkout's stock list and the store's count, all customers
    /// look at (the shelves themselves have their own tests); 0 empties the store.
    /// </summary>
    public void Stock(int items)
    {
        foreach (var i in Register.Myitems) if (!i.IsDestroyed) World.Destroy(i.GameObject);
        Register.Myitems.Clear();
        for (int i = 0; i < items; i++) Register.Myitems.Add(World.CreateObject("Cereal").AddComponent<ItemInfo>());
        Controller.TotalItems = items;
        Step();
    }

    public Door StoreDoor()
    {
        var go = World.Find("Store/Doors/door") ?? World.Find("Store/Doors/" + Door.OpenName) ?? World.Find("Store/Doors/" + Door.ClosedName)!;
        return go.GetComponent<Door>() ?? go.AddComponent<Door>();
    }

    public bool IsOpen => !World.FindFirstObjectByType<BooleanManager>(true)!.IsClosed;

    public void SetOpen(bool open)
    {
        if (IsOpen != open) StoreDoor().CheckDoor();
        RunSeconds(0.8f);
    }

    /// <summary>A café table standing in the store, visitable by customers.</summary>
    public MurvShelf PlaceTable(Vector3? at = null)
    {
        var table = World.Instantiate(Built.Templates.Models["CafeTable"], at ?? CustomerDemo.DemoTable, MathX.Euler(0, 90, 0));
        table.SetActive(true);
        var shelf = table.GetComponent<MurvShelf>()!;
        Built.Player.MyFurniture.Add(shelf);
        Step();
        return shelf;
    }

    /// <summary>A customer made by the flow, started at <paramref name="at"/> (its own spawn point if none).</summary>
    public MurvNPC.NPC Spawn(Vector3? at = null, Action<MurvNPC.NPC>? before = null)
    {
        int limit = Flow.LimitCharacter;
        var npc = Flow.Spawn()!;
        npc.WarpOnStart = at;
        before?.Invoke(npc);
        Flow.LimitCharacter = limit;
        Step();
        return npc;
    }
}
