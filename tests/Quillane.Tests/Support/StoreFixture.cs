using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Support;

/// <summary>
/// The real store scene in a headless world, played with the scripted keyboard and mouse, with helpers to
/// deliver, carry, stock and restart. By default a named store that has run before (the naming panel stays
/// closed and the player can move); <c>firstStartDone: false</c> is a fresh data folder. A restart starts a new
/// world from everything the last run stored; with a <c>dataFolder</c> the preferences live in a real file there,
/// so a second fixture on it is a restart from the disk. The house ads are switched off in the settings, as a
/// player may, unless <c>houseAds</c> asks for them: their cards would stop game time under tests of other things.
/// </summary>
public sealed class StoreFixture : PlayDriver, IDisposable
{
    private readonly PreferenceFile? _file;

    public StoreFixture(string? ledger = null, bool firstStartDone = true, PreferenceStore? carried = null, Action<PreferenceStore>? prefs = null,
        int seed = 1, string? dataFolder = null, bool houseAds = false)
        : base(new TestHost(seed))
    {
        if (dataFolder != null) _file = PreferenceFile.Open(World, dataFolder);
        if (carried != null)
        {
            World.Prefs = carried;
            // The key bindings were read from the store the world started with: read the carried ones.
            World.Service<Input>().Bindings.Load(carried);
        }
        else if (firstStartDone)
        {
            World.Prefs.SetInt("firstUse", 1);
            World.Prefs.SetString(MurvRef.NameStore, "Test Store");
            World.Prefs.SetFloat(MurvRef.CashValue, 1200f);
            World.Prefs.SetFloat(MurvRef.StoreLevel, 1f);
        }
        if (!houseAds && carried == null) World.Prefs.SetInt(GameNames.Consent.HouseAdsSwitch, 0);
        if (ledger != null) World.Prefs.SetString(MurvRef.ContainerGamePlay, ledger);
        prefs?.Invoke(World.Prefs);
        Built = StoreScene.BuildScene(World, null);
        Host.Step();
    }

    /// <summary>The store as a fresh data folder starts it, with the preferences set by <paramref name="prefs"/>.</summary>
    public static StoreFixture FirstStart(Action<PreferenceStore>? prefs = null) => new(firstStartDone: false, prefs: prefs);

    public StoreScene.Built Built { get; }
    public StoreScene.Built Scene => Built;
    public MurvController Controller => Built.Controller;
    public override MurvCharacter Player => Built.Player;
    public MurvLinker Buttons => Controller.LinkerController!;
    public BooleanManager Flags => Player.BOOL!;
    public MurvUI Ui => Controller.UIController!;
    public Vector3 PlayerPosition => Player.Transform.Position;
    protected override int LookFrames => 2;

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

    /// <summary>The hint line under the crosshair.</summary>
    public string Hint => Controller.NotifyUser!.Value;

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
        Host.RunUntil(() => Prices.Root.ActiveSelf || group.PriceText.Length > 0, 10f);
        Host.Step();
    }

    /// <summary>Shelves <paramref name="cartons"/> cartons of milk on the left shelf's first group at the price, the emptied box put down.</summary>
    public void ShelveMilk(int cartons, string price)
    {
        var box = CarryNewBox("Milk", cartons);
        Fill(box, LeftShelfGroup());
        ConfirmPrice(price);
        Controller.DropBox(box);
        Host.RunSeconds(0.5f);
    }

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

    public void Dispose() => _file?.Dispose();
}
