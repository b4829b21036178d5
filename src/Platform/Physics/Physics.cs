/*
 * Static calls are forwarded to the `PhysicsWorld` service of whichever world is current, with the
 * arguments passed on unchanged. Nothing is stored here, so the same call can answer differently
 * once another world becomes current. Queries and gravity throw when no world is current;
 * `LayerBit` is plain arithmetic and works without one. Its masks combine with `|`: layers 0 and 3
 * give 1 | 8 = 9.
 */
using System.Numerics;

namespace Quillane.Platform;

/// <summary>The current world's physics queries, so game code reads <c>Physics.Raycast(…)</c>.</summary>
public static class Physics
{
    /// <summary>
    /// Every bit is set (`~0`), so any layer from 0 to 31 passes the mask test; being a constant
    /// lets it serve as a default argument.
    /// </summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up on each access rather than cached, so a change of world takes effect at the next
    /// call.
    /// </summary>
    private static PhysicsWorld Current
        => (World.Current ?? throw new InvalidOperationException("No world is current.")).Service<PhysicsWorld>();

    /// <summary>
    /// Belongs to the current world only. Setting it wakes no body: a sleeping one stays asleep
    /// while its support holds.
    /// </summary>
    public static Vector3 Gravity { get => Current.Gravity; set => Current.Gravity = value; }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
        => Current.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
        => Current.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? rotation = null, int layerMask = AllLayers, bool hitTriggers = true)
        => Current.OverlapBox(center, halfExtents, rotation, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.CheckBox"/>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion? rotation = null, int layerMask = AllLayers, bool hitTriggers = true)
        => Current.CheckBox(center, halfExtents, rotation, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
        => Current.OverlapSphere(center, radius, layerMask, hitTriggers);

    /// <summary>The mask of one layer (layers 0–31).</summary>
    public static int LayerBit(int layer) => layer is >= 0 and <= 31 ? 1 << layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
}
