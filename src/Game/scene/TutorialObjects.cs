/*
 * Makes the walk-through's scene objects and hands them to one Tut_Handler. Build creates the
 * handler switched off, fills its fields with arrows, swipe areas, instruction cards and laptop
 * hands, adds the help card, and only then switches it on. Arrows, cards and hands come back
 * hidden, so showing them is left to whoever holds the fields. Hands receive a function in place
 * of a fixed target, because the laptop's page can change after the build. The HUD and the
 * computer in the built store must exist first, since both are read here.
 */
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Frontend.Tutorial;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

/// <summary>The walk-through's handler, its arrows in the store, its hands on the laptop, its instructions and the HELP card.</summary>
public static class TutorialObjects
{
    private static readonly Color ArrowColour = Hex("#FFB703");

    public static Tut_Handler Build(World world, HudBuilder.Hud hud, StoreScene.Built built)
    {
        var go = world.CreateObject("Tut_Handler");
        // Kept inactive while the fields are filled, so the component does not wake with them
        // empty; the matching SetActive(true) must stay after BuildHelp.
        go.SetActive(false);
        var t = go.AddComponent<Tut_Handler>();
        var root = hud.Canvas.Transform;

        // Positions are store layout points plus an offset that lifts the arrow clear of its
        // object. The desk top in CounterArea ends 0.765 above ComputerDesk, so an offset of 1.75
        // leaves room for the laptop beneath the pointer.
        var arrows = world.CreateObject("TutorialArrows").Transform;
        GameObject Arrow(string name, Vector3 at) => BuildArrow(arrows, name, at);
        t.PC_Arrow = Arrow("PC_Arrow", ComputerDesk + new Vector3(0, 1.75f, 0));
        t.ProductArrow = Arrow("ProductArrow", SmallBoxDrops[1] + new Vector3(0, 1.5f, -0.3f));
        // Plain coordinates, not derived from LeftShelf or RightShelf, so moving the built-in
        // shelves means moving this arrow by hand.
        t.ShelfArrow = Arrow("ShelfArrow", new Vector3(30.4f, 2.75f, 0.9f));
        t.TrashArrow = Arrow("TrashArrow", Dumpster + new Vector3(0, 2.6f, 0));
        t.FurnitureArrow = Arrow("FurnitureArrow", BigBoxDrops[0] + new Vector3(0, 1.9f, 0));
        t.FurniturePlaceArrow = Arrow("FurniturePlaceArrow", CafeCorner + new Vector3(0, 1.3f, 0));
        // The doorway runs from the hinge along Z for StoreDoorWidth, so half that width centres
        // the arrow over the opening.
        t.ShopOpen_Arrow = Arrow("ShopOpen_Arrow", StoreDoorHinge + new Vector3(0.35f, 2.85f, StoreDoorWidth / 2));
        t.CheckIn_Arrow = Arrow("CheckIn_Arrow", CashierStand + new Vector3(0, 1.9f, 0));

        // The swipe areas: the look finger lands on the right half of the screen, the walk finger on the left.
        var look = Node(root, "Area1");
        // With split anchors and a zero SizeDelta the area follows the canvas size: on a canvas
        // 1920 wide it covers 960 to 1920, and Area2 covers 0 to 960.
        look.AnchorMin = new Vector2(0.5f, 0); look.AnchorMax = new Vector2(1, 1); look.SizeDelta = Vector2.Zero;
        var walk = Node(root, "Area2");
        walk.AnchorMin = new Vector2(0, 0); walk.AnchorMax = new Vector2(0.5f, 1); walk.SizeDelta = Vector2.Zero;
        t.Area1 = look.GameObject;
        t.Area2 = walk.GameObject;

        // LookText is copied into the card once, here, unlike the walk text below, which is read
        // through a function.
        t.LookAroundPanel = Instruction(root, "LookAroundPanel", "LOOK AROUND", t.LookText, SpriteRegistry.ArrowLeft, SpriteRegistry.ArrowRight);
        t.MoveAroundPanel = Instruction(root, "MoveAroundPanel", "WALK AROUND", "", SpriteRegistry.ArrowUp, SpriteRegistry.ArrowDown);
        // The walk keys are read when the instruction shows, so a remapped key is named.
        t.MoveAroundPanel.AddComponent<InstructionText>().Read = () => t.WalkText;

        // The laptop's hands sit on an overlay above every panel.
        var overlay = Node(root, "TutorialHands");
        overlay.Stretch();
        var screen = hud.Panels["PanelComputer"].Transform;
        RectTransform? Under(string name)
        {
            // Searches under the laptop panel and returns the first active match. Names such as
            // "+" may occur more than once, so hierarchy order decides which one is pointed at,
            // and a control on a hidden page is passed over. Null means nothing by that name is
            // showing.
            foreach (var rt in screen.GameObject.GetComponentsInChildren<RectTransform>())
                if (rt.GameObject.Name == name && rt.GameObject.ActiveInHierarchy) return rt;
            return null;
        }
        // The lambdas run when the hand asks for its target, not during the build, so they find
        // controls that the laptop creates or replaces later.
        t.AddItem_Hand = Hand(overlay, "AddItem_Hand", () => Under("+"));
        t.Basket_Hand = Hand(overlay, "Basket_Hand", () => Under("Basket"));
        t.Furniture_Hand = Hand(overlay, "Furniture_Hand", () => FurnitureTab(screen));
        t.FurnitureBasket_Hand = Hand(overlay, "FurnitureBasket_Hand", () => Under("Basket"));
        // OrderBtn is read at call time as well, and a missing button gives null instead of an
        // exception.
        t.Buy_Hand = Hand(overlay, "Buy_Hand", () => built.Computer.OrderBtn?.GetComponent<RectTransform>());

        BuildHelp(world, hud, t);
        go.SetActive(true);
        return t;
    }

