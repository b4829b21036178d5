namespace Quillane.Enum;

/// <summary>How <see cref="MurvBackend.LoadSceneMode"/> picks the scene to load.</summary>
public enum SceneLoadMode
{
    next = 0,
    back = 1,
    target = 2,
    refesh = 3,
}
