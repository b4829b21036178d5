using System.Numerics;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// The coloured stand-in shown where a furniture piece would go: on the floor (a piece keeps its own origin's height above it), refusing spots that
/// touch doors, walls, the road, the trash zones (and, for a piece still in its box, the counter and tables).
/// </summary>
public static class PlacementGhost
{
    /// <summary>Top of the shop floor: the ghost stands here whatever the height of the aimed point.</summary>
    public const float FloorHeight = 0.2420732f;

    /// <summary>Names (lower case, matched anywhere in a collider's object name) that refuse a moved piece.</summary>
    public static readonly string[] MoveBlockers = ["door", "wall", "road", "triggertrash", "boxdestroyer"];

    /// <summary>Names that refuse a piece taken out of its box: the move blockers plus the counter and tables.</summary>
    public static readonly string[] UnpackBlockers = ["door", "wall", "cashcounter", "road", "table", "triggertrash", "boxdestroyer"];

    public static bool IsBlocking(string objectName, IReadOnlyList<string> blockers)
    {
        string lower = objectName.ToLowerInvariant();
        foreach (var b in blockers)
            if (lower.Contains(b, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Stands the ghost at the aimed point's x and z on the floor, turned to <paramref name="euler"/>, and tells
    /// whether any collider it overlaps (other than its own) refuses the spot.
    /// </summary>
    public static bool PlaceAndTest(Transform ghost, Vector3 aim, Vector3 euler, IReadOnlyList<string> blockers, float floorOffset = 0f)
    {
        ghost.Position = new Vector3(aim.X, FloorHeight + floorOffset, aim.Z);
        ghost.EulerAngles = euler;
        var own = ghost.GameObject.GetComponent<Collider>();
        if (own == null) return false;
        own.Enabled = true;
        if (own is BoxCollider box) box.Center = box.Center with { Y = 0 };
        var bounds = own.Bounds;
        foreach (var hit in Physics.OverlapBox(bounds.Center, bounds.Size * 0.5f))
        {
            if (IsPartOf(hit.Transform, ghost)) continue;
            if (IsBlocking(hit.Name, blockers)) return true;
        }
        return false;
    }

    /// <summary>Paints every renderer's materials in <paramref name="colour"/> (colour property and main colour).</summary>
    public static void Paint(IEnumerable<MeshRenderer> renders, Color colour)
    {
        foreach (var r in renders)
        {
            if (r == null || r.IsDestroyed) continue;
            foreach (var m in r.Materials)
            {
                m.SetColor(Material.ColorProperty, colour);
                m.Color = colour;
            }
        }
    }

    /// <summary>
    /// Applies a blocked / free result the way both ghosts do: colour and place button change only when the state
    /// flips. <paramref name="isTranscripted"/> is true while the ghost shows the free colour.
    /// </summary>
    public static void ShowState(bool blocked, ref bool isTranscripted, IEnumerable<MeshRenderer> renders, MurvController? controller)
    {
        var place = controller?.LinkerController?.PlaceBtn;
        if (blocked && isTranscripted)
        {
            Paint(renders, controller?.WrongColor ?? new Color(1, 0, 0, 0.5f));
            if (place != null) place.Interactable = false;
            isTranscripted = false;
        }
        else if (!blocked && !isTranscripted)
        {
            Paint(renders, controller?.NormalColor ?? new Color(0, 1, 0, 0.5f));
            if (place != null) place.Interactable = true;
            isTranscripted = true;
        }
    }

    private static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>A navigation obstacle the size of the first box collider on the object or below it, carving.</summary>
    public static void AddObstacle(GameObject go)
    {
        if (go.GetComponent<NavObstacle>() != null) return;
        var first = go.GetComponentInChildren<BoxCollider>(includeInactive: true);
        var obstacle = go.AddComponent<NavObstacle>();
        if (first != null)
        {
            obstacle.Size = first.Size;
            if (first.Transform == go.Transform) obstacle.Center = first.Center;
        }
        obstacle.Carving = true;
    }
}
