/*
 * Covers copying object trees, finding objects, swapping scenes and the range of layers. Template
 * builds a small tree of Holders whose fields point inside and outside it, and the copy and search
 * tests start from that tree. The scene test registers two scenes and asks for the second from a
 * coroutine, so that the swap is requested while a frame is running. Every test works on the world
 * of its own host.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Engine;

/// <summary>
/// Has a field for each kind of reference a copy must redirect: object, transform, behaviour, list
/// and array, with a plain number array beside them.
/// </summary>
internal sealed class Holder : Behaviour
{
    public GameObject? Self;
    public Transform? Child;
    public Holder? Peer;
    public GameObject? Outside;
    public List<GameObject> Items = new();
    public Transform[] Slots = [];
    public int[] Numbers = [];
    /// <summary>
    /// Copied like any other field, so a copy's count goes on from the template's instead of
    /// starting at 0.
    /// </summary>
    public int Awakes;
    protected internal override void Awake() => Awakes++;
}

public class ObjectTests
{
    private readonly TestHost _host = new();
    private World W => _host.World;

    /// <summary>A template: root with a holder, a child "slot" with a second holder, all cross-referenced.</summary>
    private (GameObject Root, Holder Top, Holder Inner, GameObject Outside) Template()
    {
        var outside = W.CreateObject("outside");
        var root = W.CreateObject("box");
        var slot = W.CreateObject("slot", root.Transform);
        slot.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Both objects are active, so each holder wakes as it is added and its count is 1 before
        // any copy is made.
        var top = root.AddComponent<Holder>();
        var inner = slot.AddComponent<Holder>();
        top.Self = root; top.Child = slot.Transform; top.Peer = inner; top.Outside = outside;
        top.Items = [root, slot, outside];
        top.Slots = [slot.Transform];
        top.Numbers = [1, 2];
        // Closes a loop between the two holders, so a copy has to resolve references in both
        // directions, parent to child and back.
        inner.Peer = top;
        return (root, top, inner, outside);
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_internal_references_at_the_copies()
    {
        var (root, top, inner, outside) = Template();
        var copy = W.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.Equal("box(Clone)", copy.Name);
        var cTop = copy.GetComponent<Holder>()!;
        var cSlot = copy.Transform.Find("slot")!;
        var cInner = cSlot.GameObject.GetComponent<Holder>()!;
        Assert.NotSame(top, cTop);
        Assert.Same(copy, cTop.Self);
        Assert.Same(cSlot, cTop.Child);
        Assert.Same(cInner, cTop.Peer);
        Assert.Same(cTop, cInner.Peer);
        Assert.Same(outside, cTop.Outside); // outside the tree: shared
        // The list keeps its order, with the two inner entries replaced by their copies and the
        // outside one kept.
        Assert.Equal([copy, cSlot.GameObject, outside], cTop.Items);
        Assert.Same(cSlot, cTop.Slots[0]);
        // The given position applies to the root; the slot keeps its local (0, 1, 0), which makes
        // (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), cSlot.Position);
        Assert.Equal(top.Awakes + 1, cTop.Awakes); // fields are copied, then the copy wakes once

        // Collections are the copy's own.
        Assert.NotSame(top.Items, cTop.Items);
        // Writing to the copy's array and emptying its list would show in the template if either
        // were shared.
        cTop.Numbers[0] = 99;
        cTop.Items.Clear();
        Assert.Equal([1, 2], top.Numbers);
        Assert.Equal(3, top.Items.Count);
        Assert.Same(root, top.Self); // the original is untouched
        Assert.Same(inner, top.Peer);
    }

    [Fact]
    public void An_inactive_template_copies_inactive_and_wakes_when_activated_under_a_parent()
    {
        var (root, top, _, _) = Template();
        // Switched off only after both holders have woken, so the copies carry a count of 1
        // although they have not woken themselves.
        root.SetActive(false);
        var shelf = W.CreateObject("shelf");
        shelf.Transform.Position = new Vector3(0, 0, 10);

        var copy = W.Instantiate(root, shelf.Transform);
        Assert.False(copy.ActiveSelf);
        Assert.Same(shelf.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 10), copy.Transform.Position); // local pose kept under the new parent
        var cTop = copy.GetComponent<Holder>()!;
        Assert.Equal(1, cTop.Awakes); // copied from the template, which woke once before it was switched off

        copy.SetActive(true);
        // The copied 1 plus the copy's own first Awake; the template's count stays at 1.
        Assert.Equal(2, cTop.Awakes);
        Assert.Equal(1, top.Awakes);
        _host.Step();
        Assert.True(cTop.IsActiveAndEnabled);
    }

    [Fact]
    public void Find_by_name_path_and_type_respects_activity()
    {
        var (root, top, inner, _) = Template();
        Assert.Same(root.Transform.GetChild(0).GameObject, W.Find("slot"));
        // A bare name matches at any depth, while a path has to follow the tree from parent to
        // child, so "slot/box" finds nothing.
        Assert.Same(root.Transform.GetChild(0).GameObject, W.Find("box/slot"));
        Assert.Null(W.Find("slot/box"));
        Assert.Same(top, W.FindFirstObjectByType<Holder>());

        root.SetActive(false);
        Assert.Null(W.Find("slot"));
        Assert.Null(W.Find("box/slot"));
        Assert.Null(W.FindFirstObjectByType<Holder>());
        Assert.Empty(W.FindObjectsByType<Holder>());
        Assert.Equal([top, inner], W.FindObjectsByType<Holder>(includeInactive: true));
        // Unlike Find, FindAll still sees the inactive tree: one box and one slot.
        Assert.Equal(2, W.FindAll("box").Count + W.FindAll("slot").Count);

        W.Destroy(root);
        // The destroyed tree goes at the end of this frame, taking the slot with its parent.
        _host.Step();
        Assert.Empty(W.FindObjectsByType<Holder>(includeInactive: true));
        Assert.Empty(W.FindAll("slot"));
    }

    [Fact]
    public void Scenes_load_by_name_or_index_replacing_everything_but_the_survivors()
    {
        var built = new List<string>();
        W.Scenes.Register("Launch", w => { built.Add("Launch"); w.CreateObject("menu"); });
        int gameplay = W.Scenes.Register("GamePlay", w => { built.Add("GamePlay"); w.CreateObject("store"); });
        // Indexes follow the order of registration from 0, so the second scene gets 1.
        Assert.Equal(1, gameplay);

        // Called outside a frame, the load is done on return: the next lines already find the
        // menu.
        W.Scenes.Load("Launch");
        var ads = W.CreateObject("ads");
        var adsChild = W.CreateObject("banner", ads.Transform);
        W.DontDestroyOnLoad(adsChild); // marks the whole root
        var holder = W.Find("menu")!.AddComponent<Holder>();

        // Mid-frame the swap waits for the end of the frame, so the running frame finishes on the old scene.
        holder.StartCoroutine(LoadFromInside(W, gameplay));
        // The coroutine is still held at its first yield, so the load has not even been asked for
        // until the step resumes it.
        Assert.Equal("Launch", W.Scenes.ActiveSceneName);
        _host.Step();
        Assert.Equal(["Launch", "GamePlay"], built);
        Assert.Equal(("GamePlay", 1), (W.Scenes.ActiveSceneName, W.Scenes.ActiveSceneIndex));
        Assert.Null(W.Find("menu"));
        Assert.True(holder.IsDestroyed);
        Assert.NotNull(W.Find("store"));
        Assert.Same(adsChild, W.Find("ads/banner"));

        Assert.Throws<ArgumentException>(() => W.Scenes.Load("Nowhere"));
        // With two scenes registered the highest index is 1. A refused load, by name or by index,
        // leaves the current scene active.
        Assert.Throws<ArgumentOutOfRangeException>(() => W.Scenes.Load(2));
        Assert.Equal("GamePlay", W.Scenes.ActiveSceneName);
    }

    private static System.Collections.IEnumerator LoadFromInside(World w, int index)
    {
        // Puts the load off until the coroutine is resumed within a frame; without it, Load would
        // run directly inside StartCoroutine, outside any frame.
        yield return null;
        w.Scenes.Load(index);
        // Right after the call the old scene must still be whole, since the swap waits for the end
        // of the frame.
        Assert.NotNull(w.Find("menu"));
    }

    [Fact]
    public void Layers_outside_the_range_are_refused()
    {
        var go = W.CreateObject("x");
        go.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = -1);
        // The range is 0 to 31, and a refused value leaves the earlier layer in place.
        Assert.Equal(31, go.Layer);
    }
}
