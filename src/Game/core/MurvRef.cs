namespace Quillane;

/// <summary>Names of the stored keys that several parts of the game share.</summary>
public static class MurvRef
{
    public const string NameStore = "storeName";
    public const string ValueResolution = "resolution";
    public const string ValueLookX = "LookXValue";
    public const string ValueLookY = "LookYValue";
    public const string ValueCashier = "CashierLook";
    public const string StoreLevel = "LevelStore";
    public const string CashValue = "CashValue";

    /// <summary>A prefix: the colour channel letter ("r", "g", "b", "a") is appended.</summary>
    public const string ColorMode = "_Color";

    public const string ExpandBoxOne = "_BoxOne";
    public const string ExpandBoxTwo = "_BoxTwo";
    public const string ContainerGamePlay = "GamePlayContainers";
    public const string LevelPickedValue = "LevelPicker";
    public const string Liscense = "LiscenseNo";
}
