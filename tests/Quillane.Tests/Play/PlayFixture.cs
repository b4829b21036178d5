using System.Numerics;
using System.Reflection;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

/// <summary>
/// A small store for the dispatcher and the player's actions: the game controller with its registries (every
/// button of the registry, hidden), the checkout, a floor, and the player standing at the origin with its
/// camera at eye height; walking and looking are blocked. Targets are plain colliders placed by the test; the player looks with <see cref="LookAt"/>.
/// </summary>
internal sealed class PlayFixture : PlayDriver
{
    public readonly MurvController Controller;
    public readonly MurvLinker Buttons;
    public readonly MurvUI Panels;
    public readonly MurvMods Mods;
    public readonly MurvTransform Points;
    public readonly CashRegister Cash;
    private readonly MurvCharacter _player;
    public readonly Transform Camera;
    public readonly GameObject EraserTool;

    public static readonly Vector3 EyeHeight = new(0, 1.6f, 0);

    public PlayFixture() : base(new TestHost())
    {
        World.Prefs.SetInt("firstUse", 1); // a later start: the player may move at once

        var hud = World.CreateObject("Hud");
        var controllerObject = World.CreateObject("GameController");
        controllerObject.SetActive(false); // registries filled before they wake
        Controller = controllerObject.AddComponent<MurvController>();
        Controller.isDebug = true; // it switches the process-wide log: keep it on for the tests that read the log
        Panels = controllerObject.AddComponent<MurvUI>();
        Buttons = controllerObject.AddComponent<MurvLinker>();
        Points = controllerObject.AddComponent<MurvTransform>();
        Mods = controllerObject.AddComponent<MurvMods>();
        controllerObject.AddComponent<Murvdata>();
        foreach (var field in typeof(MurvLinker).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(Button)))
        {
            var go = World.CreateObject(field.Name, hud.Transform);
            field.SetValue(Buttons, go.AddComponent<Button>());
            go.SetActive(false);
        }
        Buttons.AssignShortcuts();
        Panels.PanelGhost = Panel("PanelGhost", false);
        Panels.PanelComputer = Panel("PanelComputer", false);
        Panels.PanelController = Panel("PanelController", true);
        Panels.PanelJoystick = Panel("PanelJoystick", true);
        var notification = Panel("Notification", false);
        Controller.Notification = notification;
        Controller.NotifyUser = World.CreateObject("NotifyUser", notification.Transform).AddComponent<Text>();
        Points.TargetOutCash = World.CreateObject("TargetOutCash").Transform;
        Points.TargetOutCash.Position = new Vector3(4, 0, -3);
        controllerObject.SetActive(true);

        Cash = World.CreateObject("Register").AddComponent<CashRegister>();
        Block("Floor", 0, new Vector3(0, -0.1f, 0), new Vector3(200, 0.2f, 200));

        var body = World.CreateObject("Player");
        body.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
        var cam = World.CreateObject("Camera", body.Transform);
        cam.Transform.LocalPosition = EyeHeight;
        cam.AddComponent<Camera>();
        Camera = cam.Transform;
        EraserTool = World.CreateObject("Eraser", cam.Transform);
        EraserTool.SetActive(false);
        body.SetActive(false);
        _player = body.AddComponent<MurvCharacter>();
        Player.CameraTransform = Camera;
        Player.Eraser = EraserTool;
        Player._Controller = body.GetComponent<CharacterController>();
        body.SetActive(true);
        // Walking and looking stay off: tests point the camera themselves and move the player by hand.
        Flags.IsCharacterBlocked = true;
        Step();
    }

    public override MurvCharacter Player => _player;
    public BooleanManager Flags => Player.BOOL!;

    /// <summary>Looks up into the empty sky.</summary>
    public void LookAtNothing(int frames = 1) => LookAt(Camera.Position + new Vector3(0.01f, 50, 0), frames);

    /// <summary>A static box collider with a name and layer.</summary>
    public GameObject Block(string name, int layer, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Makes <paramref name="product"/> a product of the sale under way, waiting on a counter place of its own
    /// where it stands, with a packing place to fly to once scanned.
    /// </summary>
    public ItemInfo OnCounter(GameObject product)
    {
        var place = World.CreateObject("CounterPlace" + Cash.Slots.Length);
        place.Transform.Position = product.Transform.Position;
        product.Transform.SetParent(place.Transform, worldPositionStays: true);
        Cash.Slots = [.. Cash.Slots, place.Transform];
        if (Cash.EndSlots.Length == 0) Cash.EndSlots = [World.CreateObject("PackingPlace").Transform];
        var item = product.GetComponent<ItemInfo>() ?? product.AddComponent<ItemInfo>();
        Cash.TargetItem_List.Add(item);
        return item;
    }

    /// <summary>A box with a mesh renderer, so its glow can be read.</summary>
    public GameObject Visible(string name, int layer, Vector3 centre, Vector3 size)
    {
        var go = Block(name, layer, centre, size);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        return go;
    }

    private GameObject Panel(string name, bool active)
    {
        var go = World.CreateObject(name);
        go.SetActive(active);
        return go;
    }
}
