using System.Globalization;
using Quillane.Game.Frontend;
using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Autoplay;

/// <summary>
/// What a long run must not pile up, read at a day's end: the objects and behaviours in the world, running timed
/// sequences, managed memory after a full collection, and the lists that should empty again (lit outlines, glowing
/// objects, button listeners, the boxes the view has passed over).
/// </summary>
public sealed record AutoplayHealth(int Day, int Objects, int Behaviours, int Coroutines, long ManagedBytes, int Outlines, int Glowing, int Listeners, int LookedAt)
{
    public static AutoplayHealth Read(World world, int day)
    {
        int objects = 0;
        foreach (var root in world.RootObjects) objects += Count(root.Transform);
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        int outlines = world.FindObjectsByType<Outline>().Count(o => o.Enabled);
        int glowing = world.FindObjectsByType<MurvMods>(includeInactive: true).Sum(m => m.modsHighDone.Count);
        int listeners = world.FindObjectsByType<Button>(includeInactive: true).Sum(b => b.OnClick.ListenerCount);
        int lookedAt = world.FindObjectsByType<MurvCharacter>(includeInactive: true).Sum(p => p.InteractHistroy.Count);
        return new AutoplayHealth(day, objects, world.BehaviourCount, world.RunningCoroutineCount, bytes, outlines, glowing, listeners, lookedAt);
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"day {Day} end: {Objects} objects, {Behaviours} behaviours, {Coroutines} sequences, {ManagedBytes / 1048576.0:F1} MB managed, {Outlines} outlines lit, {Glowing} glowing, {Listeners} button listeners, {LookedAt} boxes looked at");
}
