using Quillane.Platform;

namespace Quillane.App;

/// <summary>The one place where the game's scenes are registered, in build-index order.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene and returns the name of the one to load first.</summary>
    public static string Register(World world)
    {
        // Until the store scenes exist the game opens on the lit test scene.
        world.Scenes.Register(TestScene.Name, TestScene.Build);
        return TestScene.Name;
    }
}
