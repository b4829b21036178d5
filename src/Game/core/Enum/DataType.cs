namespace Quillane.Enum;

/// <summary>The kind a text value is stored as by <see cref="MurvBackend.SaveData"/>.</summary>
public enum DataType
{
    stringV = 0,
    floatV = 1,
    IntV = 2,
}
