using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Physics;

/// <summary>A headless world with helpers to lay out colliders and run physics time.</summary>
internal sealed class PhysicsScene
{
    public readonly World World = new(1) { RethrowExceptions = true };
    public PhysicsWorld Physics => World.Service<PhysicsWorld>();

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Vector3? euler = null, bool trigger = false)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        if (euler is { } e) go.Transform.EulerAngles = e;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A 20 × 20 m floor whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20));

    public Rigidbody Crate(string name, Vector3 position, float size = 0.5f)
    {
        var c = Box(name, position, new Vector3(size));
        return c.GameObject.AddComponent<Rigidbody>();
    }

    public CharacterController Walker(Vector3 feet, float radius = 0.4f, float height = 1.8f)
    {
        var go = World.CreateObject("Player");
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        cc.Center = new Vector3(0, height / 2, 0);
        return cc;
    }

    public void RunSeconds(float seconds, float frame = 1 / 60f)
    {
        for (float t = 0; t < seconds - 1e-5f; t += frame) World.Step(frame);
    }
}

/// <summary>Writes every contact it receives, in order, as "Enter:Zone" and the like.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("Enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Lines.Add("Stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("Exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision collision) => Lines.Add("Hit:" + collision.GameObject.Name);

    /// <summary>The log with repeated Stay lines folded into one, so the order reads at a glance.</summary>
    public List<string> Folded()
    {
        var list = new List<string>();
        foreach (var l in Lines)
            if (list.Count == 0 || list[^1] != l || !l.StartsWith("Stay:", StringComparison.Ordinal)) list.Add(l);
        return list;
    }
}
