using Quillane.Platform;
using Quillane.Tests.Goods;
using Quillane.Tests.Support;

namespace Quillane.Tests.Checkout;

/// <summary>The real store with milk on the left shelf's first group at a set price, and its checkout.</summary>
public sealed class CheckoutFixture
{
    public CheckoutFixture(int milk = 12, string? price = "3.5", int seed = 1, bool scriptedKeys = true, string? dataFolder = null)
    {
        Store = new StoreFixture(dataFolder: dataFolder);
        Store.World.Random.Reseed(seed);
        Group = Store.LeftShelfGroup();
        if (milk > 0)
        {
            var box = Store.CarryNewBox("Milk", milk);
            Store.Fill(box, Group);
            if (price != null) Store.ConfirmPrice(price);
            // Hands free for the counter: the emptied box goes down by the shelf.
            box.SetPosLocated(Group.Transform.Position with { Y = StoreLayout.FloorY } + new System.Numerics.Vector3(-1.2f, 0, 0), StoreLayout.FloorY);
            Store.Controller.DropBox(box);
        }
        Register = Store.World.FindFirstObjectByType<CashRegister>()!;
        // A window supplies its own input device (and its screen size).
        if (scriptedKeys) World.Service<Input>().Device = Device;
    }

    public ScriptedInputDevice Device { get; } = new();

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void Tap(Key key)
    {
        Device.Tap(key);
        Host.Step();
    }

    public StoreFixture Store { get; }
    public TestHost Host => Store.Host;
    public World World => Store.World;
    public TriggerShelf Group { get; }
    public CashRegister Register { get; }
    public CardTerminal Terminal => Register.Terminal!;
    public CashDrawer Drawer => Register.Drawer!;
    public float Cash => World.Prefs.GetFloat(MurvRef.CashValue);
    public float LevelTally => World.Prefs.GetFloat(MurvRef.LevelPickedValue);

    /// <summary>Puts <paramref name="count"/> products on the counter, scans them all and waits for the last to land.</summary>
    public List<ItemInfo> PutOnCounterAndScan(int count)
    {
        var picked = PutOnCounter(count);
        bool done = false;
        Register.AllScanned += () => done = true;
        foreach (var item in picked) Assert.True(Register.MoveItemToScan(item));
        Host.RunUntil(() => done, 5f);
        return picked;
    }

    public List<ItemInfo> PutOnCounter(int count)
    {
        for (int i = 0; i < count; i++) Assert.True(Register.PickProduct(i));
        return Register.TargetItem_List.ToList();
    }

    /// <summary>Records every slot of the group as stored now.</summary>
    public Dictionary<string, string> SlotRecords()
        => World.Prefs.Entries.Where(e => e.Key.StartsWith("shelf/", StringComparison.Ordinal) && e.Value.Kind == PreferenceKind.Text)
            .ToDictionary(e => e.Key, e => (string)e.Value.Value);
}
