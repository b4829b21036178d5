using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Game.Management;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Platform.UiBuilder;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

/// <summary>The staff file: the employee cashier the laptop offers.</summary>
public sealed class StaffFileData
{
    [JsonPropertyName("cashier")] public required StaffData Cashier { get; init; }
}

public sealed class StaffData
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("description")] public required string Description { get; init; }
    [JsonPropertyName("level")] public required int Level { get; init; }
    [JsonPropertyName("price")] public required float Price { get; init; }
}

internal static class StaffArea
{
    public const string StaffFile = "staff.json";

    /// <summary>
    /// The second counter, east of the main one, between the ways to the laptop and to the back door; its customers
    /// stand on its north side as at the main one.
    /// </summary>
    public static readonly Vector3 StaffCounter = new(28.75f, StoreLayout.FloorY, -3.6f);
    public static readonly Vector3 StaffCounterSize = new(1.7f, 1.05f, 0.7f);
    public const int StaffCounterPlaces = 4;

    internal static readonly JsonSerializerOptions StaffJson = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads and checks the staff file; a broken one stops the start with a message naming the entry.</summary>
    public static StaffFileData ParseStaff(string json, string fileName = StaffFile)
    {
        StaffFileData data;
        try
        {
            data = JsonSerializer.Deserialize<StaffFileData>(json, StaffJson) ?? throw new SceneDataException(fileName, "file", "is empty (null)");
        }
        catch (JsonException e)
        {
            throw new SceneDataException(fileName, e.LineNumber is { } line ? $"line {line + 1}" : "file", e.Message);
        }
        var c = data.Cashier;
        if (string.IsNullOrWhiteSpace(c.Name)) throw new SceneDataException(fileName, "cashier", "name is empty");
        if (c.Level < 0) throw new SceneDataException(fileName, "cashier", $"level must be 0 or more, is {c.Level}");
        if (!float.IsFinite(c.Price) || c.Price < 0 || c.Price > StoredKeyRules.MaxCash)
            throw new SceneDataException(fileName, "cashier", $"price must be a number from 0 to {NumberText.General(StoredKeyRules.MaxCash)}, is {c.Price}");
        return data;
    }

