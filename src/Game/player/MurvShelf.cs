using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// A furniture piece that carries shelf groups (and, for café tables, seats). Its product count always moves
/// together with its groups' counts and the store's.
/// </summary>
public partial class MurvShelf : Behaviour
{
    public TriggerShelf[] Shelfs = [];
    public int TotalItems;

    // Café tables: seat points (0 left, 1 right), the area where a left-behind cup goes, and seat flags.
    public Transform[] PointTarget = [];
    public Collider? EmptyCupSpwn_Pos;
    public bool IsOnUse;
    public bool isOccupied;
    public bool isLeftChair;
    public bool isRightChair;

    public const string PriceBGName = GameNames.Objects.PriceBackground;
    public const string PriceTagName = GameNames.Objects.PriceTag;

    protected override void Awake()
    {
        foreach (var s in Shelfs)
            if (s != null) s.ShelfData = this;
        Init();
    }

    /// <summary>Marks every group's price background and active price tags so that looking at them selects the group.</summary>
    public void Init()
    {
        foreach (var group in Shelfs)
        {
            if (group == null) continue;
            var bg = group.Transform.Find(PriceBGName);
            if (bg != null) (bg.GameObject.GetComponent<SetPrice>() ?? bg.GameObject.AddComponent<SetPrice>()).Shelf = group;
            MarkTags(group.Transform, group);
        }
    }

    private static void MarkTags(Transform parent, TriggerShelf group)
    {
        foreach (var t in parent.Children)
        {
            if (!t.GameObject.ActiveSelf) continue;
            if (t.Name == PriceTagName)
                (t.GameObject.GetComponent<SetPrice>() ?? t.GameObject.AddComponent<SetPrice>()).Shelf = group;
            MarkTags(t, group);
        }
    }

    /// <summary>Shows <paramref name="shelf"/>'s selection marker and hides every other group's.</summary>
    public void ActivateTrigger(TriggerShelf shelf)
    {
        foreach (var g in Shelfs)
            if (g != null && g != shelf && g.ToggleShelf is { ActiveSelf: true } marker) marker.SetActive(false);
        shelf.ToggleShelf?.SetActive(true);
    }
}
