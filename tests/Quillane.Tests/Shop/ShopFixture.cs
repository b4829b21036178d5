using Quillane;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Shop;

/// <summary>
/// A store with the HUD, the game controller and its registries, and the laptop's screens over a small
/// catalogue: products Milk (pack 6, 2.5, level 0), Cola (pack 12, 1.2, level 1), Cereal (pack 6, 4.2, level 2);
/// furniture Shelf and Table (one unit per press); licences Basics/Fresh/Pantry and Counter/Bakery.
/// With a data folder, the preferences live in a real file there, so a second fixture on it is a restart.
/// </summary>
public sealed class ShopFixture : PlayDriver, IDisposable
{
    public readonly HudBuilder.Hud Hud;
    public readonly MurvController Controller;
    public readonly ComputerScreen.Parts Parts;
    private readonly PreferenceFile? _file;

    public ShopFixture(string? dataFolder = null, Action<PreferenceStore>? before = null) : base(new TestHost(seed: 3))
    {
        var world = Host.World;
        if (dataFolder != null) _file = PreferenceFile.Open(world, dataFolder);
        before?.Invoke(world.Prefs);

        Hud = HudBuilder.Build(world);
        // Built inactive so the controller wakes with its fields set (it switches the process-wide log by isDebug).
        var controllerObject = world.CreateObject("GameController");
        controllerObject.SetActive(false);
        var ui = controllerObject.AddComponent<MurvUI>();
        ui.PanelComputer = Hud.Panels["PanelComputer"];
        ui.PanelDeliveryTime = Hud.Panels["PanelDeliveryTime"];
        ui.PanelLoginName = Hud.Panels["PanelLoginName"];
        var linker = controllerObject.AddComponent<MurvLinker>();
        linker.TurnOff = Hud.Buttons["TurnOff"];
        linker.Shop = Hud.Buttons["Shop"];
        linker.Customization = Hud.Buttons["Customization"];
        linker.SpeedUp = Hud.Buttons["SpeedUp"];
        controllerObject.AddComponent<MurvTransform>();
        controllerObject.AddComponent<MurvMods>();
        controllerObject.AddComponent<Murvdata>();
        Controller = controllerObject.AddComponent<MurvController>();
        Controller.CashValue = Hud.CashValue;
        Controller.Deliverytimer = Hud.Deliverytimer;
        Controller.NotifyUser = Hud.NotifyUser;
        Controller.Notification = Hud.Notification;
        Controller.NotificationPref = Hud.NotificationPref;
        Controller.BoxOne = world.CreateObject("BoxOne");
        Controller.BoxTwo = world.CreateObject("BoxTwo");
        Controller.isDebug = true;
        controllerObject.SetActive(true);

        Parts = ComputerScreen.Build(Hud, [("Products", Products(world)), ("Furniture", Furniture(world))], Licences());
        Host.Step();
    }

    private static List<ShopItem> Products(World world) =>
    [
        Product(world, "Milk", "milk_carton", 2.5f, level: 0, pack: 6),
        Product(world, "Cola", "cola_can", 1.2f, level: 1, pack: 12),
        Product(world, "Cereal", "cereal_box", 4.2f, level: 2, pack: 6),
    ];

    private static List<ShopItem> Furniture(World world)
    {
        var shelf = Product(world, "Shelf", "small_shelf", 150f, level: 0, pack: 1);
        var table = Product(world, "Table", "cafe_table", 220f, level: 0, pack: 1);
        shelf.AddToBasket = table.AddToBasket = true;
        shelf.IsBigBox = table.IsBigBox = true;
        return [shelf, table];
    }

    private static ShopItem Product(World world, string name, string icon, float price, int level, int pack)
    {
        var model = world.CreateObject(name + "Model");
        model.SetActive(false);
        return new ShopItem
        {
            NameItem = name,
            DescriptionItem = name + " for the shelves.",
            PriceItem = price,
            Level = level,
            PackItems = pack,
            OBJ = model,
            ImageIcon = world.Service<SpriteRegistry>().Register(icon, 16, 16, new byte[16 * 16 * 4]),
        };
    }

