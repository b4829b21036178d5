/*
 * Reads a finished store scene and throws at the first mismatch, so one run reports one problem at
 * most. Check moves from loose objects to the controller and its registries, then to child paths
 * and box templates, and last to the computer's products. That order matters, because later steps
 * dereference components that earlier ones have proved present. Need, NeedCollider and CheckShelf
 * handle the repeated lookups, and problems surface as a SceneDataException. Matching rests on
 * names, layers and child positions, so a rename or a reordered child in the scene can fail here.
 */
using System.Reflection;
using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Game.Management;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Scene;

/// <summary>
/// Checks the built store scene for every name, layer and child path the game's components look up, so a
/// broken scene stops at start with a message naming what is missing rather than failing later in play.
/// </summary>
public static class SceneBindings
{
    private const string File = "scene";

    /// <summary>
    /// Always throws, but its signature does not tell the compiler so. Code after a failed null
    /// test is never reached, which is why later lines can use the ! operator.
    /// </summary>
    private static void Fail(string entry, string problem) => throw new SceneDataException(File, entry, problem);

    /// <summary>
    /// Matches the whole name, case included, and takes the first hit, so a second object of the
    /// same name goes unexamined.
    /// </summary>
    private static GameObject Need(World world, string name)
        => world.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new SceneDataException(File, $"object \"{name}\"", "is missing");

