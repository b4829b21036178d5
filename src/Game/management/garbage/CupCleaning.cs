using Quillane.Game.Customers;
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>Clearing an empty cup: off the checkout's cup list, a puff where it stood, gone, and the cups kept at once.</summary>
public static class CupCleaning
{
    public const string CupName = "EmptyCup";
    /// <summary>A cup restored from the cups file keeps the name its copy got.</summary>
    public const string RestoredCupName = "EmptyCup(Clone)";

    public static void Clear(GameObject cup)
    {
        ArgumentNullException.ThrowIfNull(cup);
        var world = cup.World;
        var register = world.FindFirstObjectByType<CashRegister>(includeInactive: true);
        register?.EmptyCup_List.Remove(cup);
        SpawnPuff(world, cup.Transform.Position, cup.Transform.Rotation);
        world.Destroy(cup);
        if (register != null) UpkeepSeams.FindCupStore(world)?.SaveCups(register.EmptyCup_List);
    }

    /// <summary>The cleaning puff, from the services' template, at a cup's place.</summary>
    public static void SpawnPuff(World world, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(world);
        var template = world.FindFirstObjectByType<GarbageManager>(includeInactive: true)?.CupPuff;
        if (template == null) return;
        var puff = world.Instantiate(template, position, rotation);
        if (puff.GetComponent<PuffEffect>() == null) puff.AddComponent<PuffEffect>();
        puff.SetActive(true);
    }
}

/// <summary>A puff that swells and is gone in half a second.</summary>
public sealed class PuffEffect : Behaviour
{
    public const float Seconds = 0.5f;
    private float _age;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float k = Math.Clamp(_age / Seconds, 0f, 1f);
        Transform.LocalScale = new Vector3(0.4f + 0.9f * k);
        if (_age >= Seconds) World.Destroy(GameObject);
    }
}
