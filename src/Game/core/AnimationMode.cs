namespace Quillane.Enum;

/// <summary>What <see cref="Quillane.MurvBackend.StartAnimation"/> does with its name and value.</summary>
public enum AnimationMode
{
    setfloat = 0,
    setint = 1,
    setbool = 2,
    normal = 3,
}
