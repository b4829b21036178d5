using Quillane.Enum;
using Quillane.Platform;

namespace Quillane;

public static partial class MurvBackend
{
    /// <summary>
    /// Loads a scene by build index: the next or the previous one, the one numbered <paramref name="Value"/>, or the
    /// active one again. A scene that does not exist is refused with a log line and nothing is loaded.
    /// </summary>
    public static bool LoadSceneMode(SceneLoadMode Mode, int Value)
    {
        var scenes = (World.Current ?? throw new InvalidOperationException("No world is running, so no scene can be loaded.")).Scenes;
        return Mode switch
        {
            SceneLoadMode.next => scenes.LoadStep(1),
            SceneLoadMode.back => scenes.LoadStep(-1),
            SceneLoadMode.target => scenes.TryLoad(Value),
            SceneLoadMode.refesh => scenes.LoadStep(0),
            _ => false,
        };
    }
}
