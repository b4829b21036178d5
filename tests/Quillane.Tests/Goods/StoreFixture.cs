using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

/// <summary>
/// The real store scene in a headless world, with helpers to deliver, carry, stock and restart. A
/// restart starts a new world from everything the last run stored.
/// </summary>
public sealed class StoreFixture
{
    public StoreFixture(string? ledger = null, bool firstStartDone = true, PreferenceStore? carried = null)
    {
        Host = new TestHost(1);
        if (carried != null) World.Prefs = carried;
        else if (firstStartDone)
        {
            // A named store that has run before, so the naming panel stays closed and the player can move.
            World.Prefs.SetInt("firstUse", 1);
            World.Prefs.SetString(MurvRef.NameStore, "Test Store");
            World.Prefs.SetFloat(MurvRef.CashValue, 1200f);
            World.Prefs.SetFloat(MurvRef.StoreLevel, 1f);
        }
        if (ledger != null) World.Prefs.SetString(MurvRef.ContainerGamePlay, ledger);
        Built = StoreScene.BuildScene(World, null);
        Host.Step();
    }

    public TestHost Host { get; }
    public World World => Host.World;
    public StoreScene.Built Built { get; }
    public MurvController Controller => Built.Controller;
    public MurvCharacter Player => Built.Player;

    public string Ledger => World.Prefs.GetString(MurvRef.ContainerGamePlay);
    public List<string> LedgerLines => PlacedLedger.ReadLines(Ledger);

    public ShopItem Product(string name)
        => Built.Computer.COMP.SelectMany(c => c.Items).First(p => p.NameItem == name);

    public ManagerSpawning Line(string name, int? items = null)
    {
        var p = Product(name);
        return p.ToOrderLine(items ?? p.PackItems);
    }

    /// <summary>Delivers the lines as the delivery countdown does.</summary>
    public void Deliver(params ManagerSpawning[] lines)
        => Controller.SpawnNotification(lines.Select(l => l.NameItem).ToList(), lines.ToList());

    public MurvBox[] Boxes => World.FindObjectsByType<MurvBox>();

    public TriggerShelf[] Groups(GameObject piece) => piece.GetComponent<MurvShelf>()!.Shelfs;

    public TriggerShelf LeftShelfGroup(int index = 0) => Groups(Built.BuiltInShelves[0])[index];

    public PricePanel Prices => PricePanel.Of(Controller.UIController)!;

    /// <summary>Types into the price field and presses confirm.</summary>
    public void ConfirmPrice(string text)
    {
        Prices.Field.Text = text;
        Host.Step();
        Prices.Confirm.Press();
        Host.Step();
    }

    /// <summary>True when a floating notice shows <paramref name="text"/> now.</summary>
    public bool NoticeShown(string text)
        => World.FindObjectsByType<Text>().Any(t => t.Value == text && t.GameObject.Name != "NotifyUser");

    /// <summary>Runs until a notice shows <paramref name="text"/>; fails after two seconds.</summary>
    public void ExpectNotice(string text) => Host.RunUntil(() => NoticeShown(text), 2f);

    /// <summary>The one box of <paramref name="itemName"/> in the store.</summary>
    public MurvBox Box(string itemName) => Boxes.Single(b => b.ItemName == itemName);

    /// <summary>Delivers one product box, lets it register, picks it up and returns it.</summary>
    public MurvBox CarryNewBox(string product, int? items = null)
    {
        Deliver(Line(product, items));
        var box = Boxes.Single(b => b.ItemName == product && !b.BoxInUse && b.Transform.Parent == null && !b.IsAdded);
        Host.RunSeconds(0.3f);
        Controller.PickUpBox(box);
        Host.Step();
        return box;
    }

    /// <summary>Fills <paramref name="group"/> from the carried box and waits for the products to arrive.</summary>
    public void Fill(MurvBox box, TriggerShelf group)
    {
        Player.FillShelf(box, group);
        Host.RunUntil(() => Prices.Root.ActiveSelf || group.PriceText.Length > 0 && !AnyMoving(group), 10f);
        Host.Step();
    }

    private static bool AnyMoving(TriggerShelf group) => false;

    /// <summary>A second run of the game with everything this run stored.</summary>
    public StoreFixture Restart()
    {
        var copy = new PreferenceStore();
        foreach (var (key, (kind, value)) in World.Prefs.Entries)
        {
            switch (kind)
            {
                case PreferenceKind.Text: copy.SetString(key, (string)value); break;
                case PreferenceKind.Float: copy.SetFloat(key, (float)value); break;
                default: copy.SetInt(key, (int)value); break;
            }
        }
        return new StoreFixture(carried: copy);
    }
}
