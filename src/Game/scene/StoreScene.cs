using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;

namespace Quillane.Game.Scene;

/// <summary>
/// The store scene "GamePlay", built in code from its area builders and the catalogue and licence files. A
/// broken data file or a missing binding stops the build with a <see cref="SceneDataException"/>.
/// </summary>
public static class StoreScene
{
    public const string Name = "GamePlay";

    /// <summary>What the build made, for the start-up checks, the tests and the bench.</summary>
    public sealed class Built
    {
        public required MurvController Controller;
        public required MurvCharacter Player;
        public required GameObject[] BuiltInShelves;
        public required Templates Templates;
        public required ComputerController Computer;
        public required ShopManager Licences;
    }

    /// <summary>The points the controller and the customers walk to.</summary>
    public sealed class Points
    {
        public required Transform TargetOutCash, LookPointCash;
        public required List<Transform> SmallBox, BigBox, Inside, CustomerSpawns, WindowWaypoints;
        public required Transform WindowLook, Queue, CustomerExit, DoorOutside;
    }

    /// <summary>The scene's object templates, kept inactive under one parent.</summary>
    public sealed class Templates
    {
        public required Transform Root;
        public required Dictionary<string, GameObject> Models;
        public required Dictionary<string, GameObject> Ghosts;
        public required GameObject BoxSmall, BoxLarg, BoxPreview, DropPuff;
    }

    // The scene manager's builders return nothing, so a world keeps its last build here.
    private sealed class LastBuild : IWorldService
    {
        public Built? Built;
    }

    /// <summary>The store last built in <paramref name="world"/>, if any.</summary>
    public static Built? BuiltIn(World world) => world.FindService<LastBuild>()?.Built;

    public static void Build(World world) => BuildScene(world, null);

    /// <summary>Builds the scene; <paramref name="dataFolder"/> overrides where the data files are read.</summary>
    public static Built BuildScene(World world, string? dataFolder)
    {
        var catalogue = SceneDataFiles.LoadCatalogue(dataFolder, m => ProductModels.Exists(m) || FurnitureModels.Exists(m));
        var licences = SceneDataFiles.LoadLicences(dataFolder);
        SceneDataFiles.CheckLicenceIcons(licences, catalogue);

        PointsArea.BuildLighting(world);
        var root = world.CreateObject("Store").Transform;
        var paintable = new List<MeshRenderer>();
        StreetArea.BuildStreet(root);
        ShellArea.BuildShell(root, paintable, out var signAnchor);
        DoorsArea.BuildDoors(root, out _, out _);
        CounterArea.BuildCounter(root, paintable, out _);
        YardArea.BuildYard(root);
        RoomsArea.BuildRooms(root, out var boxOne, out var boxTwo);
        BuildNavigation(root);
        var shelves = BuildBuiltInShelves(root);
        PointsArea.BuildSounds(root);
        var templates = TemplatesArea.BuildTemplates(root, catalogue);
        var icons = CatalogueArea.RegisterIcons(world, catalogue, templates);
        var points = PointsArea.BuildPoints(root, root.Find("Checkout")!);

        var hud = HudBuilder.Build(world);
        var storeSign = StoreSignLabel(signAnchor);
        var controller = BuildController(world, hud, points, templates, boxOne, boxTwo, [hud.StoreName, storeSign], paintable);
        var laptop = ComputerScreen.Build(hud, catalogue, CatalogueArea.BuildShopItems(catalogue, templates, icons), licences, CatalogueArea.BuildLicenceItems(licences, catalogue, icons));
        var (computer, licenceShop) = (laptop.Computer, laptop.Licences);
        var player = BuildPlayer(world);

        var built = new Built
        {
            Controller = controller,
            Player = player,
            BuiltInShelves = shelves,
            Templates = templates,
            Computer = computer,
            Licences = licenceShop,
        };
        GoodsScene.Equip(built);
        PlayArea.OnPlayBuilt(built);
        CustomersArea.OnCustomersBuilt(built);
        PaymentsArea.OnPaymentsBuilt(built);
        UpkeepArea.OnUpkeepBuilt(built);
        StaffArea.OnStaffBuilt(built, dataFolder);
        SettingsPage.Build(world, hud, built);
        Activate(built);
        TutorialObjects.Build(world, hud, built);
        SceneBindings.Check(world, catalogue);
        AdsScene.BuildIfWanted(world);
        // The walk-through and the ad manager are found once, here; the components read them from the seams.
        GameSeams.Of(world).Resolve(world);
        world.Service<LastBuild>().Built = built;
        return built;
    }


