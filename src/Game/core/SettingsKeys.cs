using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The stored keys of the desktop settings (beside the shared ones in <see cref="MurvRef"/>), their values when
/// absent, and the names the settings page shows for the key actions.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Integer: 1 full screen, 0 (or absent) a window. F11 switches it too.</summary>
    public const string WindowMode = "WindowMode";
    /// <summary>Integer: 1 waits for the display's refresh, 0 does not; absent is on.</summary>
    public const string VSync = "VSync";
    /// <summary>Integer: frames per second the game aims for, 0 for no cap; absent is <see cref="DefaultFrameCap"/>.</summary>
    public const string FrameRateCap = "FrameRateCap";
    /// <summary>Decimal, 0 to 1: how loud the music plays when it is on; absent is full.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>Decimal, 0 to 1: how loud clicks and sound effects play when on; absent is full.</summary>
    public const string EffectsVolume = "EffectsVolume";
    /// <summary>Integer: 1 turns the vertical look the other way.</summary>
    public const string InvertLook = "InvertLook";

    public const int DefaultFrameCap = 60;
    /// <summary>The caps the page steps through; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>The lowest look speed a slider can set: a look at 0 would leave the view frozen.</summary>
    public const float MinLook = 0.05f;

    /// <summary>The music switch's stored text (the sound button in the corner writes the same key).</summary>
    public const string MusicOn = "on", MusicOff = "off";

    /// <summary>The name the key list shows for an action; an unnamed action shows its own name.</summary>
    public static string ActionLabel(string action) => ActionLabels.TryGetValue(action, out var label) ? label : action;

    private static readonly Dictionary<string, string> ActionLabels = new(StringComparer.Ordinal)
    {
        [Input.MoveForward] = "Walk forward",
        [Input.MoveBack] = "Walk back",
        [Input.MoveLeft] = "Step left",
        [Input.MoveRight] = "Step right",
        [GameNames.Actions.Pause] = "Pause menu",
        ["BtnInteract"] = "Use",
        ["TurnOff"] = "Close laptop",
        ["Shop"] = "Laptop: order",
        ["Customization"] = "Laptop: licences",
        ["LeaveCash"] = "Leave counter",
        ["SettingBtn"] = "Settings",
        ["TutorialBtn"] = "Help",
        ["ActiveEraser"] = "Clean-up tool",
        ["EmptyHand"] = "Empty hands",
        ["SoundBtn"] = "Music on/off",
        ["PickUp"] = "Pick up",
        ["DataPrompt"] = "Box contents",
        ["DropBtn"] = "Drop",
        ["UnpackItem"] = "Take furniture",
        ["RotateLeft"] = "Rotate left",
        ["RotateRight"] = "Rotate right",
        ["PlaceBtn"] = "Place",
        ["MoveBtn"] = "Move furniture",
        ["FillShelfBtn"] = "Fill shelf",
        ["ChangePriceBtn"] = "Set price",
        ["SpeedUp"] = "Faster delivery",
        ["CheckIn"] = "Check in",
        ["SaveJson"] = "Save cups",
        ["LoadJson"] = "Load cups",
        ["DayEndBtn"] = "End the day",
        ["ServicesBtn"] = "Cleaning services",
    };
}
