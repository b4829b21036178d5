/*
 * Builds the checkout corner in one pass: counter, register, scanner, cashier zone, back bench and
 * laptop desk. Visible shapes are gathered in mesh batches, while colliders, triggers and named
 * points are separate objects under "Checkout". Heights on the counter are measured from its top,
 * but many X and Z values are plain coordinates, so moving the counter means moving those too. The
 * counter's trim is added to the caller's paintable list, which the recolour panel later receives.
 */
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class CounterArea
{
    /// <summary>
    /// The laptop object is put on this layer.
    /// </summary>
    public const int ComputerLayer = GameNames.Layers.Interactive;

    /// <summary>
    /// The checkout counter "CashCounter" with the register, scanner zone, counter places and packing place, the
    /// cashier zone behind it, the payment and fly-out points, and the ordering laptop on its desk.
    /// </summary>
    internal static void BuildCounter(Transform root, List<MeshRenderer> paintable, out GameObject laptop)
    {
        // StoreScene finds this object by the name "Checkout" and passes it to
        // PointsArea.BuildPoints, so the name must stay and this method must run before that.
        var area = Create(root, "Checkout").Transform;
        // Height of the counter's upper surface; the register, terminal, jar, scanner and customer
        // places all rest on it.
        var top = FloorY + CounterSize.Y;

        var counter = Create(area, "CashCounter", Counter);
        var col = counter.AddComponent<BoxCollider>();
        // The counter's origin is at floor level, so the collider is raised by half its height.
        col.Center = new Vector3(0, CounterSize.Y / 2, 0);
        col.Size = CounterSize;
        var body = StaffArea.CounterBody(CounterSize, panels: 5);
        body.Emit(counter.Transform, "CounterMesh");
        var front = new MeshBatch(instanceBoxes: false);
        // The strip runs from 0.01 to 0.03 in front of the counter's face, clear of the surface
        // behind it.
        front.Box(new Vector3(0, CounterSize.Y - 0.16f, CounterSize.Z / 2 + 0.02f), new Vector3(CounterSize.X - 0.1f, 0.1f, 0.02f), Color.White);
        var trim = front.Emit(counter.Transform, "CounterPaint").GetComponent<MeshRenderer>()!;
        // The trim is a mesh of its own with its own material, so store paint can change it
        // without touching the counter body.
        trim.SharedMaterials = [new Material("Store paint", new Color(0.85f, 0.2f, 0.18f))];
        paintable.Add(trim);

        // Register with its screen, card terminal and a tip jar.
        var register = Create(area, "Register", new Vector3(25.0f, top, -4.3f));
        var reg = new MeshBatch();
        reg.Box(new Vector3(0, 0.09f, 0), new Vector3(0.42f, 0.18f, 0.4f), Hex("#2F3437"));
        reg.Box(new Vector3(0, 0.2f, 0.16f), new Vector3(0.36f, 0.04f, 0.12f), Hex("#C9CDD1"), new Vector3(-25, 0, 0));
        // The screen's post stands behind it, on the customers' side, so it never hides the total from the cashier.
        reg.Box(new Vector3(0, 0.36f, -0.015f), new Vector3(0.05f, 0.3f, 0.04f), Hex("#2F3437"));
        reg.Box(new Vector3(0, 0.52f, -0.06f), new Vector3(0.4f, 0.26f, 0.04f), Hex("#1B1E22"), new Vector3(-10, 0, 0));
        reg.Emit(register.Transform, "RegisterMesh");
        // At a scale of 0.001 the canvas measures 0.38 by 0.24, just inside the 0.4 by 0.26 screen
        // case. It is placed 0.005 in front of the case's face and shares its tilt of -10 degrees;
        // a change to one needs the same change to the other.
        var screen = UiBuilder.WorldCanvas(register.World, "TotalBillCanvas", new Vector2(380, 240), 0.001f, register.Transform);
        // Boards read from their local −Z side: this one faces the cashier.
        screen.Transform.LocalPosition = new Vector3(0, 0.52f, -0.085f);
        screen.Transform.LocalEulerAngles = new Vector3(-10, 0, 0);
        UiBuilder.Panel(screen.Transform, "Display", new Color(0.12f, 0.3f, 0.28f), 6).RectTransform.Stretch();
        var total = UiBuilder.Label(screen.Transform, "Total", "0$", 90, TextAnchor.MiddleCenter, new Color(0.75f, 1f, 0.85f));
        total.RectTransform.Stretch();
        UiBuilder.Node(screen.Transform, "Items").Stretch();
        // Both bill views fill the screen and start hidden, leaving the total visible.
        foreach (var view in new[] { "CardBill", "CashBill" })
        {
            var n = UiBuilder.Node(screen.Transform, view);
            n.Stretch();
            n.GameObject.SetActive(false);
        }
        var terminal = Create(area, "CardTerminal", new Vector3(24.35f, top, -4.55f), new Vector3(0, 20, 0));
        var term = new MeshBatch();
        term.Box(new Vector3(0, 0.03f, 0), new Vector3(0.12f, 0.06f, 0.2f), Hex("#2B2E33"));
        term.Box(new Vector3(0, 0.065f, -0.03f), new Vector3(0.09f, 0.01f, 0.08f), Hex("#6FC3B8"));
        term.Emit(terminal.Transform, "TerminalMesh");
        var jar = new MeshBatch();
        // The half transparent jar encloses a smaller, lower cylinder that fills its bottom.
        jar.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.14f, 0.18f, 0.14f), new Vector3(21.6f, top + 0.09f, -4.5f), new Color(0.8f, 0.9f, 0.95f, 0.5f)));
        jar.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.12f, 0.05f, 0.12f), new Vector3(21.6f, top + 0.03f, -4.5f), Hex("#C9A24A")));
        jar.Emit(area, "TipJar");

        // Where the served customer's products wait, fly through the scanner and land.
        for (int i = 0; i < 6; i++)
            Point(area, "CounterPlace" + i, new Vector3(21.75f + (i % 3) * 0.45f, top + 0.05f, i < 3 ? -4.1f : -4.45f));
        Point(area, "PackingPlace", new Vector3(25.25f, top + 0.05f, -3.98f));
        // The trigger reaches from just under the counter top to about 0.245 above it, so goods
        // passing low over the scanner plate fall inside. It shares the plate's X and Z, and the
        // two must move together.
        Block(area, "ScanTrigger", new Vector3(24.45f, top + 0.12f, -4.05f), new Vector3(0.35f, 0.25f, 0.45f), trigger: true);
        var scanner = new MeshBatch();
        scanner.Box(new Vector3(24.45f, top + 0.01f, -4.05f), new Vector3(0.34f, 0.02f, 0.3f), Hex("#1F2326"));
        // The strip ends at 0.0235 above the counter and the plate at 0.02, so the strip stands
        // out instead of flickering against it.
        scanner.Box(new Vector3(24.45f, top + 0.021f, -4.05f), new Vector3(0.22f, 0.005f, 0.04f), Hex("#FF5A4A"));
        Glow(scanner.Emit(area, "ScannerMesh"), Hex("#FF5A4A"), 1.5f);

        // The cashier zone behind the counter and the points of the cashier's view.
        Block(area, "CashierTrigger", new Vector3(23.45f, FloorY + 1f, -5.85f), new Vector3(4.3f, 2f, 1.9f), trigger: true);
        Point(area, "CashierFlyOut", CashierStand + new Vector3(0, 1.0f, 0));
        // Uses the same stand and angles as the "counter" viewpoint in StoreViews, raised to eye
        // height.
        Point(area, "CashierView", CashierStand + new Vector3(0, EyeHeight, 0), CashierViewEuler);
        Point(area, "PaymentView", new Vector3(24.75f, top + 0.75f, -5.0f), new Vector3(48, -20, 0));
        Point(area, "LookPointCash", ServedCustomer + new Vector3(0, 1.4f, 0));

        // Behind the counter: the coffee machine on a back bench, and a chalk menu on the wall.
        var back = new MeshBatch();
        back.Box(new Vector3(23.0f, FloorY + 0.45f, -6.65f), new Vector3(3.2f, 0.9f, 0.6f), Hex("#7A4E33"));
        // The board's upper face is at 0.92 + 0.025 = 0.945 above the floor, the height at which
        // the cups below are set.
        back.Box(new Vector3(23.0f, FloorY + 0.92f, -6.65f), new Vector3(3.3f, 0.05f, 0.66f), Hex("#EDE3D3"));
        back.Box(new Vector3(22.3f, FloorY + 1.2f, -6.7f), new Vector3(0.6f, 0.5f, 0.45f), Hex("#B8BEC4"));
        back.Box(new Vector3(22.3f, FloorY + 1.2f, -6.46f), new Vector3(0.5f, 0.12f, 0.04f), Hex("#2B2E33"));
        back.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.16f, 0.2f, 0.16f), new Vector3(22.55f, FloorY + 1.55f, -6.75f), Hex("#6B4A32")));
        // Four cups in a row, 0.22 apart, from X 23.2 to 23.86.
        for (int i = 0; i < 4; i++)
            back.Parts(ProductModels.Parts("CappuccinoCup"), new Vector3(23.2f + i * 0.22f, FloorY + 0.945f, -6.6f));
        // Menu layers are stacked by depth: the frame's face is at Z -6.98, the board's at -6.97
        // and the chalk lines' at about -6.96. The frame is 0.12 larger each way, so 0.06 of it
        // shows around the board.
        back.Box(new Vector3(23.2f, FloorY + 2.15f, -6.985f), new Vector3(2.2f, 1.1f, 0.03f), Hex("#2E3B35"));
        back.Box(new Vector3(23.2f, FloorY + 2.15f, -6.99f), new Vector3(2.32f, 1.22f, 0.02f), Hex("#8A5E3C"));
        for (int i = 0; i < 5; i++)
            back.Box(new Vector3(22.6f + (i % 2) * 0.9f, FloorY + 2.5f - i * 0.16f, -6.965f), new Vector3(0.7f - (i % 3) * 0.12f, 0.04f, 0.005f), Hex("#E9E4D6"));
        back.Emit(area, "BackBench");
        // Fixtures are named as walls so a furniture ghost refuses to overlap them.
        Block(area, "wall_backbench", new Vector3(23.0f, FloorY + 0.5f, -6.65f), new Vector3(3.3f, 1.0f, 0.66f));

        // The ordering laptop on its desk.
        var desk = new MeshBatch();
        // The top ends 0.74 + 0.025 = 0.765 above the desk point, which is the height given to the
        // laptop below.
        desk.Box(ComputerDesk + new Vector3(0, 0.74f, 0), new Vector3(1.3f, 0.05f, 0.7f), Hex("#9C6B45"));
        foreach (var (dx, dz) in new[] { (-0.6f, -0.3f), (0.6f, -0.3f), (-0.6f, 0.3f), (0.6f, 0.3f) })
            desk.Box(ComputerDesk + new Vector3(dx, 0.36f, dz), new Vector3(0.05f, 0.72f, 0.05f), Hex("#5A3B28"));
        desk.Emit(area, "ComputerDesk");
        // Named as a wall for the same reason as the back bench: furniture ghosts must not be
        // placed over the desk.
        Block(area, "wall_computerdesk", ComputerDesk + new Vector3(0, 0.38f, 0), new Vector3(1.3f, 0.76f, 0.7f));
        laptop = Create(area, "InteractComputer", ComputerDesk + new Vector3(0, 0.765f, 0.05f), new Vector3(0, 180, 0));
        laptop.Layer = ComputerLayer;
        var lap = new MeshBatch();
        lap.Box(new Vector3(0, 0.01f, 0), new Vector3(0.46f, 0.02f, 0.32f), Hex("#AEB4BA"));
        lap.Box(new Vector3(0, 0.02f, 0.02f), new Vector3(0.4f, 0.004f, 0.2f), Hex("#3B3F44"));
        lap.Box(new Vector3(0, 0.16f, 0.17f), new Vector3(0.46f, 0.3f, 0.015f), Hex("#AEB4BA"), new Vector3(-12, 0, 0));
        // The lit picture sits 0.01 in front of the lid with the same tilt, so the lid does not
        // cover it.
        lap.Box(new Vector3(0, 0.16f, 0.16f), new Vector3(0.42f, 0.26f, 0.005f), Hex("#5FB7D9"), new Vector3(-12, 0, 0));
        Glow(lap.Emit(laptop.Transform, "LaptopMesh"), Hex("#5FB7D9"), 0.9f);
        var lapCol = laptop.AddComponent<BoxCollider>();
        // One box covers both keyboard and raised lid, from -0.01 to 0.31 in height, so aiming at
        // either part hits the laptop.
        lapCol.Center = new Vector3(0, 0.15f, 0.08f);
        lapCol.Size = new Vector3(0.5f, 0.32f, 0.4f);
    }
}