    /// <summary>The two built-in shelves against the east wall, both named "shelf", left one first.</summary>
    private static GameObject[] BuildBuiltInShelves(Transform root)
    {
        var holder = Create(root, "Shelves").Transform;
        var result = new GameObject[2];
        foreach (var (i, pos) in new[] { (0, LeftShelf), (1, RightShelf) })
        {
            var shelf = FurnitureModels.Build(holder, FurnitureModels.BuiltInShelf);
            shelf.Transform.Position = pos;
            shelf.Transform.EulerAngles = ShelfEuler;
            shelf.Layer = TemplatesArea.FurnitureLayer;
            result[i] = shelf;
        }
        return result;
    }

    /// <summary>The walkable floors customers find their way on.</summary>
    private static void BuildNavigation(Transform root)
    {
        var nav = Create(root, "Navigation").Transform;
        void Floor(string name, Vector3 min, Vector3 max)
        {
            var f = Create(nav, name, (min + max) / 2).AddComponent<NavFloor>();
            f.Size = max - min;
        }
        Floor("NavStore", new(WestX, FloorY, SouthZ), new(EastX, FloorY, NorthZ));
        Floor("NavRooms", new(WestX, FloorY, NorthZ), new(EastX, FloorY, RoomsNorthZ));
        Floor("NavPavement", new(RoadEastX, PavementY, StreetSouthZ), new(WestX - WallThickness, PavementY, StreetNorthZ));
        Floor("NavDoorway", new(WestX - WallThickness - 0.1f, FloorY, StoreDoorHinge.Z), new(WestX + 0.1f, FloorY, StoreDoorHinge.Z + StoreDoorWidth));
    }

    /// <summary>The store name on the board above the awning.</summary>
    private static Text StoreSignLabel(Transform anchor)
    {
        var canvas = UiBuilder.WorldCanvas(anchor.World, "NameCanvas", new Vector2(6200, 820), 0.001f, anchor);
        canvas.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
        var label = UiBuilder.Label(canvas.Transform, "StoreName", "", 560, TextAnchor.MiddleCenter, Hex("#F7E7C4"));
        label.Bold = true;
        label.Overflow = TextOverflow.Ellipsis;
        label.RectTransform.Stretch(20);
        return label;
    }

