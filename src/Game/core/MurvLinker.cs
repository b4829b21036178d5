using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The button registry of the store scene, on the game controller's object. Actions are bound at run time by
/// the subsystems; every button also answers a key of its own, remappable in the settings.
/// </summary>
public class MurvLinker : Behaviour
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

    /// <summary>One button of the registry: its field, read and set through the accessors, and its default key.</summary>
    public sealed record ButtonSlot(string Name, Key DefaultKey, Func<MurvLinker, Button?> Get, Action<MurvLinker, Button?> Set);

    /// <summary>
    /// The table of the 24 buttons in registry order. A button's name is its key action; the scene creates the
    /// buttons of this table, and the settings remap their keys.
    /// </summary>
    public static readonly IReadOnlyList<ButtonSlot> Table =
    [
        new(nameof(BtnInteract), Key.E, l => l.BtnInteract, (l, b) => l.BtnInteract = b),
        new(nameof(TurnOff), Key.Backspace, l => l.TurnOff, (l, b) => l.TurnOff = b),
        new(nameof(Shop), Key.B, l => l.Shop, (l, b) => l.Shop = b),
        new(nameof(Customization), Key.K, l => l.Customization, (l, b) => l.Customization = b),
        new(nameof(LeaveCash), Key.Q, l => l.LeaveCash, (l, b) => l.LeaveCash = b),
        new(nameof(SettingBtn), Key.O, l => l.SettingBtn, (l, b) => l.SettingBtn = b),
        new(nameof(TutorialBtn), Key.H, l => l.TutorialBtn, (l, b) => l.TutorialBtn = b),
        new(nameof(ActiveEraser), Key.Z, l => l.ActiveEraser, (l, b) => l.ActiveEraser = b),
        new(nameof(EmptyHand), Key.X, l => l.EmptyHand, (l, b) => l.EmptyHand = b),
        new(nameof(SoundBtn), Key.M, l => l.SoundBtn, (l, b) => l.SoundBtn = b),
        new(nameof(PickUp), Key.F, l => l.PickUp, (l, b) => l.PickUp = b),
        new(nameof(DataPrompt), Key.I, l => l.DataPrompt, (l, b) => l.DataPrompt = b),
        new(nameof(DropBtn), Key.G, l => l.DropBtn, (l, b) => l.DropBtn = b),
        new(nameof(UnpackItem), Key.U, l => l.UnpackItem, (l, b) => l.UnpackItem = b),
        new(nameof(RotateLeft), Key.R, l => l.RotateLeft, (l, b) => l.RotateLeft = b),
        new(nameof(RotateRight), Key.T, l => l.RotateRight, (l, b) => l.RotateRight = b),
        new(nameof(PlaceBtn), Key.Space, l => l.PlaceBtn, (l, b) => l.PlaceBtn = b),
        new(nameof(MoveBtn), Key.V, l => l.MoveBtn, (l, b) => l.MoveBtn = b),
        new(nameof(FillShelfBtn), Key.C, l => l.FillShelfBtn, (l, b) => l.FillShelfBtn = b),
        new(nameof(ChangePriceBtn), Key.P, l => l.ChangePriceBtn, (l, b) => l.ChangePriceBtn = b),
        new(nameof(SpeedUp), Key.J, l => l.SpeedUp, (l, b) => l.SpeedUp = b),
        new(nameof(CheckIn), Key.Enter, l => l.CheckIn, (l, b) => l.CheckIn = b),
        new(nameof(SaveJson), Key.F5, l => l.SaveJson, (l, b) => l.SaveJson = b),
        new(nameof(LoadJson), Key.F9, l => l.LoadJson, (l, b) => l.LoadJson = b),
    ];

    /// <summary>The keys held to run.</summary>
    public static readonly Key[] RunKeys = [Key.LeftShift, Key.RightShift];

    /// <summary>Each button's default key, in registry order.</summary>
    public static IEnumerable<(string Button, Key Key)> DefaultKeys => Table.Select(s => (s.Name, s.DefaultKey));

    /// <summary>The 24 buttons in registry order.</summary>
    public Button?[] All => Table.Select(s => s.Get(this)).ToArray();

    /// <summary>Fills every button of the table from <paramref name="find"/>, which names the one it lacks.</summary>
    public void Fill(Func<string, Button> find)
    {
        foreach (var slot in Table) slot.Set(this, find(slot.Name));
    }

    /// <summary>Declares the run keys and the buttons' default keys.</summary>
    public static void RegisterKeys(KeyBindings bindings)
    {
        // Running goes with the walking keys; it has no button of its own.
        if (!bindings.IsKnown(GameNames.Actions.Run)) bindings.SetDefault(GameNames.Actions.Run, RunKeys);
        foreach (var slot in Table)
            if (!bindings.IsKnown(slot.Name)) bindings.SetDefault(slot.Name, slot.DefaultKey);
    }

    /// <summary>Declares the keys and lets every button of the registry answer its own.</summary>
    public void AssignShortcuts()
    {
        RegisterKeys(World.Service<Input>().Bindings);
        foreach (var slot in Table)
            if (slot.Get(this) is { } b) b.ShortcutAction = slot.Name;
    }
}