    public static void Check(World world, CatalogueFileData catalogue)
    {
        var all = world.AllObjects().ToList();

        // Names and layers the interaction and placement rules test.
        if (!all.Any(o => o.Name.StartsWith("road", StringComparison.Ordinal) && o.GetComponent<Collider>() != null)) Fail("road", "no collider object is named \"road…\"");
        if (!all.Any(o => o.Name.StartsWith("wall", StringComparison.Ordinal) && o.GetComponent<Collider>() != null)) Fail("walls", "no collider object is named \"wall…\"");
        // The door prefix ignores case, unlike the road and wall prefixes, and the layer must
        // match as well.
        var doors = all.Where(o => o.Layer == DoorsArea.DoorLayer && o.Name.StartsWith("door", StringComparison.OrdinalIgnoreCase)).ToList();
        // Only child 0 is tested, so putting another child ahead of CloseStatus fails even though
        // the object is still there. One such door is enough.
        if (!doors.Any(d => d.Transform.ChildCount > 0 && d.Transform.GetChild(0).Name == "CloseStatus")) Fail("store door", "no layer-15 door has \"CloseStatus\" as its first child");
        if (doors.Count < 2) Fail("doors", $"needs the store door and at least one other, has {doors.Count}");
        // The collider may sit on the door or on a descendant.
        foreach (var d in doors)
            if (d.GetComponentInChildren<Collider>() == null) Fail($"door \"{d.Name}\"", "has no collider for the view ray");
        if (!all.Any(o => o.Layer == CounterArea.ComputerLayer && o.Name.StartsWith("InteractComputer", StringComparison.Ordinal) && o.GetComponent<Collider>() != null))
            Fail("ordering computer", "no layer-15 object with a collider is named \"InteractComputer…\"");
        NeedCollider(world, "CashCounter", trigger: false);
        NeedCollider(world, "ScanTrigger", trigger: true);
        NeedCollider(world, "CashierTrigger", trigger: true);
        NeedCollider(world, "TriggerTrash", trigger: true);
        if (NeedCollider(world, "BoxDestroyer", trigger: true).Layer != YardArea.DumpsterZoneLayer) Fail("object \"BoxDestroyer\"", "must be on layer 14");
        if (Need(world, "Dumpster_body").GetComponent<MeshRenderer>() == null) Fail("object \"Dumpster_body\"", "has no renderer to light up");
        // These strings must equal the object names letter for letter, unusual spellings included;
        // correcting one here alone makes Need throw.
        foreach (var sound in new[] { "WinsoundNextLevel", "BoxOpenSound", "StoneImpactFround", "openDoorSound", "doorCloseSound", "Crafting Metallic item 5", "etfx_explosion_laserTrash", "etfx_explosion_scan", "SoundEnterdNPC" })
            if (Need(world, sound).GetComponent<AudioSource>() == null) Fail($"sound \"{sound}\"", "has no sound source");

        // The parent test leaves out objects of the same name that stand anywhere but directly
        // under "Shelves". The count must be exactly two, so an extra shelf there fails too.
        var shelves = all.Where(o => o.Name == FurnitureModels.BuiltInShelf && o.Transform.Parent?.Name == "Shelves").ToList();
        if (shelves.Count != 2) Fail("built-in shelves", $"needs two objects named \"shelf\", has {shelves.Count}");
        foreach (var s in shelves) CheckShelf(s);

        // The controller and its registries: every scene reference set.
        var controller = world.FindFirstObjectByType<MurvController>(includeInactive: true) ?? throw new SceneDataException(File, "MurvController", "is missing");
        foreach (var registry in new Component?[] { controller, controller.GetComponent<MurvUI>(), controller.GetComponent<MurvLinker>(), controller.GetComponent<MurvTransform>(), controller.GetComponent<MurvMods>(), controller.GetComponent<Murvdata>() })
        {
            if (registry == null) Fail("GameController", "lacks one of its registries");
            // Reflection makes each public instance field that holds a GameObject or Component
            // compulsory, so a newly added one must be set in the scene or named in the exception
            // list below. Properties and non-public fields are not visited. Arrays and lists fail
            // the type test, which is why several collections get checks of their own further
            // down.
            foreach (var f in registry!.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                bool sceneRef = typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType);
                // Exceptions go by field name alone, so a listed name is skipped in whichever
                // registry declares it.
                if (!sceneRef || f.Name is nameof(MurvController.UIController) or nameof(MurvController.DATAController) or nameof(MurvController.LinkerController)
                    or nameof(MurvController.TransformController) or nameof(MurvController.ModsController) or nameof(MurvController.CharacterController)
                    or nameof(MurvController.ColorManagement) or nameof(MurvController.ComputerController)) continue;
                if (f.GetValue(registry) == null) Fail($"{registry.GetType().Name}.{f.Name}", "is not set");
            }
        }
        // The loop above has already rejected a missing MurvLinker, so this cannot be null; the
        // same holds for the other registries fetched again below.
        var linker = controller.GetComponent<MurvLinker>()!;
        if (linker.All.Length != 24 || linker.All.Any(b => b == null)) Fail("MurvLinker", "needs all 24 buttons");
        if (controller.NameStore.Length == 0) Fail("MurvController.NameStore", "has no store-name label");
        if (controller.Transform.ChildCount == 0 || controller.Transform.GetChild(0).GameObject.GetComponent<AudioSource>() == null)
            Fail("GameController", "needs the music source on its first child");
        var points = controller.GetComponent<MurvTransform>()!;
        // Only the counts are tested, not the entries.
        if (points.ListSmallBox.Count < 5 || points.ListBigBox.Count < 5) Fail("MurvTransform", "needs at least 5 drop points for each kind of box");
        if (points.ListInsideRoom.Count < 1) Fail("MurvTransform.ListInsideRoom", "is empty");
        if (controller.NotificationPref!.GetComponentInChildren<Text>(includeInactive: true) == null) Fail("NotificationPref", "has no text label");
        // The panel must be the direct parent; a wrapper object in between would fail.
        if (controller.NotifyUser!.Transform.Parent?.GameObject != controller.Notification) Fail("NotifyUser", "must sit in the Notification panel");