    private static MurvController BuildController(World world, HudBuilder.Hud hud, Points points, Templates templates,
        GameObject boxOne, GameObject boxTwo, Text[] nameLabels, List<MeshRenderer> paintable)
    {
        // Built inactive so the scene's values are in place before the controller wakes.
        var go = world.CreateObject("GameController");
        go.SetActive(false);
        // The music plays on the controller's first child.
        var music = Create(go.Transform, "Music").AddComponent<AudioSource>();
        if (GameSounds.TryGet(GameSounds.Names.MusicLoop, out var loop)) music.Clip = loop;
        music.Loop = true;
        music.Volume = 0.35f;
        music.PlayOnAwake = true;

        var ui = go.AddComponent<MurvUI>();
        var p = hud.Panels;
        ui.PanelLoginName = p["PanelLoginName"]; ui.PanelComputer = p["PanelComputer"]; ui.PanelSettings = p["PanelSettings"];
        ui.PanelTutorial0 = p["PanelTutorial0"]; ui.PanelTutorial1 = p["PanelTutorial1"]; ui.PanelTutorial2 = p["PanelTutorial2"];
        ui.PanelGhost = p["PanelGhost"]; ui.PanelColorize = p["PanelColorize"]; ui.PanelPrices = p["PanelPrices"];
        ui.PanelController = p["PanelController"]; ui.PanelJoystick = p["PanelJoystick"];
        ui.PanelDeliveryTime = p["PanelDeliveryTime"]; ui.PriceChangeTutThumb_Img = p["PriceChangeTutThumb_Img"];
        go.AddComponent<Murvdata>();

        var linker = go.AddComponent<MurvLinker>();
        linker.Fill(name => hud.Buttons.TryGetValue(name, out var b) ? b : throw new SceneDataException("scene", "HUD", $"has no button {name}"));
        linker.AssignShortcuts();

        var tr = go.AddComponent<MurvTransform>();
        tr.TargetOutCash = points.TargetOutCash;
        tr.LookPointCash = points.LookPointCash;
        tr.ListBigBox = points.BigBox;
        tr.ListSmallBox = points.SmallBox;
        tr.ListInsideRoom = points.Inside;

        var mods = go.AddComponent<MurvMods>();
        mods.BoxSmall = templates.BoxSmall;
        mods.BoxLarg = templates.BoxLarg;

        var colour = Create(hud.Panels["PanelColorize"].Transform, "Recolour").AddComponent<MurvCustomColor>();
        colour.Renders = paintable;

        var c = go.AddComponent<MurvController>();
        c.NameStore = nameLabels;
        c.CashValue = hud.CashValue;
        c.StoreLevel = hud.StoreLevel;
        c.Deliverytimer = hud.Deliverytimer;
        c.NotifyUser = hud.NotifyUser;
        c.LevelValueFill = hud.LevelValueFill;
        c.NotificationPref = hud.NotificationPref;
        c.Notification = hud.Notification;
        c.BoxOne = boxOne;
        c.BoxTwo = boxTwo;
        c.isDebug = true;
        return c;
    }

    /// <summary>Where a carried box rides, in the camera's space (the box's pivot is the middle of its bottom).</summary>
    public static readonly Vector3 HoldPoint = new(0.52f, -0.74f, 1.1f);

    private static MurvCharacter BuildPlayer(World world)
    {
        var go = world.CreateObject("Player");
        go.SetActive(false);
        go.Tag = GameNames.Tags.Player;
        go.Transform.Position = PlayerStart;
        var body = go.AddComponent<CharacterController>();
        body.Height = 1.8f;
        body.Radius = 0.32f;
        body.Center = new Vector3(0, 0.9f, 0);
        var cam = Create(go.Transform, "Main Camera", new Vector3(0, EyeHeight, 0), new Vector3(PlayerStartPitch, PlayerStartYaw, 0));
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClipPlane = 0.04f;
        camera.FarClipPlane = 160f;
        cam.AddComponent<AudioListener>();
        // A carried box rides low on the right, clear of the crosshair and of what it points at.
        Create(cam.Transform, "HoldPoint", HoldPoint);
        var eraser = Create(cam.Transform, "Eraser", new Vector3(0.32f, -0.3f, 0.6f), new Vector3(-10, -15, 0));
        var tool = new MeshBatch();
        tool.Box(new Vector3(0, 0, 0.12f), new Vector3(0.05f, 0.05f, 0.32f), Hex("#8A5E3C"));
        tool.Box(new Vector3(0, 0, 0.32f), new Vector3(0.22f, 0.07f, 0.1f), Hex("#4E9BC8"));
        tool.Emit(eraser.Transform, "Tool");
        eraser.SetActive(false);
        var player = go.AddComponent<MurvCharacter>();
        player._Controller = body;
        player.CameraTransform = cam.Transform;
        return player;
    }

    /// <summary>Wakes the controller and the player once everything they look for exists.</summary>
    private static void Activate(Built built)
    {
        built.Player.GameObject.SetActive(true);
        built.Controller.GameObject.SetActive(true);
    }
}
