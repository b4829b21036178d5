using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The button registry of the store scene, on the game controller's object. Actions are bound at run time by
/// the subsystems; every button also answers a key of its own, remappable in the settings.
/// </summary>
public partial class MurvLinker : Behaviour
{
    public Button? BtnInteract;
    public Button? TurnOff;
    public Button? Shop;
    public Button? Customization;
    public Button? LeaveCash;
    public Button? SettingBtn;
    public Button? TutorialBtn;
    public Button? ActiveEraser;
    public Button? EmptyHand;
    public Button? SoundBtn;
    public Button? PickUp;
    public Button? DataPrompt;
    public Button? DropBtn;
    public Button? UnpackItem;
    public Button? RotateLeft;
    public Button? RotateRight;
    public Button? PlaceBtn;
    public Button? MoveBtn;
    public Button? FillShelfBtn;
    public Button? ChangePriceBtn;
    public Button? SpeedUp;
    public Button? CheckIn;
    public Button? SaveJson;
    public Button? LoadJson;

    /// <summary>Each button's default key, in the registry's order; the button's name is its key action.</summary>
    public static readonly IReadOnlyList<(string Button, Key Key)> DefaultKeys =
    [
        (nameof(BtnInteract), Key.E), (nameof(TurnOff), Key.Backspace), (nameof(Shop), Key.B),
        (nameof(Customization), Key.K), (nameof(LeaveCash), Key.Q), (nameof(SettingBtn), Key.O),
        (nameof(TutorialBtn), Key.H), (nameof(ActiveEraser), Key.Z), (nameof(EmptyHand), Key.X),
        (nameof(SoundBtn), Key.M), (nameof(PickUp), Key.F), (nameof(DataPrompt), Key.I),
        (nameof(DropBtn), Key.G), (nameof(UnpackItem), Key.U), (nameof(RotateLeft), Key.R),
        (nameof(RotateRight), Key.T), (nameof(PlaceBtn), Key.Space), (nameof(MoveBtn), Key.V),
        (nameof(FillShelfBtn), Key.C), (nameof(ChangePriceBtn), Key.P), (nameof(SpeedUp), Key.J),
        (nameof(CheckIn), Key.Enter), (nameof(SaveJson), Key.F5), (nameof(LoadJson), Key.F9),
    ];

    /// <summary>The 24 buttons in registry order.</summary>
    public Button?[] All =>
    [
        BtnInteract, TurnOff, Shop, Customization, LeaveCash, SettingBtn, TutorialBtn, ActiveEraser, EmptyHand,
        SoundBtn, PickUp, DataPrompt, DropBtn, UnpackItem, RotateLeft, RotateRight, PlaceBtn, MoveBtn,
        FillShelfBtn, ChangePriceBtn, SpeedUp, CheckIn, SaveJson, LoadJson,
    ];

    /// <summary>Declares the default keys and lets each button answer its action's key.</summary>
    public static void RegisterKeys(KeyBindings bindings)
    {
        foreach (var (button, key) in DefaultKeys)
            if (!bindings.IsKnown(button)) bindings.SetDefault(button, key);
    }

    /// <summary>Declares the keys and lets every button of the registry answer its own.</summary>
    public void AssignShortcuts()
    {
        RegisterKeys(World.Service<Input>().Bindings);
        var buttons = All;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is { } b) b.ShortcutAction = DefaultKeys[i].Button;
    }
}
