namespace Quillane.Game.Core;

/// <summary>Names of the stored keys that several parts of the game share.</summary>
public static class MurvRef
{
    public const string NameStore = GameNames.Keys.StoreName;
    public const string ValueResolution = GameNames.Keys.Resolution;
    public const string ValueLookX = GameNames.Keys.LookX;
    public const string ValueLookY = GameNames.Keys.LookY;
    public const string ValueCashier = GameNames.Keys.CashierLook;
    public const string StoreLevel = GameNames.Keys.StoreLevel;
    public const string CashValue = GameNames.Keys.Cash;

    /// <summary>A prefix: the colour channel letter ("r", "g", "b", "a") is appended.</summary>
    public const string ColorMode = GameNames.Keys.Color;

    public const string ExpandBoxOne = GameNames.Keys.ExpandBoxOne;
    public const string ExpandBoxTwo = GameNames.Keys.ExpandBoxTwo;
    public const string ContainerGamePlay = GameNames.Keys.PlacedObjects;
    public const string LevelPickedValue = GameNames.Keys.LevelPicked;
    public const string Liscense = GameNames.Keys.LicenceCount;
}
