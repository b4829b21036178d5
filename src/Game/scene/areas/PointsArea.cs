/*
 * Creates the named marker points, the sound objects, and the world's sky, fog and sun. The three
 * methods share no state, but BuildPoints needs a checkout that already holds LookPointCash. It
 * returns the markers in a Points object and also leaves them under "Points" in the scene, where
 * CustomersArea looks some up by name, so the name strings matter as much as the returned
 * references.
 */
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class PointsArea
{
    /// <summary>Drop points, points inside, and the points customers walk by.</summary>
    internal static Points BuildPoints(Transform root, Transform checkout)
    {
        var t = Create(root, "Points").Transform;
        // Names count from zero, as in CustomerSpawn0, CustomerSpawn1. CustomersArea collects
        // these by prefix, so a changed prefix gives it an empty array rather than an error.
        List<Transform> Many(string prefix, Vector3[] at) => at.Select((p, i) => Point(t, prefix + i, p)).ToList();
        return new Points
        {
            TargetOutCash = Point(t, "TargetOutCash", LeaveCounterPoint, LeaveCounterViewEuler),
            LookPointCash = checkout.Find("LookPointCash")!,
            SmallBox = Many("SmallBoxDrop", SmallBoxDrops),
            BigBox = Many("BigBoxDrop", BigBoxDrops),
            Inside = Many("InsidePoint", InsidePoints),
            CustomerSpawns = Many("CustomerSpawn", CustomerSpawns),
            WindowWaypoints = Many("WindowWaypoint", StoreLayout.WindowWaypoints),
            WindowLook = Point(t, "WindowLookPoint", WindowLookPoint),
            Queue = Point(t, "QueuePoint", QueuePoint),
            CustomerExit = Point(t, "CustomerExit", StoreLayout.CustomerExit),
            DoorOutside = Point(t, "DoorOutside", StoreLayout.DoorOutside),
        };
    }

    /// <summary>The sound objects the game plays by name.</summary>
    internal static void BuildSounds(Transform root)
    {
        var t = Create(root, "Sounds").Transform;
        // The object name and the sound it carries can differ widely: "StoneImpactFround" gets
        // BoxImpact. Keep the spelling of the first string, since lookups depend on it.
        Sound(t, "WinsoundNextLevel", GameSounds.Names.LevelUp);
        Sound(t, "BoxOpenSound", GameSounds.Names.BoxOpen);
        Sound(t, "StoneImpactFround", GameSounds.Names.BoxImpact);
        Sound(t, "openDoorSound", GameSounds.Names.DoorOpen);
        Sound(t, "doorCloseSound", GameSounds.Names.DoorClose);
        Sound(t, "Crafting Metallic item 5", GameSounds.Names.MetallicSign);
        Sound(t, "etfx_explosion_laserTrash", GameSounds.Names.TrashWhoosh);
        Sound(t, "etfx_explosion_scan", GameSounds.Names.ScannerBeep);
        Sound(t, "SoundEnterdNPC", GameSounds.Names.CustomerEntry);
        Sound(t, "CashRegisterSound", GameSounds.Names.CashRegister);
    }

    /// <summary>Sun, ambient light and sky: a soft late-morning light.</summary>
    internal static void BuildLighting(World world)
    {
        var settings = RenderSettings.Of(world);
        settings.AmbientLight = new Color(0.66f, 0.61f, 0.55f);
        settings.SkyColor = new Color(0.47f, 0.68f, 0.9f);
        settings.HorizonColor = new Color(0.9f, 0.88f, 0.84f);
        settings.GroundColor = new Color(0.45f, 0.5f, 0.38f);
        settings.Fog = true;
        settings.FogColor = new Color(0.86f, 0.88f, 0.9f);
        // The corner plants stand less than 20 units apart, so fog starting at 40 leaves views
        // across the room clear and only fades the distance outside.
        settings.FogStart = 40f;
        settings.FogEnd = 140f;
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, 62f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.82f);
        light.Intensity = 0.85f;
    }
}
