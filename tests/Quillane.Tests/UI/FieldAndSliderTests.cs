/*
 * Drives single controls, built by UiBuilder on a fresh UiFixture canvas, through the simulated
 * mouse and keyboard or by setting them directly. Input sent to the device takes effect at the
 * next Step, so each action is stepped before its result is read. Listeners collect the events,
 * which lets the tests check how often a control reports as well as its final value.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.UI;

public class FieldAndSliderTests
{
    /// <summary>
    /// Each row sets the start text, focuses the field with a click and types at its end. Input is
    /// judged by the text it would produce: "." alone passes, but after "12.5" it is refused.
    /// </summary>
    [Theory]
    [InlineData("", "12", "12")]
    [InlineData("12", ".5", "12.5")]
    [InlineData("12.5", ".", "12.5")]     // a second dot
    [InlineData("3", "4.25", "34.25")]
    [InlineData("", ".", ".")]
    [InlineData("7", "-1", "7")]          // no sign
    [InlineData("7", "1a", "7")]          // a pasted mix is refused whole
    [InlineData("7", "1,5", "7")]
    [InlineData("7", " 1", "7")]
    [InlineData("7", "١", "7")]           // digits of other scripts are not plain decimals
    [InlineData("7", "1e3", "7")]
    public void Decimal_field_accepts_only_plain_decimals(string start, string typed, string expected)
    {
        var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas.Transform, "Price", "Price", InputContentType.DecimalNumber);
        field.Text = start;
        f.Click(f.CentreOf(field));
        f.Device.Type(typed);
        f.Step();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Standard_field_keeps_unicode_edits_at_the_caret_and_reports_the_end_of_the_edit()
    {
        // The limit of 12 is what cuts the later run of Ç short.
        var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas.Transform, "Store", "Store name");
        field.CharacterLimit = 12;
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);
        Assert.True(field.Placeholder!.Enabled);

        f.Click(f.CentreOf(field));
        Assert.True(field.IsFocused);
        f.Device.Type("Café Zoë €"); f.Step();
        Assert.Equal("Café Zoë €", field.Text);
        Assert.False(field.Placeholder.Enabled);
        Assert.Equal("Café Zoë €", field.TextComponent!.Value);

        // Backspace takes the € off the end and Delete the C off the front, leaving 8 characters
        // and room for 4.
        f.Device.Tap(Key.Backspace); f.Step();
        f.Device.Tap(Key.Home); f.Step();
        f.Device.Tap(Key.Delete); f.Step();
        f.Device.Type("ÇÇÇÇÇ"); f.Step();   // only 4 fit
        Assert.Equal("ÇÇÇÇafé Zoë ", field.Text);
        Assert.Equal(12, field.Text.Length);

        f.Device.Tap(Key.Enter); f.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(["ÇÇÇÇafé Zoë "], ended);
        // The four are two typed runs, Backspace and Delete: a run reports once however long it
        // is, and Home changes no text.
        Assert.Equal(4, changes.Count);

        // Typing after the edit ended goes nowhere.
        f.Device.Type("x"); f.Step();
        Assert.Equal("ÇÇÇÇafé Zoë ", field.Text);
    }

    [Fact]
    public void Slider_reports_only_changes_and_follows_a_drag()
    {
        var f = new UiFixture();
        var slider = UiBuilder.Slider(f.Canvas.Transform, "Volume", 0, 10);
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 40));
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 3.4f;   // rounds to 3
        slider.Value = 3.2f;   // still 3: no event
        slider.Value = 42;     // clamps to 10
        // NaN raises no event, so 10 stays the last value seen.
        slider.Value = float.NaN;
        Assert.Equal([3f, 10f], seen);

        var r = f.CentreOf(slider);
        float scale = f.Canvas.ScaleFactor;
        // The slider is 1000 canvas units wide for 0 to 10, so 100 units make one step and the
        // centre is 5. Pressing 300 left gives 2, 310 left gives 1.9, which rounds to 2, and 400
        // right gives 9.
        f.Device.MoveMouse(new Vector2(r.X - 300 * scale, r.Y)); f.Device.MouseDown(); f.Step();
        f.Device.MoveMouse(new Vector2(r.X - 310 * scale, r.Y)); f.Step(); // still 2 after rounding
        f.Device.MoveMouse(new Vector2(r.X + 400 * scale, r.Y)); f.Step();
        f.Device.MouseUp(); f.Step();
        Assert.Equal([3f, 10f, 2f, 9f], seen);
        Assert.Equal(0.9f, slider.FillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void Copies_of_a_button_do_not_share_actions_with_the_template()
    {
        var f = new UiFixture();
        var template = UiBuilder.Button(f.Canvas.Transform, "Entry", "Entry");
        int templateClicks = 0;
        template.OnClick.AddListener(() => templateClicks++);
        var copy = f.World.Instantiate(template.GameObject, f.Canvas.Transform).GetComponent<Button>()!;
        // Clearing the copy before the template is pressed shows that the two hold separate
        // listener lists: a shared one would leave templateClicks at 0.
        copy.OnClick.RemoveAllListeners();
        template.Press();
        Assert.Equal(1, templateClicks);
        Assert.Equal(0, copy.OnClick.ListenerCount);
    }
}
