namespace Quillane.Enum;

/// <summary>What a settings slider sets.</summary>
public enum Mode
{
    Resolution = 0,
    CashierLook = 1,
    LookSensX = 2,
    LookSensY = 3,
    ColorR = 4,
    ColorG = 5,
    ColorB = 6,
}

/// <summary>The sound switches: the music, the button clicks, the game's sound effects.</summary>
public enum VolumeMode
{
    music = 0,
    sound = 1,
    effect = 2,
}
