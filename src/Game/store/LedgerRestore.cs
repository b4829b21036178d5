using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;
using static Quillane.Game.Store.MurvController;

namespace Quillane.Game.Store;

/// <summary>The restore path: builds the boxes and placed pieces back from the ledger's lines at start-up, and labels and fills a box as a delivery does.</summary>
internal sealed class LedgerRestore(MurvController controller) : ControllerPart(controller)
{
    /// <summary>Recreates every box and furniture piece of the ledger; run once by the start-up steps.</summary>
    public void LoadAllData()
    {
        var catalogue = ComputerController ?? FindFirstObjectByType<ComputerController>(includeInactive: true);
        int boxes = 0, furnitureBoxes = 0, pieces = 0;
        foreach (var line in Ledger.Lines)
        {
            if (!LedgerEntry.TryRead(line, out var e, out var problem))
            {
                Log.Warning($"Ledger line skipped ({problem}): {line}");
                continue;
            }
            switch (e.Name)
            {
                case MurvBox.ProductBoxName: RestoreProductBox(e, catalogue); boxes++; break;
                case MurvBox.FurnitureBoxName: RestoreFurnitureBox(e, catalogue); furnitureBoxes++; break;
                default: RestoreFurniture(e, catalogue); pieces++; break;
            }
        }
        Log.Info($"Restored {boxes} product boxes, {furnitureBoxes} furniture boxes and {pieces} placed pieces from the ledger.");
    }

    private void RestoreProductBox(LedgerEntry e, ComputerController? catalogue)
    {
        var template = ModsController?.BoxSmall;
        if (template == null || catalogue == null) return;
        foreach (var product in catalogue.FindProductsByNameAndIcon(e.Title, e.Icon).ToList())
        {
            var go = Instantiate(template);
            go.Name = MurvBox.ProductBoxName;
            var box = go.GetComponent<MurvBox>()!;
            int count = e.Count;
            // The game never writes more products than a box holds, nor fewer than none; a line that does is
            // restored as far as it fits.
            if (count < 0 || count > box.Slots.Length)
            {
                int kept = Math.Clamp(count, 0, box.Slots.Length);
                Log.Warning($"Ledger line counts {count} products for a box of {box.Slots.Length} slots; restoring {kept}: {e.Text}");
                count = kept;
            }
            FillProductBox(box, product.OBJ, product.NameItem, product.ImageIcon, product.PriceItem, count, e.Used);
            box.StoredLine = e.Text;
            go.Transform.Position = e.Position;
            go.Transform.EulerAngles = e.Euler;
            go.SetActive(true);
            // Saved where it came to rest: it sleeps there from the first step instead of settling again.
            go.GetComponent<Rigidbody>()?.RestWhereLaid();
        }
    }

    /// <summary>Labels a product box and puts <paramref name="count"/> products of a kind into its first slots.</summary>
    internal void FillProductBox(MurvBox box, GameObject? model, string name, Sprite? icon, float price, int count, int used = 0)
    {
        box.ItemName = name;
        box.IconItem = icon;
        box.CountItems = count;
        box.IsUsed = used;
        box.PriceItem = price;
        ShowBoxIcon(box, icon);
        if (model == null) return;
        for (int i = 0; i < count && i < box.Slots.Length; i++)
        {
            var product = Instantiate(model);
            product.Name = model.Name;
            box.Items.Add(product.Transform);
            product.Transform.SetParent(box.Slots[i], worldPositionStays: false);
            product.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            product.Transform.Rotation = Quaternion.Identity;
            product.Transform.LocalScale = new Vector3(InBoxScale);
            var info = product.GetComponent<ItemInfo>() ?? product.AddComponent<ItemInfo>();
            info.Priceitem = price;
            info.ItemName = name;
            info.IconItem = icon;
            product.SetActive(true);
        }
    }

    /// <summary>The box's label: the image that is the first child of its child "Canvas".</summary>
    private static void ShowBoxIcon(MurvBox box, Sprite? icon)
    {
        var canvas = box.Transform.Find("Canvas");
        if (canvas != null && canvas.ChildCount > 0 && canvas.GetChild(0).GameObject.GetComponent<Image>() is { } image)
            image.Sprite = icon;
    }

    private void RestoreFurnitureBox(LedgerEntry e, ComputerController? catalogue)
    {
        var template = ModsController?.BoxLarg;
        if (template == null) return;
        var go = Instantiate(template);
        go.Name = template.Name;
        var box = go.GetComponent<MurvBox>()!;
        if (catalogue != null)
            foreach (var product in catalogue.FindProductsByNameAndIcon(e.Title, e.Icon).ToList())
                PackFurniture(box, product.OBJ, product.NameItem, product.ImageIcon, e.Count, Vector3.Zero);
        box.StoredLine = e.Text;
        go.Transform.Position = e.Position;
        go.Transform.EulerAngles = e.Euler;
        go.SetActive(true);
        go.GetComponent<Rigidbody>()?.RestWhereLaid();
    }

    /// <summary>Labels a furniture box and creates its piece, loose and hidden until it is placed.</summary>
    internal void PackFurniture(MurvBox box, GameObject? model, string name, Sprite? icon, int count, Vector3 localPosition, float? price = null)
    {
        if (model == null) return;
        var piece = Instantiate(model);
        piece.Name = model.Name;
        box.ItemName = name;
        box.IconItem = icon;
        box.CountItems = count;
        if (price is { } p) box.PriceItem = p;
        box.Items.Add(piece.Transform);
        ShowBoxIcon(box, icon);
        piece.Transform.LocalPosition = localPosition;
        piece.Transform.LocalRotation = Quaternion.Identity;
        piece.Transform.LocalScale = new Vector3(InBoxScale);
        // The piece waits hidden until it is placed (templates here are active objects under a hidden holder).
        piece.SetActive(false);
    }

    private void RestoreFurniture(LedgerEntry e, ComputerController? catalogue)
    {
        if (catalogue == null) return;
        foreach (var product in catalogue.FindProductsByModelAndIcon(e.Name, e.Icon).ToList())
        {
            if (product.OBJ == null) continue;
            var piece = Instantiate(product.OBJ);
            piece.Name = product.OBJ.Name;
            if (piece.GetComponent<MurvReference>() is { } reference)
            {
                reference.IDIInformation = e.Text;
                reference.StoredLine = e.Text;
                reference.IconItem = product.ImageIcon;
                reference.ItemName = e.Title;
                reference.CountItems = e.Count;
                reference.IsUsed = e.Used;
            }
            piece.Layer = MurvReference.FurnitureLayer;
            if (!product.ShouldPlaceInside) piece.Transform.LocalScale = Vector3.One;
            piece.Transform.Position = e.Position;
            piece.Transform.EulerAngles = e.Euler;
            piece.SetActive(true);
            if (piece.Name != MurvReference.BuiltInShelfName && piece.GetComponent<MurvShelf>() is { } shelf)
                (CharacterController ?? FindFirstObjectByType<MurvCharacter>())?.MyFurniture.Add(shelf);
        }
    }
}
