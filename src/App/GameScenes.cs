using Quillane.Game.Scene;
using Quillane.Platform;

namespace Quillane.App;

/// <summary>The one place where the game's scenes are registered, in build-index order.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene and returns the name of the one to load first: the launch.</summary>
    public static string Register(World world)
    {
        world.Scenes.Register(LaunchScene.Name, LaunchScene.Build);
        world.Scenes.Register(StoreScene.Name, StoreScene.Build);
        world.Scenes.Register(TestScene.Name, TestScene.Build);
        return LaunchScene.Name;
    }

    /// <summary>
    /// The scene a run opens with: the one asked for by name, else the store when a store view, stocked shelves or
    /// customers or a bench are asked for (tests and benches, which skip the consent card), else the launch.
    /// </summary>
    public static string First(string registeredFirst, string? asked, bool wantsStore)
        => asked ?? (wantsStore && registeredFirst == LaunchScene.Name ? StoreScene.Name : registeredFirst);
}
