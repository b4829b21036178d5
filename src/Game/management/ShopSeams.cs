using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The category tabs shared by the catalogue and the licence shop: each tab sits under its own holder, whose name
/// gets a "+" once its list is built in the current opening; its list container keeps the entry template as
/// child 0.
/// </summary>
internal readonly record struct CategoryTab(Transform Tab, Transform? Container, ScrollRect? View)
{
    public GameObject? Holder => Tab.Parent?.GameObject;

    public static CategoryTab Of(ComputerButtons t) => new(t.Transform, t.ContentContainer, t.ScroolView);

    public static CategoryTab Of(ManageButtons t) => new(t.Transform, t.ContentContainer, t.ScroolView);

    /// <summary>Scrolls the list back to the top and hides it.</summary>
    public void HideList()
    {
        if (View == null) return;
        View.VerticalNormalizedPosition = 1f;
        View.GameObject.SetShown(false);
    }

    /// <summary>Whether the list is still to be built in this opening; marks it built.</summary>
    public bool MarkBuilt()
    {
        if (Holder is not { } holder || holder.Name.Contains('+')) return false;
        holder.Name += "+";
        return true;
    }

    public static void RecordNames(IEnumerable<CategoryTab> tabs, List<string> names)
    {
        // Recorded once: a later opening would find the names marked as built and record those.
        if (names.Count > 0) return;
        foreach (var t in tabs) names.Add(t.Holder?.Name ?? "");
    }

    /// <summary>Restores the recorded holder names and drops every built entry, leaving the lists hidden at the top.</summary>
    public static void Reset(IReadOnlyList<CategoryTab> tabs, List<string> names)
    {
        for (int i = 0; i < tabs.Count; i++)
            if (tabs[i].Holder is { } holder && i < names.Count) holder.Name = names[i];
        foreach (var t in tabs)
        {
            if (t.Container is { } container)
                for (int c = container.ChildCount - 1; c >= 1; c--) container.World.Destroy(container.GetChild(c).GameObject);
            t.HideList();
        }
    }
}
