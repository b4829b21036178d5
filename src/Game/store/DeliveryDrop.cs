using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;
using static Quillane.Game.Store.MurvController;

namespace Quillane.Game.Store;

/// <summary>A delivery arriving: its boxes and pieces put at the drop points and inside the rooms.</summary>
internal sealed class DeliveryDrop(MurvController controller) : ControllerPart(controller)
{
    private void FillProductBox(MurvBox box, GameObject? model, string name, Sprite? icon, float price, int count, int used = 0)
        => Controller.FillProductBox(box, model, name, icon, price, count, used);
    private void PackFurniture(MurvBox box, GameObject? model, string name, Sprite? icon, int count, Vector3 localPosition, float? price = null)
        => Controller.PackFurniture(box, model, name, icon, count, localPosition, price);

    // Every box of the delivery is created before this returns: the delivery empties its list right after.
    internal void PlaceDeliveredLines(List<ManagerSpawning> Items)
    {
        var points = TransformController;
        for (int i = 0; i < Items.Count; i++)
        {
            var line = Items[i];
            if (line == null) continue;
            if (line.ShouldPlaceInside) PlaceInside(line, points?.ListInsideRoom);
            else if (line.IsBigBox) DeliverFurnitureBox(line, PointAt(points?.ListBigBox, i));
            else DeliverProductBox(line, PointAt(points?.ListSmallBox, i));
        }
    }

    // The drop point is chosen by the line's place in the whole delivery, whatever kind of box it is.
    private static Vector3 PointAt(List<Transform>? points, int index)
    {
        if (points == null || points.Count == 0) return Vector3.Zero;
        var p = points[Math.Min(index, points.Count - 1)];
        return p != null ? p.Position : Vector3.Zero;
    }

    private void PlaceInside(ManagerSpawning line, List<Transform>? inside)
    {
        if (line.ModelMurv == null) return;
        for (int k = 0; k < line.ItemsToSpawn; k++)
        {
            var piece = Instantiate(line.ModelMurv);
            piece.Name = line.ModelMurv.Name;
            var point = inside is { Count: > 0 } ? inside[Random.RangeExclusive(0, inside.Count)] : null;
            piece.Transform.Position = point?.Position ?? Vector3.Zero;
            piece.Transform.Rotation = Quaternion.Identity;
            piece.Layer = MurvReference.FurnitureLayer;
            if (piece.GetComponent<MurvReference>() is { } reference)
            {
                reference.ItemName = line.NameItem;
                // Counted before this piece gets its icon, so it does not count itself.
                reference.CountItems = World.FindObjectsByType<MurvReference>().Count(r => r.IconItem == line.IconItem);
                reference.IconItem = line.IconItem;
            }
            // Templates are kept inactive in this scene; the delivered piece stands in the store.
            piece.SetActive(true);
        }
    }

    private void DeliverFurnitureBox(ManagerSpawning line, Vector3 at)
    {
        var template = ModsController?.BoxLarg;
        if (template == null) return;
        int n = World.FindObjectsByType<MurvBox>().Count(b => b.ItemName == line.NameItem);
        var go = Instantiate(template, at, Quaternion.Identity);
        go.Name = template.Name;
        var box = go.GetComponent<MurvBox>()!;
        for (int k = 0; k < line.ItemsToSpawn; k++)
            PackFurniture(box, line.ModelMurv, line.NameItem, line.IconItem, n, new Vector3(0, 0.1f, 0), line.PriceValue);
        go.SetActive(true);
    }

    private void DeliverProductBox(ManagerSpawning line, Vector3 at)
    {
        var template = ModsController?.BoxSmall;
        if (template == null) return;
        var go = Instantiate(template, at, Quaternion.Identity);
        go.Name = template.Name;
        var box = go.GetComponent<MurvBox>()!;
        int count = line.ItemsToSpawn;
        if (count > box.Slots.Length)
            Log.Warning($"A box of {line.NameItem} was ordered with {count} products but holds {box.Slots.Length}; the rest stay out.");
        FillProductBox(box, line.ModelMurv, line.NameItem, line.IconItem, line.PriceValue, Math.Min(count, box.Slots.Length));
        go.SetActive(true);
    }
}
