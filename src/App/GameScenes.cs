using Quillane.Game.Scene;
using Quillane.Platform;

namespace Quillane.App;

/// <summary>The one place where the game's scenes are registered, in build-index order.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene and returns the name of the one to load first.</summary>
    public static string Register(World world)
    {
        // Build index 0 is held by the lit test scene until the launch scene takes its place.
        world.Scenes.Register(TestScene.Name, TestScene.Build);
        world.Scenes.Register(StoreScene.Name, StoreScene.Build);
        return StoreScene.Name;
    }
}
