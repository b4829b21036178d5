/*
 * Checks that customers can walk the routes they need through the built store. Store builds the
 * scene without a window and hands back its world and navigation service; Reaches then asks that
 * service for a path between points of StoreLayout. One test turns the door by hand, the other
 * works it through its Door component and watches the grid's build count.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Store;

public class StoreNavigationTests
{
    private static (World World, NavigationWorld Nav) Store()
    {
        var w = new World(1) { RethrowExceptions = true };
        StoreScene.BuildScene(w, null);
        w.Step(1 / 60f);
        return (w, w.Service<NavigationWorld>());
    }

    /// <summary>
    /// A route counts when the path is complete and ends less than 0.5 from the target, measured on
    /// X and Z. Height is ignored, so an end point 0.3 away on the floor plan passes even if its Y
    /// differs.
    /// </summary>
    private static bool Reaches(NavigationWorld nav, Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        return nav.CalculatePath(from, to, path) && path.Status == NavPathStatus.Complete
            && Vector2.Distance(new(path.End.X, path.End.Z), new(to.X, to.Z)) < 0.5f;
    }

    [Fact]
    public void CustomersFindTheirWayInThroughTheOpenDoorAndAlongTheWindow()
    {
        var (w, nav) = Store();
        var door = w.Find("Store/Doors/door")!;
        door.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        // The door was turned directly through its transform, so navigation has to be told that
        // static geometry changed before the paths are asked for.
        nav.MarkStaticDirty();
        foreach (var spawn in StoreLayout.CustomerSpawns)
        {
            Assert.True(Reaches(nav, spawn, StoreLayout.QueuePoint), $"from {spawn} to the queue");
            foreach (var waypoint in StoreLayout.WindowWaypoints)
                Assert.True(Reaches(nav, spawn, waypoint), $"from {spawn} to the window at {waypoint}");
        }
        Assert.True(Reaches(nav, StoreLayout.ServedCustomer, StoreLayout.CustomerExit));
    }

    [Fact]
    public void CustomersPassTheStoreDoorOpenOrShutAndASwingNeverRebuildsTheGrid()
    {
        var (w, nav) = Store();
        var go = w.Find("Store/Doors/door")!;
        var door = go.GetComponent<Door>() ?? go.AddComponent<Door>();
        // Taken before the first swing and compared after the last, so a rebuild caused by a swing
        // or a path query in between would show.
        int builds = nav.Debug.BuildCount;
        // Shut, open and shut again: people inside at closing time still get out, and nobody waits for a rebuild.
        foreach (bool open in new[] { false, true, false })
        {
            // The object's name tells whether the door is open, and CheckDoor switches the state.
            // It is called just when the wanted state differs, so the first pass leaves a shut
            // door alone. The 60 steps then give the swing one second.
            if (open != (go.Name == Door.OpenName)) door.CheckDoor();
            for (int i = 0; i < 60; i++) w.Step(1 / 60f);
            Assert.True(Reaches(nav, StoreLayout.CustomerSpawns[0], StoreLayout.QueuePoint), $"in, door {(open ? "open" : "shut")}");
            Assert.True(Reaches(nav, StoreLayout.ServedCustomer, StoreLayout.CustomerExit), $"out, door {(open ? "open" : "shut")}");
        }
        Assert.Equal(builds, nav.Debug.BuildCount);
    }
}
