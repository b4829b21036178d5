using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// The queue at one counter's head point: the customers heading to or standing in it, in arrival order. Places
/// run back from the point along its forward direction, spaced so two neighbours' agents never overlap.
/// </summary>
public sealed class CashPositionIndex : Behaviour
{
    /// <summary>The shortest spacing between two queue places, metres.</summary>
    public const float BaseSpacing = 0.5f;
    /// <summary>Room left between two neighbours' personal spaces.</summary>
    public const float Gap = 0.1f;

    public List<MurvNPC.NPC> ListNPC = new();

    /// <summary>Metres between two places: at least the base spacing, and never less than two agents' radii.</summary>
    public static float SpacingFor(float agentRadius) => MathF.Max(BaseSpacing, 2f * agentRadius + Gap);

    /// <summary>The place of the customer at <paramref name="index"/> (0 stands on the point itself).</summary>
    public Vector3 PlaceOf(int index, float agentRadius)
        => Transform.Position - Transform.Forward * (SpacingFor(agentRadius) * index);

    protected override void LateUpdate() => ListNPC.RemoveAll(n => n == null || n.IsDestroyed || n.GameObject.IsDestroyed);

    /// <summary>The queue point's component, added on first use.</summary>
    public static CashPositionIndex Of(Transform point)
        => point.GameObject.GetComponent<CashPositionIndex>() ?? point.GameObject.AddComponent<CashPositionIndex>();
}