    private static List<(string, List<LicenseItem>)> Licences() =>
    [
        ("Groceries", [Licence("Basics", 0, 1, 0), Licence("Fresh", 250, 2, 1), Licence("Pantry", 600, 4, 3)]),
        ("Cafe", [Licence("Counter", 0, 1, 0), Licence("Bakery", 400, 3, 2)]),
    ];

    private static LicenseItem Licence(string name, float price, int level, int number)
        => new() { NameItem = name, DescriptionItem = "Unlocks <color=#38D6E5>more</color>.<br>Sell it.", PriceItem = price, Level = level, Number = number };

    public ComputerController Computer => Parts.Computer;
    public DeliveryItems Delivery => Parts.Delivery;
    public ShopManager LicenceShop => Parts.Licences;

    public float Cash
    {
        get => Wallet.Of(World).Cash;
        set => Wallet.Of(World).Set(value);
    }

    /// <summary>Uses the laptop: shows the computer screen and lets a frame pass.</summary>
    public void OpenLaptop()
    {
        Hud.Panels["PanelComputer"].SetActive(true);
        Host.Step();
    }

    public void Tap(string hudButton) => Tap(Hud.Buttons[hudButton]);

    /// <summary>The built entries of a category, in order (the template left out).</summary>
    public List<CatalogueEntry> Entries(int category)
    {
        var container = Computer.COMP[category].ContentContainer!;
        return Enumerable.Range(1, container.ChildCount - 1).Select(i => container.GetChild(i).GameObject)
            .Where(go => !go.IsDestroyed).Select(go => go.GetComponent<CatalogueEntry>()!).ToList();
    }

    public CatalogueEntry Entry(string product) => Entries(0).Concat(Entries(1)).Single(e => e.Product!.NameItem == product);

    public void TapTab(int category) => Tap(Computer.COMP[category].GetComponent<Button>());

    /// <summary>Presses "+" <paramref name="boxes"/> times and then the basket button.</summary>
    public void AddBoxes(string product, int boxes)
    {
        var entry = Entry(product);
        for (int i = 0; i < boxes; i++) Tap(entry.Plus);
        Tap(entry.BasketButton);
    }

    /// <summary>The basket lines on screen, as "name xN | price".</summary>
    public List<string> BasketLines()
    {
        var lines = Computer.BasketSall!.Transform.Parent!;
        return Enumerable.Range(1, lines.ChildCount - 1).Select(i => lines.GetChild(i).GameObject).Where(go => !go.IsDestroyed)
            .Select(go => go.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value + " | " + go.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Value)
            .ToList();
    }

    /// <summary>The floating notices on screen now, oldest first.</summary>
    public List<string> Notices()
    {
        var parent = Hud.NotificationPref.Transform.Parent!;
        return Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject)
            .Where(go => go != Hud.NotificationPref && go.ActiveSelf && !go.IsDestroyed)
            .Select(go => go.GetComponentInChildren<Text>()!.Value).ToList();
    }

    /// <summary>Every notice shown from now until <paramref name="seconds"/> have passed.</summary>
    public List<string> NoticesOver(float seconds)
    {
        var seen = new List<string>();
        var parent = Hud.NotificationPref.Transform.Parent!;
        // Notices already up belong to an earlier moment.
        var known = Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject).ToHashSet();
        int frames = (int)MathF.Ceiling(seconds / TestHost.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            Host.Step();
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var go = parent.GetChild(i).GameObject;
                if (go != Hud.NotificationPref && go.ActiveSelf && known.Add(go)) seen.Add(go.GetComponentInChildren<Text>()!.Value);
            }
        }
        return seen;
    }

    public void Dispose() => _file?.Dispose();
}
