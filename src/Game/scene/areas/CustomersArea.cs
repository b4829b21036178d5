using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Customers;
using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class CustomersArea
{
    /// <summary>
    /// The customers' part of the scene: the flow manager with its points and bodies, the cup template and the
    /// cups file beside the checkout, the entrance zone, and doors the customers walk through.
    /// </summary>
    internal static void OnCustomersBuilt(Built built)
    {
        var world = built.Controller.World;
        var root = world.Find("Store")!.Transform;
        var points = root.Find("Points")!;
        var holder = Create(root, "Customers").Transform;

        // Customers pass the doors, open or shut: people inside at closing time still find the way out.
        foreach (var door in root.Find("Doors")!.Children) door.GameObject.AddComponent<NavPassThrough>();

        // The queue runs back from its head point, away from the counter.
        var queue = points.Find("QueuePoint")!;
        queue.Rotation = MathX.LookRotation(new Vector3(0, 0, -1));

        var templates = Create(holder, "Templates").Transform;
        var flow = Create(holder, "CustomerFlow").AddComponent<MurvNPC>();
        flow.PointSpawn = Children(points, "CustomerSpawn");
        flow.TargetWayPoint = Children(points, "WindowWaypoint");
        flow.LookAtIdle = points.Find("WindowLookPoint");
        flow.PayingZone = queue;
        flow.LISTNPC = PeopleModels.BuildTemplates(templates);

        if (world.Find("Store/Checkout/CashCounter") is { } counter)
        {
            var register = counter.GetComponent<CashRegister>() ?? counter.AddComponent<CashRegister>();
            register.cupPrefab = PeopleModels.BuildEmptyCup(templates);
            var file = counter.AddComponent<CafeCupsFile>();
            file.Register = register;
        }

        // Just inside the store door, at floor level: a customer walking in plays the entrance sound.
        Block(holder, GameNames.Customers.BasketPick, new Vector3(WestX + 0.6f, FloorY + 0.15f, StoreDoorHinge.Z + StoreDoorWidth / 2), new Vector3(0.6f, 0.3f, StoreDoorWidth), trigger: true);
    }

    internal static Transform[] Children(Transform parent, string prefix)
        => parent.Children.Where(c => c.Name.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
}
