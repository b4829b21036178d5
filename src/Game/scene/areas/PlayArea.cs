using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class PlayArea
{
    /// <summary>
    /// The layer the carry ray looks through: placement ghosts (to the floor they stand on) and the dumpster's
    /// walk-up zone (to the throw-away zone inside it, so a box can be aimed into the bin from a step away).
    /// </summary>
    public const int GhostLayer = GameNames.Layers.Ghost;
    public const float LidOpenDegrees = 70f, LidSeconds = 0.45f;
    /// <summary>The dumpster's look-at light, shown while the throw-away zone is aimed at.</summary>
    public static readonly Color DumpsterGlow = new(0.12f, 0.3f, 0.12f, 1f);

    /// <summary>
    /// What the player's interactions need of the scene: the carry ray's skip layer with the ghosts and the
    /// dumpster's walk-up zone on it, and the dumpster's lid with its two animations and its glow.
    /// </summary>
    internal static void OnPlayBuilt(Built built)
    {
        foreach (var ghost in built.Templates.Ghosts.Values) ghost.Layer = GhostLayer;
        built.Player.SkipMask = 1 << GhostLayer;

        var world = built.Controller.World;
        var dumpster = world.AllObjects().FirstOrDefault(o => o.Name == MurvCharacter.DumpsterBodyName)?.Transform.Parent;
        if (dumpster == null) return;
        if (dumpster.Find(MurvCharacter.TrashZoneTriggerName) is { } walkUp) walkUp.GameObject.Layer = GhostLayer;
        var bin = dumpster.GameObject.GetComponent<Dumpset>() ?? dumpster.GameObject.AddComponent<Dumpset>();
        foreach (var hinge in dumpster.Children.Where(c => c.Name.StartsWith("Lid", StringComparison.Ordinal)))
        {
            var animator = hinge.GameObject.GetComponent<Animator>() ?? hinge.GameObject.AddComponent<Animator>();
            animator.Controller = LidController();
            bin.BodyCap.Add(animator);
        }
        if (dumpster.Find(MurvCharacter.DumpsterBodyName)?.GameObject.GetComponent<MeshRenderer>() is { } body)
            foreach (var m in body.Materials) m.EmissionColor = DumpsterGlow;
    }

    internal static AnimatorController LidController()
    {
        var c = new AnimatorController("DumpsterLid");
        var layer = c.AddLayer("Base", 1f);
        layer.AddState("Shut", LidSeconds, loop: false, LidClip("Shut", 0f, 0f));
        layer.AddState(Dumpset.OpenState, LidSeconds, loop: false, LidClip(Dumpset.OpenState, 0f, LidOpenDegrees));
        layer.AddState(Dumpset.CloseState, LidSeconds, loop: false, LidClip(Dumpset.CloseState, LidOpenDegrees, 0f));
        layer.DefaultState = "Shut";
        return c;
    }

    internal static AnimationClip LidClip(string name, float from, float to)
        => new AnimationClip(name).Euler("", 0f, new Vector3(from, 0, 0)).Euler("", LidSeconds, new Vector3(to, 0, 0));
}
