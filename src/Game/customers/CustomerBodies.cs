using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// The customers' bodies, kept between visits. Making a body copies a whole rig; a customer that leaves gives its
/// body back here instead, and the next arrival with the same look takes it, put back exactly as its template is
/// (which parts show, every part's pose, the walk agent, the animation state). The customer itself, with all it
/// did on its visit, goes with the component that is destroyed as it leaves: each visit starts on a new one.
/// </summary>
internal sealed class CustomerBodies
{
    private readonly Dictionary<GameObject, Stack<GameObject>> _free = new();
    private readonly Dictionary<GameObject, GameObject> _templateOf = new();

    /// <summary>Bodies waiting for a customer, of every look.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var stack in _free.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>A body with the template's look, inactive and as the template is: a kept one, or a new copy.</summary>
    public GameObject Take(World world, GameObject template)
    {
        if (_free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var body = free.Pop();
                if (body.IsDestroyed) { _templateOf.Remove(body); continue; }
                if (Restore(body.Transform, template.Transform)) return body;
                // Something was hung on it on its way: not the template's shape any more, so not reused.
                _templateOf.Remove(body);
                world.Destroy(body);
            }
        }
        var made = world.Instantiate(template);
        made.Name = template.Name;
        _templateOf[made] = template;
        return made;
    }

    /// <summary>Keeps a body whose customer left; false for one this pool did not make (it is destroyed instead).</summary>
    public bool Give(GameObject body)
    {
        if (body.IsDestroyed || !_templateOf.TryGetValue(body, out var template)) return false;
        body.SetActive(false);
        if (!_free.TryGetValue(template, out var free)) _free[template] = free = new Stack<GameObject>();
        free.Push(body);
        return true;
    }

    /// <summary>Whether the body came from this pool (so its customer hands it back on leaving).</summary>
    public bool Made(GameObject body) => _templateOf.ContainsKey(body);

    /// <summary>Puts the body's tree back as the template's; false when the two trees no longer match.</summary>
    private static bool Restore(Transform body, Transform template)
    {
        if (body.ChildCount != template.ChildCount || body.Name != template.Name) return false;
        if (body.GameObject.ActiveSelf != template.GameObject.ActiveSelf) body.GameObject.SetActive(template.GameObject.ActiveSelf);
        body.LocalPosition = template.LocalPosition;
        body.LocalRotation = template.LocalRotation;
        body.LocalScale = template.LocalScale;
        if (body.GameObject.GetComponent<MeshRenderer>() is { } r && template.GameObject.GetComponent<MeshRenderer>() is { } tr) r.Enabled = tr.Enabled;
        if (body.GameObject.GetComponent<NavAgent>() is { } agent && template.GameObject.GetComponent<NavAgent>() is { } ta)
        {
            agent.ResetPath();
            agent.Velocity = Vector3.Zero;
            agent.Speed = ta.Speed;
            agent.Enabled = ta.Enabled;
        }
        if (body.GameObject.GetComponent<Animator>() is { } anim) anim.Rewind();
        if (body.GameObject.GetComponent<HumanoidRig>() is { } rig) rig.ResetPose();
        for (int i = 0; i < body.ChildCount; i++)
            if (!Restore(body.GetChild(i), template.GetChild(i))) return false;
        return true;
    }
}
