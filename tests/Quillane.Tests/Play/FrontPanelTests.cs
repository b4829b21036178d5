using Quillane.Game.Frontend.Tutorial;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

/// <summary>The naming card takes typing at once, typed letters never reach the HUD's keys, and Esc backs out of the panel in front.</summary>
public class FrontPanelTests
{
    /// <summary>Types as a keyboard does: each letter is a key press and a typed character in the same frame.</summary>
    private static void TypeKeys(StoreFixture f, string text)
    {
        foreach (var c in text)
        {
            if (char.IsAsciiLetter(c)) f.Device.KeyDown(Key.A + (char.ToUpperInvariant(c) - 'A'));
            f.Device.Type(c.ToString());
            f.Step();
            if (char.IsAsciiLetter(c)) f.Device.KeyUp(Key.A + (char.ToUpperInvariant(c) - 'A'));
            f.Step();
        }
    }

    private static GameObject Services(StoreFixture f) => f.World.FindFirstObjectByType<GarbageManager>(includeInactive: true)!.GameObject;

    private static bool AnyOpen(StoreFixture f) => Services(f).ActiveSelf || f.Ui.PanelSettings!.ActiveSelf
        || f.World.FindFirstObjectByType<PausePanel>()!.IsPaused || f.World.FindFirstObjectByType<HelpCard>(includeInactive: true)!.Card!.ActiveSelf;

    [Fact]
    public void TheNamingCardTakesTypingAtOnceAndItsLettersOpenNothing()
    {
        var f = StoreFixture.FirstStart();
        var ui = f.World.Service<UiWorld>();
        var login = f.Ui.PanelLoginName!.GetComponent<LoginPanel>()!;
        Assert.True(ui.HasTextFocus, "the name field does not have the keyboard when the card opens");
        Assert.Same(login.fieldValue, ui.FocusedField);

        // L, O, H, M and Z are the services, settings, help, music and clean-up keys.
        var music = f.SavedString("MurvMusic");
        TypeKeys(f, "Lohmz Cafe");
        Assert.Equal("Lohmz Cafe", login.fieldValue!.Text);
        Assert.False(AnyOpen(f), "a letter typed into the name opened a panel");
        Assert.Equal(music, f.SavedString("MurvMusic"));

        // A click beside the field and an Esc leave the card in front, still taking the typing.
        f.Click(f.Ui.PanelLoginName!.GetComponent<Image>()!);
        f.Tap(Key.Escape);
        f.Step();
        Assert.True(f.Ui.PanelLoginName.ActiveSelf, "Esc closed the naming card, which must be answered");
        Assert.False(AnyOpen(f));
        Assert.True(ui.HasTextFocus, "the name field lost the keyboard for good");
        TypeKeys(f, "s");

        f.Tap(Key.Enter);
        f.Step();
        Assert.Equal("Lohmz Cafes", f.SavedString(MurvRef.NameStore));
        Assert.False(f.Ui.PanelLoginName.ActiveSelf);
        Assert.False(ui.HasTextFocus);
    }

    [Fact]
    public void WhileAnyFieldHasTheKeyboardNoShortcutActs()
    {
        // A later start with a field on the HUD itself, its buttons all around; Tab frees the pointer to click it.
        var f = new StoreFixture();
        f.Step(3);
        var field = UiBuilder.InputField(f.Controller.UIController!.PanelSettings!.Transform.Parent!, "Note", "");
        f.Tap(Key.Tab);
        f.Click(field);
        var ui = f.World.Service<UiWorld>();
        Assert.True(ui.HasTextFocus, $"the click landed on {ui.PointerObject?.Name ?? "nothing"}");
        var (feet, music) = (f.Feet, f.SavedString("MurvMusic"));
        TypeKeys(f, "lohmzw");
        Assert.Equal("lohmzw", field.Text);
        Assert.False(AnyOpen(f), "a letter typed into a field opened a panel");
        Assert.Equal(music, f.SavedString("MurvMusic"));
        Assert.Equal(feet, f.Feet);

        // Once the edit is over the same key is the HUD's again.
        f.Tap(Key.Enter);
        TypeKeys(f, "l");
        Assert.True(Services(f).ActiveSelf);
    }

    public static TheoryData<string> Panels => new() { "laptop", "services", "help" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void EscClosesThePanelInFrontAndOnlyThat(string which)
    {
        var f = new StoreFixture();
        f.Step(3);
        GameObject panel = which switch
        {
            "laptop" => f.Ui.PanelComputer!,
            "services" => Services(f),
            _ => f.World.FindFirstObjectByType<HelpCard>(includeInactive: true)!.Card!,
        };
        panel.SetActive(true);
        f.Step(2);
        f.Tap(Key.Escape);
        f.Step();
        Assert.False(panel.ActiveSelf, $"Esc left the {which} open");
        var menu = f.World.FindFirstObjectByType<PausePanel>()!;
        Assert.False(menu.IsPaused, "the same Esc also paused the game");
        // With the panel gone the key is the pause menu's again.
        f.Tap(Key.Escape);
        Assert.True(menu.IsPaused);
    }
}