    internal static StaffFileData LoadStaff(string? folder)
    {
        string path = Path.Combine(folder ?? SceneDataFiles.DataFolder, StaffFile);
        try
        {
            return ParseStaff(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(StaffFile, "file", $"cannot be read from {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The employee cashier's part of the scene: the second counter with its places and queue head, the employee
    /// standing behind it (there only once hired), the staff entry on the laptop, and the day's figures the
    /// employee's sales and the hire go to.
    /// </summary>
    internal static void OnStaffBuilt(Built built, string? dataFolder)
    {
        var staff = LoadStaff(dataFolder).Cashier;
        var world = built.Controller.World;
        var root = world.Find("Store")!.Transform;
        var (hire, cashier) = BuildStaffCounter(root);
        hire.Title = staff.Name;
        hire.Description = staff.Description;
        hire.Level = staff.Level;
        hire.Price = staff.Price;
        hire.Paid += price => DayLedger.RecordSpend(SpendKind.Expansion, price);
        cashier.Sold += sale => DayLedger.RecordSale(sale.Products, sale.Total);
        hire.ShowEmployee();
        BuildStaffEntry(built.Licences, hire);
    }

    internal static (StaffHire Hire, SideCashier Cashier) BuildStaffCounter(Transform root)
    {
        var area = Create(root, "StaffCounter", StaffCounter).Transform;
        var size = StaffCounterSize;
        var body = CounterBody(size, panels: 2);
        // A small register and a hand scanner on its stand.
        body.Box(new Vector3(0.6f, size.Y + 0.09f, -0.1f), new Vector3(0.38f, 0.18f, 0.34f), Hex("#2F3437"));
        body.Box(new Vector3(0.6f, size.Y + 0.32f, -0.18f), new Vector3(0.34f, 0.22f, 0.04f), Hex("#1B1E22"), new Vector3(-10, 0, 0));
        body.Box(new Vector3(-0.62f, size.Y + 0.01f, -0.15f), new Vector3(0.3f, 0.02f, 0.26f), Hex("#1F2326"));
        body.Box(new Vector3(-0.62f, size.Y + 0.022f, -0.15f), new Vector3(0.2f, 0.005f, 0.04f), Hex("#FF5A4A"));
        body.Emit(area, "StaffCounterMesh");
        // Named as a wall, so a furniture ghost refuses to overlap it.
        Block(area, "wall_staffcounter", new Vector3(0, size.Y / 2, 0), size);

        var places = new Transform[StaffCounterPlaces];
        for (int i = 0; i < places.Length; i++)
            places[i] = Point(area, "StaffPlace" + i, new Vector3(-0.45f + i * 0.3f, size.Y + 0.05f, 0.12f));
        // The queue head before the counter; the queue runs back from it, away from the counter, as at the main one.
        var head = Point(area, "StaffQueuePoint", new Vector3(0, 0, size.Z / 2 + 0.85f));
        head.Rotation = MathX.LookRotation(new Vector3(0, 0, -1));

        var employee = Create(area, "Employee", new Vector3(0, 0, -size.Z / 2 - 0.45f));
        employee.SetActive(false);
        var animator = employee.AddComponent<Animator>();
        animator.Controller = EmployeeController();
        var rig = HumanoidRig.Build(employee.World, employee.Transform,
            new RigPalette(Hex("#E0AC8A"), Hex("#2E8C7E"), Hex("#34384A"), Hex("#2A2624"), Hex("#4A2E1E")));
        rig.Animator = animator;
        RigMeshes.Attach(rig);
        // The store's apron over the shirt.
        if (rig.GetBone(HumanoidRig.Bone.Torso) is { } torso)
            new MeshBatch().Box(new Vector3(0, 0.1f, 0.11f), new Vector3(0.3f, 0.36f, 0.02f), Hex("#C8402E")).Emit(torso, "Apron");

        var cashier = employee.AddComponent<SideCashier>();
        cashier.ArrivePoint = head;
        cashier.Slots = places;
        cashier._anim = animator;

        var hire = area.GameObject.AddComponent<StaffHire>();
        hire.Employee = employee;
        return (hire, cashier);
    }

    /// <summary>A wooden counter of <paramref name="size"/> (origin at its foot) with a light top and a panelled front on the customers' side.</summary>
    internal static MeshBatch CounterBody(Vector3 size, int panels)
    {
        var body = new MeshBatch();
        body.Box(new Vector3(0, size.Y / 2 - 0.03f, 0), size - new Vector3(0.06f, 0.06f, 0.06f), Hex("#7A4E33"));
        body.Box(new Vector3(0, size.Y - 0.03f, 0), size with { Y = 0.06f } + new Vector3(0.08f, 0, 0.1f), Hex("#EDE3D3"));
        body.Box(new Vector3(0, 0.05f, 0), size with { Y = 0.1f } - new Vector3(0.1f, 0, 0.1f), Hex("#3E2A1E"));
        float step = size.X / panels;
        for (int i = 0; i < panels; i++)
            body.Box(new Vector3(-size.X / 2 + step * (i + 0.5f), size.Y / 2, size.Z / 2 + 0.005f), new Vector3(step - 0.14f, size.Y - 0.3f, 0.02f), Hex("#8C5C3D"));
        return body;
    }

    /// <summary>Standing at ease, and the scanning arm; played by name.</summary>
    internal static AnimatorController EmployeeController()
    {
        var c = new AnimatorController("Employee");
        var layer = c.AddLayer("Base");
        layer.AddState(SideCashier.IdleState, 2f);
        layer.AddState(SideCashier.ScanState, SideCashier.ScanSeconds);
        layer.DefaultState = SideCashier.IdleState;
        return c;
    }

    private const string StaffIcon = "staff_counter_assistant";

    /// <summary>
    /// A "STAFF" tab beside the licence categories, whose list holds the cashier's card: name, description, the
    /// level and price, and the hire button or the hired mark.
    /// </summary>
    internal static void BuildStaffEntry(ShopManager licences, StaffHire hire)
    {
        var screen = licences.Transform;
        var (tab, list) = ComputerScreen.TabAndList(screen, screen.Find("Tabs")!, "StaffCategory", "STAFF", shown: false);
        var content = list.Content!.Transform;
        var card = Panel(content, "StaffEntry", ComputerScreen.Card, 14);
        card.GameObject.AddComponent<LayoutElement>().PreferredHeight = 190;
        var t = card.Transform;
        var badge = Picture(t, "Badge", SpriteRegistry.Circle, new Color(0.9f, 0.92f, 0.96f));
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(110, 110), new Vector2(0, 0.5f));
        Picture(badge.Transform, "Seal", SpriteRegistry.Ring, new Color(0.18f, 0.55f, 0.49f)).RectTransform.Stretch(2);
        // The assistant's tool, painted as the products' icons are.
        var sprites = licences.World.Service<SpriteRegistry>();
        if (sprites.Get(StaffIcon) == null) sprites.Register(StaffIcon, CatalogueArea.IconSize, CatalogueArea.IconSize, IconPainter.Paint(ModelGeometry.Build(PaymentModels.CardTerminal()), CatalogueArea.IconSize));
        var icon = Picture(badge.Transform, "ItemImage", StaffIcon, Color.White);
        icon.PreserveAspect = true;
        icon.RectTransform.Stretch(14);
        var name = Label(t, "ItemName", hire.Title, 32, TextAnchor.MiddleLeft, HudBuilder.Ink);
        name.Bold = true;
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -14), new Vector2(440, 44), new Vector2(0, 1));
        Label(t, "ItemDescription", hire.Description, 22, TextAnchor.UpperLeft, ComputerScreen.Muted)
            .RectTransform.Place(new Vector2(0, 1), new Vector2(150, -62), new Vector2(520, 110), new Vector2(0, 1));
        Label(t, "Level", ShopManager.LevelPrefix + NumberText.General(hire.Level), 22, TextAnchor.MiddleRight, HudBuilder.Teal)
            .RectTransform.Place(new Vector2(1, 1), new Vector2(-18, -14), new Vector2(300, 36), new Vector2(1, 1));
        var price = Label(t, "Price", MoneyText.Of(hire.Price), 30, TextAnchor.MiddleRight, HudBuilder.Ink);
        price.Bold = true;
        price.RectTransform.Place(new Vector2(1, 0), new Vector2(-150, 18), new Vector2(160, 56), new Vector2(1, 0));
        var button = Button(t, "HireStaff", "HIRE", HudBuilder.Leaf, 26);
        button.ShowShortcut = false;
        button.RectTransform.Place(new Vector2(1, 0), new Vector2(-16, 18), new Vector2(120, 56), new Vector2(1, 0));
        var hired = ComputerScreen.OwnedMark(t, "Hired", "HIRED");
        hired.Place(new Vector2(1, 0), new Vector2(-16, 18), new Vector2(180, 56), new Vector2(1, 0));

        void Show()
        {
            button.GameObject.SetShown(!hire.IsHired);
            price.GameObject.SetShown(!hire.IsHired);
            hired.GameObject.SetShown(hire.IsHired);
        }
        button.OnClick.AddListener(() => hire.Hire());
        hire.Changed += Show;
        Show();

        // The staff tab and the licence tabs show one list at a time.
        tab.OnClick.AddListener(() =>
        {
            foreach (var other in licences.COMP)
                other?.ScroolView?.GameObject.SetShown(false);
            Show();
            list.GameObject.SetShown(true);
        });
        foreach (var other in licences.COMP)
            other?.GetComponent<Button>()?.OnClick.AddListener(() => list.GameObject.SetShown(false));
    }
}
