using Quillane.Game.Customers;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Scene;

/// <summary>
/// Puts the goods components on the store scene's objects: the box templates, every furniture template (its
/// ledger upkeep, ghost, shelf groups and seats), the two built-in shelves, the checkout's stock list and the
/// player's hold point. Runs once the scene's objects exist and before the controller and player wake.
/// </summary>
public static class GoodsScene
{
    public const string ShelfGroupPrefix = "ShelfGroup";
    public const string SlotPrefix = "Slot";
    public const string ToggleName = "Toggle";
    public const string BuiltInIcon = "single_shelf";

    /// <summary>
    /// Shelf slots are scaled so that a product standing at the slot's local scale 1.3 (where stocking and the
    /// restore leave it) has the size of the shelf the models are drawn for: half the model's built size.
    /// </summary>
    public const float ShelfSlotScale = 0.5f / MurvController.SettleScale;

    public static void Equip(StoreScene.Built built)
    {
        var world = built.Controller.World;
        var t = built.Templates;
        EquipProductBox(t.BoxSmall, t.BoxPreview, t.DropPuff);
        EquipFurnitureBox(t.BoxLarg, t.DropPuff);
        foreach (var (model, template) in t.Models)
            if (t.Ghosts.TryGetValue(model, out var ghost)) EquipFurniture(template, ghost);

        var icon = world.Service<SpriteRegistry>().Get(BuiltInIcon);
        for (int i = 0; i < built.BuiltInShelves.Length; i++)
        {
            var shelf = built.BuiltInShelves[i];
            // Fields first, then wake: the first-play registration reads them when the shelf wakes.
            bool wasActive = shelf.ActiveSelf;
            shelf.SetActive(false);
            var reference = EquipFurniture(shelf, t.Ghosts.GetValueOrDefault(FurnitureModels.BuiltInShelf));
            reference.isLeftShelf = i == 0;
            reference.isRightShelf = i == 1;
            reference.ItemName = MurvReference.BuiltInShelfName;
            reference.IconItem = icon;
            reference.IsUsed = 1;
            reference.CountItems = i + 1;
            shelf.SetActive(wasActive);
        }

        if (world.Find("Store/Checkout/CashCounter") is { } counter && counter.GetComponent<CashRegister>() == null)
            counter.AddComponent<CashRegister>();

        var player = built.Player;
        player.HolderBox ??= player.CameraTransform?.Find("HoldPoint");
        player.Eraser ??= player.CameraTransform?.Find("Eraser")?.GameObject;
    }

    public static MurvBox EquipProductBox(GameObject template, GameObject? preview, GameObject? effect)
    {
        var box = template.GetComponent<MurvBox>() ?? template.AddComponent<MurvBox>();
        box.Slots = template.Transform.Children.Where(c => c.Name.StartsWith(SlotPrefix, StringComparison.Ordinal)).ToArray();
        box.InterractiveBox = preview;
        box.ExplosionEffect = effect;
        return box;
    }

    public static MurvBox EquipFurnitureBox(GameObject template, GameObject? effect)
    {
        var box = template.GetComponent<MurvBox>() ?? template.AddComponent<MurvBox>();
        box.RenderObject = template.Transform.Find("BoxMesh")?.GameObject;
        box.ExplosionEffect = effect;
        return box;
    }

    /// <summary>
    /// Gives a furniture piece its ledger upkeep and ghost and, where it has them, its shelf groups and seats.
    /// Slots are renamed so each name is unique within the piece: the slot records are keyed by piece and slot
    /// name only.
    /// </summary>
    public static MurvReference EquipFurniture(GameObject piece, GameObject? ghost)
    {
        var reference = piece.GetComponent<MurvReference>() ?? piece.AddComponent<MurvReference>();
        reference.Interactable = ghost;

        var groups = new List<TriggerShelf>();
        int slotNumber = 0;
        foreach (var child in piece.Transform.Children)
        {
            if (!child.Name.StartsWith(ShelfGroupPrefix, StringComparison.Ordinal)) continue;
            var group = child.GameObject.GetComponent<TriggerShelf>() ?? child.GameObject.AddComponent<TriggerShelf>();
            var slots = child.Children.Where(c => c.Name.StartsWith(SlotPrefix, StringComparison.Ordinal)).ToArray();
            foreach (var s in slots)
            {
                s.Name = SlotPrefix + slotNumber++;
                s.LocalScale = new System.Numerics.Vector3(ShelfSlotScale);
            }
            group.SlotsMenu = slots;
            group.ToggleShelf = child.Find(ToggleName)?.GameObject;
            group.Prices = child.GameObject.GetComponentsInChildren<Text>(includeInactive: true)
                .Where(x => x.Name == MurvShelf.PriceTagName).ToArray();
            groups.Add(group);
        }
        var seat0 = piece.Transform.Find("Seat0");
        if (groups.Count > 0 || seat0 != null)
        {
            var shelf = piece.GetComponent<MurvShelf>() ?? piece.AddComponent<MurvShelf>();
            shelf.Shelfs = groups.ToArray();
            foreach (var g in groups) g.ShelfData = shelf;
            if (seat0 != null)
            {
                shelf.PointTarget = new[] { seat0, piece.Transform.Find("Seat1") }.Where(s => s != null).Select(s => s!).ToArray();
                shelf.EmptyCupSpwn_Pos = piece.Transform.Find("CupArea")?.GameObject.GetComponent<Collider>();
            }
        }
        return reference;
    }
}