        // Child paths other parts read.
        var prompt = linker.DataPrompt!.Transform;
        // The tests run left to right and each count guards the GetChild after it. With a single
        // child, the first test is already true and GetChild(1) is never called.
        if (prompt.ChildCount < 2 || prompt.GetChild(0).GameObject.GetComponent<Text>() == null || prompt.GetChild(1).ChildCount == 0 || prompt.GetChild(1).GetChild(0).GameObject.GetComponent<Image>() == null)
            Fail("DataPrompt", "needs a text as child 0 and an image under child 1");
        var prices = controller.GetComponent<MurvUI>()!.PanelPrices!.Transform;
        // Follows child 0, then child 1, and yields null if either level is too short, so the next
        // test reports a broken path as a scene problem.
        var info = prices.ChildCount > 0 && prices.GetChild(0).ChildCount > 1 ? prices.GetChild(0).GetChild(1) : null;
        if (info == null || info.Find("Current Price") == null || info.Find("Market Price") == null || info.Find("Item Image") == null)
            Fail("PanelPrices", "needs \"Current Price\", \"Market Price\" and \"Item Image\" under its first child's second child");
        var login = controller.GetComponent<MurvUI>()!.PanelLoginName!;
        if (login.GetComponentInChildren<Button>(includeInactive: true) == null || login.GetComponentInChildren<InputField>(includeInactive: true) == null)
            Fail("PanelLoginName", "needs a confirm button and a name field");
        var mods = controller.GetComponent<MurvMods>()!;
        if (mods.BoxSmall!.Name != TemplatesArea.ProductBoxName || mods.BoxSmall.Layer != TemplatesArea.ProductBoxLayer) Fail("BoxSmall", "must be \"Interactive Box\" on layer 6");
        if (mods.BoxLarg!.Name != TemplatesArea.FurnitureBoxName || mods.BoxLarg.Layer != TemplatesArea.FurnitureBoxLayer) Fail("BoxLarg", "must be \"BigBox\" on layer 12");
        var canvas = mods.BoxLarg.Transform.Find("Canvas");
        if (canvas == null || canvas.ChildCount == 0 || canvas.GetChild(0).GameObject.GetComponent<Image>() == null) Fail("BigBox", "needs an image as the first child of its child \"Canvas\"");
        // Counts direct children only. Spare slots pass: if the catalogue expects 12, a box with
        // 13 is accepted and one with 11 fails.
        int slots = mods.BoxSmall.Transform.Children.Count(c => c.Name.StartsWith("Slot", StringComparison.Ordinal));
        if (slots < catalogue.ProductBoxSlots) Fail("Interactive Box", $"has {slots} slots, the catalogue expects {catalogue.ProductBoxSlots}");

        // The catalogue as the computer holds it: models and distinct icons.
        var computer = world.FindFirstObjectByType<ComputerController>(includeInactive: true) ?? throw new SceneDataException(File, "ComputerController", "is missing");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in computer.COMP.SelectMany(c => c.Items))
        {
            if (item.OBJ == null) Fail($"product \"{item.NameItem}\"", "has no model");
            // Add returns false for a name already in the set, and the set spans all tabs. Two
            // products sharing an icon name therefore fail even in different categories, and the
            // message names the later one.
            if (item.ImageIcon == null || !seen.Add(item.IconName)) Fail($"product \"{item.NameItem}\"", "needs an icon of its own");
        }
        foreach (var tab in computer.COMP)
            if (tab.ContentContainer == null || tab.ContentContainer.ChildCount == 0 || tab.ScroolView == null) Fail($"category tab \"{tab.Name}\"", "needs its list and entry template");
    }

    private static GameObject NeedCollider(World world, string name, bool trigger)
    {
        var go = Need(world, name);
        var c = go.GetComponent<Collider>();
        // One comparison covers both mismatches, a solid collider where a trigger is wanted and
        // the reverse.
        if (c == null || c.IsTrigger != trigger) Fail($"object \"{name}\"", trigger ? "needs a trigger collider" : "needs a solid collider");
        return go;
    }

    private static void CheckShelf(GameObject shelf)
    {
        var groups = shelf.Transform.Children.Where(c => c.Name.StartsWith("ShelfGroup", StringComparison.Ordinal)).ToList();
        if (groups.Count == 0) Fail("shelf", "has no shelf group");
        foreach (var g in groups)
        {
            if (g.Find("PriceBG") == null) Fail($"shelf group \"{g.Name}\"", "has no direct child \"PriceBG\"");
            // The label may sit at any depth in the group, whereas the slots tested next must be
            // direct children.
            if (!g.GameObject.GetComponentsInChildren<Text>().Any(t => t.Name == "PriceTag")) Fail($"shelf group \"{g.Name}\"", "has no \"PriceTag\" label");
            if (!g.Children.Any(c => c.Name.StartsWith("Slot", StringComparison.Ordinal))) Fail($"shelf group \"{g.Name}\"", "has no slots");
        }
        // The X and yaw repeat StoreLayout's shelf values, so moving the shelves means changing
        // both places. Wrapping turns the stored yaw of -90 into 270 before comparing. Z is left
        // out because the two shelves differ in it: 3.60403 and -1.813604.
        if (MathF.Abs(shelf.Transform.Position.X - 31.0556f) > 1e-3f || MathF.Abs(MathX.Wrap360(shelf.Transform.EulerAngles.Y) - 270f) > 0.01f)
            Fail("shelf", "stands off its stored place");
    }
}
