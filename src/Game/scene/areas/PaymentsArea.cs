using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Customers;
using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class PaymentsArea
{
    public const string CounterPlacePrefix = "CounterPlace", PackingPlaceName = "PackingPlace", PaymentViewName = "PaymentView";
    public const string ChangeAreaName = "ChangeCashSpawnPoint", SpawnedCashName = "SpawnedCash";

    /// <summary>Where counted-out change lands: the free counter left of the scanner, in view above the drawer.</summary>
    internal static readonly Vector3 ChangeAreaCentre = new(23.85f, 0f, -4.12f), ChangeAreaSize = new(0.5f, 0.02f, 0.3f);

    /// <summary>
    /// The checkout's sale and payment: the counter places and packing place, the register display, the card
    /// terminal and cash drawer panels with the register's bill views, the money templates and their landing
    /// area, the card terminal's model, and the card and cash a customer holds out.
    /// </summary>
    internal static void OnPaymentsBuilt(Built built)
    {
        var world = built.Controller.World;
        var area = world.Find("Store/Checkout");
        var register = area?.Transform.Find("CashCounter")?.GameObject.GetComponent<CashRegister>();
        if (area == null || register == null) return;
        var checkout = area.Transform;

        register.Slots = checkout.Children.Where(c => c.Name.StartsWith(CounterPlacePrefix, StringComparison.Ordinal)).ToArray();
        register.EndSlots = checkout.Children.Where(c => c.Name == PackingPlaceName).ToArray();
        var screen = checkout.Find("Register/TotalBillCanvas");
        register.TotalBillCanvas = screen;
        register.PriceTotal = screen?.Find("Total")?.GameObject.GetComponent<Text>();
        register.CameraReference = checkout.Find(PaymentViewName);
        // The served customer steps up from the queue's head to the counter's front.
        register.FacePosition = Point(checkout, "FacePosition", StoreLayout.ServedCustomer);
        if (register.CameraReference is { } view)
        {
            // Over the cashier's shoulder, down onto the terminal, the change area and the register's screen.
            var top0 = StoreLayout.FloorY + StoreLayout.CounterSize.Y;
            view.Position = new Vector3(23.75f, top0 + 0.72f, -5.3f);
            view.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(24.45f, top0 + 0.12f, -4.3f) - view.Position), Vector3.UnitY);
        }
        built.Player.CameraReference ??= register.CameraReference;

        var (terminal, drawer, root) = PaymentPanels.Build(world);
        register.BankInput = root;
        register.Terminal = terminal;
        register.Drawer = drawer;
        terminal.Register = drawer.Register = register;
        if (screen != null && screen.ChildCount > CashRegister.CashBillChild) PaymentPanels.BuildBillViews(screen);

        var top = StoreLayout.FloorY + StoreLayout.CounterSize.Y;
        var landing = Block(checkout, ChangeAreaName, ChangeAreaCentre + new Vector3(0, top + ChangeAreaSize.Y / 2, 0), ChangeAreaSize, trigger: true);
        // Only its bounds are used; switched off so the view ray and the scanner pass through it.
        landing.Enabled = false;
        drawer.ChangeCashSpawnPoint = landing;
        drawer.SpawnedCash = Create(checkout, SpawnedCashName).Transform;

        var templates = Create(checkout, "PaymentTemplates").Transform;
        templates.GameObject.SetActive(false);
        drawer.BillModels = CashDrawer.BillDollars.Select(v => Model(templates, "Dollar" + v, PaymentModels.Bill(v))).ToArray();
        drawer.CoinModels = CashDrawer.CoinCents.Select(v => Model(templates, "Cent" + v, PaymentModels.Coin(v))).ToArray();
        register.BankcardTemplate = Holdable(templates, "Bankcard", PaymentModels.BankCard(), new Vector3(PaymentModels.CardLength, 0.01f, PaymentModels.CardWidth));
        register.CashHandyTemplate = Holdable(templates, "CashHandy", PaymentModels.CashHandful(), new Vector3(0.08f, 0.02f, 0.07f));

        // The terminal on the counter gets its real model in place of the placeholder block.
        if (checkout.Find("CardTerminal") is { } stand)
        {
            stand.Find("TerminalMesh")?.GameObject.SetActive(false);
            Model(stand, "TerminalModel", PaymentModels.CardTerminal()).SetActive(true);
        }
    }

    internal static GameObject Model(Transform parent, string name, ModelPart[] parts)
    {
        var batch = new MeshBatch(instanceBoxes: false);
        foreach (var p in parts) batch.Part(p);
        return batch.Emit(parent, name);
    }

    /// <summary>A held payment object: its model, a collider to aim or tap at, and the payment marker.</summary>
    internal static GameObject Holdable(Transform parent, string name, ModelPart[] parts, Vector3 size)
    {
        var go = Model(parent, name, parts);
        var col = go.AddComponent<BoxCollider>();
        col.Center = new Vector3(0, size.Y / 2, 0);
        col.Size = size;
        go.AddComponent<CardID>();
        // Laid on the counter top: no part of the floor people walk, so laying it down never rebuilds the grid.
        go.AddComponent<NavPassThrough>();
        return go;
    }
}