    /// <summary>The second product tab, where the furniture is.</summary>
    private static RectTransform? FurnitureTab(Transform screen)
    {
        // Tabs share one name, so the furniture tab is known by position alone. Reordering the
        // tabs would send the hand to the wrong one; with fewer than two active tabs the result is
        // null.
        var tabs = screen.GameObject.GetComponentsInChildren<RectTransform>().Where(r => r.GameObject.Name == "Tab" && r.GameObject.ActiveInHierarchy).ToList();
        return tabs.Count > 1 ? tabs[1] : null;
    }

    /// <summary>
    /// Builds a hidden arrow from a shaft and a cone. Around the holder's origin the shaft spans
    /// 0.26 to 0.86 in height and the cone about -0.19 to 0.27, so the two just meet and the
    /// holder's position lies near the tip.
    /// </summary>
    private static GameObject BuildArrow(Transform parent, string name, Vector3 at)
    {
        var holder = Create(parent, name, at);
        var mesh = new MeshBatch(instanceBoxes: false);
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.2f, 0.6f, 0.2f), new Vector3(0, 0.56f, 0), ArrowColour));
        // Taper 0 closes one end of the cylinder to a point, and the half turn about X swaps its
        // ends.
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.55f, 0.45f, 0.55f), new Vector3(0, 0.04f, 0), ArrowColour) { Taper = 0f, Euler = new Vector3(180, 0, 0) });
        var visual = mesh.Emit(holder.Transform, "Pointer");
        // The bob goes on the mesh child, leaving the holder at the position given by the caller.
        visual.AddComponent<PointerBob>();
        foreach (var r in visual.GetComponentsInChildren<MeshRenderer>())
            r.SharedMaterials = r.SharedMaterials.Select(m =>
            {
                // Each material is copied before emission is switched on, so other objects using
                // the same material do not start to glow.
                var lit = new Material(m) { Name = "Glow arrow" };
                lit.EnableKeyword(Material.EmissionKeyword);
                lit.EmissionColor = ArrowColour * 0.6f;
                return lit;
            }).ToList();
        holder.SetActive(false);
        return holder;
    }

    private static GameObject Instruction(Transform root, string name, string title, string text, string leftSprite, string rightSprite)
    {
        var card = Panel(root, name, new Color(0.1f, 0.12f, 0.16f, 0.82f), 26);
        // The card lies over the swipe areas, so its background must not catch the pointer.
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(760, 170), new Vector2(0.5f, 0));
        var head = Label(card.Transform, "Title", title, 40, TextAnchor.MiddleCenter, ArrowColour);
        head.Bold = true;
        head.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(560, 60), new Vector2(0.5f, 1));
        var body = Label(card.Transform, "Text", text, 32, TextAnchor.MiddleCenter, Color.White);
        body.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(560, 70), new Vector2(0.5f, 0));
        // The side value serves as both anchor and pivot, and its sign is turned for the right: on
        // the 760 wide card the left picture covers 40 to 124 and the right one 636 to 720.
        foreach (var (side, sprite) in new[] { (0f, leftSprite), (1f, rightSprite) })
        {
            var p = Picture(card.Transform, sprite, sprite, ArrowColour);
            p.RectTransform.Place(new Vector2(side, 0.5f), new Vector2(side == 0 ? 40 : -40, 0), new Vector2(84, 84), new Vector2(side, 0.5f));
        }
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static GameObject Hand(RectTransform overlay, string name, Func<RectTransform?> target)
    {
        var node = Node(overlay.Transform, name);
        // Both anchors sit in the overlay's lower left corner, so the hand's position is measured
        // from there. The pivot is the middle of the top edge, which puts the upward arrow's tip,
        // not its centre, on the point.
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 1);
        node.SizeDelta = new Vector2(64, 84);
        var finger = Picture(node.Transform, "Finger", SpriteRegistry.ArrowUp, ArrowColour);
        finger.RectTransform.Stretch();
        var hand = node.GameObject.AddComponent<PointerHand>();
        hand.Target = target;
        hand.Overlay = overlay;
        hand.Picture = finger;
        node.GameObject.SetActive(false);
        return node.GameObject;
    }

    /// <summary>
    /// Lays out the help card, then connects it to the handler, the key list and the HUD's tutorial
    /// button.
    /// </summary>
    private static void BuildHelp(World world, HudBuilder.Hud hud, Tut_Handler t)
    {
        var root = hud.Canvas.Transform;
        var card = Panel(root, "PanelHelp", HudBuilder.Cream with { A = 1f }, 28);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 800));
        var pointer = card.GameObject.AddComponent<PointerPanel>();
        var title = Label(card.Transform, "Title", "HOW TO PLAY", 46, TextAnchor.MiddleCenter, HudBuilder.Ink);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(900, 70), new Vector2(0.5f, 1));
        var goalHead = Label(card.Transform, "GoalTitle", "NOW", 28, TextAnchor.MiddleLeft, HudBuilder.Teal);
        goalHead.Bold = true;
        goalHead.RectTransform.Place(new Vector2(0, 1), new Vector2(50, -100), new Vector2(880, 40), new Vector2(0, 1));
        var goal = Label(card.Transform, "Goal", "", 30, TextAnchor.UpperLeft, HudBuilder.Ink);
        goal.RectTransform.Place(new Vector2(0, 1), new Vector2(50, -142), new Vector2(880, 80), new Vector2(0, 1));
        var keysHead = Label(card.Transform, "ControlsTitle", "CONTROLS", 28, TextAnchor.MiddleLeft, HudBuilder.Teal);
        keysHead.Bold = true;
        keysHead.RectTransform.Place(new Vector2(0, 1), new Vector2(50, -230), new Vector2(880, 40), new Vector2(0, 1));
        var keys = Label(card.Transform, "Controls", "", 24, TextAnchor.UpperLeft, HudBuilder.Ink);
        // Offsets count down from the card's top. This block ends at 272 + 400 = 672, and the
        // buttons begin at 800 - 30 - 74 = 696, so 24 units are left before longer text would
        // reach them.
        keys.RectTransform.Place(new Vector2(0, 1), new Vector2(50, -272), new Vector2(880, 400), new Vector2(0, 1));
        var skip = Button(card.Transform, "SkipTutorial", "SKIP THE WALK-THROUGH", HudBuilder.Coral, 26);
        skip.RectTransform.Place(new Vector2(0, 0), new Vector2(50, 30), new Vector2(420, 74), new Vector2(0, 0));
        skip.ShortcutKey = Key.K;
        var close = Button(card.Transform, "CloseHelp", "BACK TO THE STORE", HudBuilder.Leaf, 26);
        close.RectTransform.Place(new Vector2(1, 0), new Vector2(-50, 30), new Vector2(380, 74), new Vector2(1, 0));
        close.ShortcutKey = Key.Backspace;
        pointer.CloseButton = close;
        // Hidden before HelpCard is added, so that component's fields are set before the card is
        // first shown.
        card.GameObject.SetActive(false);

        var help = card.GameObject.AddComponent<HelpCard>();
        help.Card = card.GameObject;
        help.ControlsText = keys;
        help.GoalText = goal;
        help.SkipButton = skip;
        help.CloseButton = close;
        help.Tutorial = t;
        var b = hud.Buttons;
        // Rows appear in Listed in this order. A name the HUD lacks is skipped here, whereas the
        // linker in StoreScene throws for a missing button.
        foreach (var (what, name) in new[] { ("Use, open a door, the laptop", "BtnInteract"), ("Pick up a box", "PickUp"), ("Put it down", "DropBtn"),
                     ("Fill a shelf", "FillShelfBtn"), ("Change a price", "ChangePriceBtn"), ("Unpack furniture", "UnpackItem"),
                     ("Place it", "PlaceBtn"), ("Rotate it", "RotateLeft"), ("Step behind the counter", "CheckIn"), ("Leave the counter", "LeaveCash") })
            if (b.TryGetValue(name, out var button)) help.Listed.Add((what, button));
        if (b.TryGetValue("TutorialBtn", out var helpButton)) helpButton.OnClick.AddListener(help.Toggle);
        _ = world;
    }
}
