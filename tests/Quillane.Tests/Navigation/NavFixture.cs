using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Navigation;

/// <summary>A small shop floor to walk on, with helpers to put walls, obstacles and agents on it.</summary>
internal sealed class NavFixture
{
    public const float Frame = 1f / 60f;
    public readonly World World = new(7) { RethrowExceptions = true };
    public NavigationWorld Nav => World.Service<NavigationWorld>();

    /// <summary>A floor with its top at <paramref name="height"/>, from min to max on X and Z.</summary>
    public NavFloor Floor(float minX, float minZ, float maxX, float maxZ, float height = 0f, string name = "Floor")
    {
        var go = World.CreateObject(name);
        go.Transform.Position = new Vector3((minX + maxX) / 2, height - 0.05f, (minZ + maxZ) / 2);
        var f = go.AddComponent<NavFloor>();
        f.Size = new Vector3(maxX - minX, 0.1f, maxZ - minZ);
        return f;
    }

    /// <summary>A solid static box (a wall, a counter) from min to max.</summary>
    public BoxCollider Wall(Vector3 min, Vector3 max)
    {
        var go = World.CreateObject("Wall");
        go.Transform.Position = (min + max) / 2;
        var c = go.AddComponent<BoxCollider>();
        c.Size = max - min;
        return c;
    }

    /// <summary>A carving box standing on the floor at (x, z).</summary>
    public NavObstacle Box(float x, float z, Vector3 size, float yaw = 0f)
    {
        var go = World.CreateObject("Box");
        go.Transform.SetPositionAndRotation(new Vector3(x, size.Y / 2, z), MathX.Euler(0, yaw, 0));
        var o = go.AddComponent<NavObstacle>();
        o.Size = size;
        o.Carving = true;
        return o;
    }

    public NavAgent Agent(Vector3 at, float speed = 2f)
    {
        var go = World.CreateObject("Agent");
        go.Transform.Position = at;
        var a = go.AddComponent<NavAgent>();
        a.Speed = speed;
        return a;
    }

    public void Run(float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++) { World.Step(Frame); eachFrame?.Invoke(); }
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when the time ran out.</summary>
    public bool RunUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            World.Step(Frame);
            eachFrame?.Invoke();
            if (done()) return true;
        }
        return false;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>The first point of the path's legs (sampled every 2 cm) that is not walkable, if any.</summary>
    public Vector3? FirstBlockedPoint(NavPath path)
    {
        var c = path.Corners;
        for (int i = 1; i < c.Count; i++)
        {
            float len = FlatDistance(c[i - 1], c[i]);
            int n = Math.Max(1, (int)(len / 0.02f));
            for (int s = 0; s <= n; s++)
            {
                var p = Vector3.Lerp(c[i - 1], c[i], s / (float)n);
                if (!Nav.IsWalkable(p)) return p;
            }
        }
        return null;
    }
}
