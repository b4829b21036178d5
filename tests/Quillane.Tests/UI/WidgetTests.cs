/*
 * Tests the widgets a player operates, namely buttons, text fields and sliders, along with the
 * drawing of labels. Interaction tests place widgets in a UiFixture, put mouse, key or character
 * input on its device and advance frames with Step; listeners collect the events for the
 * assertions. Widget properties are also set directly where the rule under test is about values,
 * as with the slider's rounding. Label tests need no input: they call Refresh and read the draw
 * commands, mostly through LayoutTests.DrawnTexts.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.UI;

public class PointerTests
{
    [Fact]
    public void The_top_most_target_takes_the_click_and_later_siblings_are_on_top()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var under = UiBuilder.Button(f.Canvas.Transform, "Under", "Under");
        var over = UiBuilder.Button(f.Canvas.Transform, "Over", "Over");
        // Giving both the same rectangle leaves sibling order as the only difference. The listener
        // logs the name, so the list shows who was hit and how often.
        foreach (var b in new[] { under, over })
        {
            b.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            var name = b.Name;
            b.OnClick.AddListener(() => clicks.Add(name));
        }
        f.Click(f.CentreOf(over));
        Assert.Equal(new[] { "Over" }, clicks);

        // A higher sort order wins over hierarchy order.
        var popup = UiBuilder.ScreenCanvas(f.World, "Popup", sortOrder: 5);
        // This button is added last and covers the popup's small one, yet its canvas has the lower
        // sort order. It has no listener, so a click it took would be missing from the list.
        UiBuilder.Button(f.Canvas.Transform, "Late", "Late").RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var top = UiBuilder.Button(popup.Transform, "Top", "Top");
        top.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        top.OnClick.AddListener(() => clicks.Add("Top"));
        f.Click(f.CentreOf(top));
        Assert.Equal(new[] { "Over", "Top" }, clicks);
        Assert.True(f.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_click_is_a_press_and_release_on_the_same_button_and_runs_in_the_input_phase()
    {
        var f = new UiFixture();
        var a = UiBuilder.Button(f.Canvas.Transform, "A", "A");
        a.RectTransform.Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var b = UiBuilder.Button(f.Canvas.Transform, "B", "B");
        b.RectTransform.Place(new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var probe = f.World.CreateObject("Probe").AddComponent<FrameProbe>();
        // Stays at -1 until A is clicked, because the probe's count starts at 0 and only rises.
        int clickedInFrameUpdates = -1;
        a.OnClick.AddListener(() => clickedInFrameUpdates = probe.Updates);
        int bClicks = 0;
        b.OnClick.AddListener(() => bClicks++);

        // Pressed on A, released on B: nobody is clicked.
        f.Device.MoveMouse(f.CentreOf(a)); f.Device.MouseDown(); f.Step();
        f.Device.MoveMouse(f.CentreOf(b)); f.Device.MouseUp(); f.Step();
        Assert.Equal(-1, clickedInFrameUpdates);
        Assert.Equal(0, bClicks);

        // Example: with 4 Updates so far, the press frame makes it 5. The click in the release
        // frame reads 5 because that frame's Update has not run yet, so the result is before + 1.
        int before = probe.Updates;
        f.Device.MoveMouse(f.CentreOf(a)); f.Device.MouseDown(); f.Step();
        f.Device.MouseUp(); f.Step();
        // The action ran before that frame's Update.
        Assert.Equal(before + 1, clickedInFrameUpdates);
    }

    [Fact]
    public void Removing_all_actions_drops_the_earlier_ones()
    {
        var f = new UiFixture();
        var button = UiBuilder.Button(f.Canvas.Transform, "Shared", "Go", fontSize: 20);
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("old"));
        // If this call left the first listener in place, the log would read "old", "new" after a
        // single click.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => log.Add("new"));
        f.Click(f.CentreOf(button));
        Assert.Equal(new[] { "new" }, log);
    }

    /// <summary>
    /// One value for each obstacle the test puts between the user and the button. A new value needs
    /// its own case in the switch, otherwise nothing gets blocked and the final count is wrong.
    /// </summary>
    public enum Blocker { Hidden, ParentHidden, NotInteractable, Disabled, CanvasDisabled }

    [Theory]
    [InlineData(Blocker.Hidden)]
    [InlineData(Blocker.ParentHidden)]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.Disabled)]
    [InlineData(Blocker.CanvasDisabled)]
    public void A_hidden_or_unusable_button_ignores_clicks_and_its_key(Blocker blocker)
    {
        var f = new UiFixture();
        // The panel exists so that a parent can be hidden while the button itself stays active.
        var panel = UiBuilder.Node(f.Canvas.Transform, "Panel").Stretch();
        var button = UiBuilder.Button(panel.Transform, "Pick", "Pick up");
        button.ShortcutKey = Key.F;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The point is kept from before the block, so the click aims at the place where the button
        // was.
        var centre = f.CentreOf(button);

        // Sets the baseline of one click and shows that the shortcut works while nothing blocks
        // it.
        f.Device.Tap(Key.F); f.Step();
        Assert.Equal(1, clicks);

        switch (blocker)
        {
            case Blocker.Hidden: button.GameObject.SetActive(false); break;
            case Blocker.ParentHidden: panel.GameObject.SetActive(false); break;
            case Blocker.NotInteractable: button.Interactable = false; break;
            case Blocker.Disabled: button.Enabled = false; break;
            case Blocker.CanvasDisabled: f.Canvas.Enabled = false; break;
        }
        // Pointer, key and a direct Press are tried in turn. If any of them got through, the count
        // would go above 1.
        f.Click(centre);
        f.Device.Tap(Key.F); f.Step();
        button.Press();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_on_an_action_follows_the_rebound_key_and_is_quiet_while_typing()
    {
        var f = new UiFixture();
        f.Input.Bindings.SetDefault("Interact", Key.E);
        var button = UiBuilder.Button(f.Canvas.Transform, "Interact", "Open");
        button.ShortcutAction = "Interact";
        button.RectTransform.Place(new Vector2(0.2f, 0.2f), Vector2.Zero, new Vector2(200, 80));
        var field = UiBuilder.InputField(f.Canvas.Transform, "Name", "Name");
        field.RectTransform.Place(new Vector2(0.7f, 0.7f), Vector2.Zero, new Vector2(400, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The rebinding must succeed for the next steps to mean anything: E is then free and G
        // drives the action.
        Assert.True(f.Input.Bindings.TryRebind("Interact", Key.G, out _));
        f.Device.Tap(Key.E); f.Step();
        f.Device.Tap(Key.G); f.Step();
        // Exactly one click: 0 from the old key E and 1 from the new key G.
        Assert.Equal(1, clicks);
        Assert.Equal(Key.G, button.EffectiveKey);
        // The key cap shows the key.
        Assert.Contains("G", LayoutTests.DrawnTexts(f));

        // The click gives the field the focus, which is what silences the button's shortcut.
        f.Click(f.CentreOf(field));
        // A real keystroke gives both a key press and a character, so both are sent in one frame.
        // The field must get the "g" and the button nothing.
        f.Device.Tap(Key.G); f.Device.Type("g"); f.Step();
        Assert.Equal(1, clicks);
        Assert.Equal("g", field.Text);
    }

    [Theory]
    [InlineData(56f, true)]    // a bar: the cap sits inside its right end
    [InlineData(90f, false)]   // a tall button: the cap is a badge over the top right corner
    public void The_key_cap_stays_whole_and_its_letter_inside_it(float height, bool inside)
    {
        var f = new UiFixture();
        var button = UiBuilder.Button(f.Canvas.Transform, "Closed", "Closed");
        button.ShortcutKey = Key.C;
        // A button that cannot be used still draws its cap, and the lookups below depend on that.
        button.Interactable = false;
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, height));
        f.Ui.Refresh();
        var commands = f.Ui.ScreenDrawLists[0].Commands;
        // These lookups depend on the order of drawing, with the body first and the cap as the
        // last rectangle. A rectangle drawn after the cap would break them.
        var body = commands[0].Rect;
        var cap = commands.Last(c => c.Kind == UiDrawKind.Rect).Rect;
        // The whole text must equal "C", which leaves out the label "Closed". Single also fails if
        // the letter is drawn twice.
        var letter = commands.Single(c => c.Kind == UiDrawKind.Text && c.Text == "C");

        // The cap counts as inside only if all four edges lie within the body; touching an edge is
        // allowed.
        bool capInside = cap.X >= body.X && cap.XMax <= body.XMax && cap.Y >= body.Y && cap.YMax <= body.YMax;
        Assert.Equal(inside, capInside);
        // Y runs downwards in the draw commands, so XMax - 1 and Y + 1 give a point just inside
        // the top right corner, which the badge must cover.
        if (!inside) Assert.True(cap.Contains(new Vector2(body.XMax - 1, body.Y + 1)), $"the badge {cap} is not over the corner of {body}");
        Assert.True(cap.Height >= 0.25f * height, $"cap {cap.Height} px high on a {height} px button");
        // The letter's line box starts inside the cap and its capital's middle is near the cap's middle.
        Assert.InRange(letter.Rect.X, cap.X, cap.XMax - letter.FontSize * 0.4f);
        // For a 20 px letter the capital's middle is taken at 9.6 px below the top of its line. In
        // a cap 24 px high it has to lie between 9.6 and 14.4 px from the cap's top.
        Assert.InRange(letter.Rect.Y + letter.FontSize * 0.48f, cap.Y + cap.Height * 0.4f, cap.Y + cap.Height * 0.6f);
    }

    /// <summary>
    /// Gives a listener a clock that ticks once per Update, to compare the moment of a click with
    /// the frame's Update.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }
}

/// <summary>
/// Covers how text fields filter and edit input, when sliders report a change, and that a copied
/// button has its own listeners.
/// </summary>
public class FieldAndSliderTests
{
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
        // The start text is set from code; the click then focuses the field and typing continues
        // at its end, as "3" and "4.25" giving "34.25" shows.
        field.Text = start;
        f.Click(f.CentreOf(field));
        // The string is judged as one insertion. "12" with ".5" gives "12.5", while "7" with "1a"
        // keeps nothing of the insertion, not even the valid 1. A lone "." is accepted, since a
        // number may begin that way.
        f.Device.Type(typed);
        f.Step();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Standard_field_keeps_unicode_edits_at_the_caret_and_reports_the_end_of_the_edit()
    {
        var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas.Transform, "Store", "Store name");
        field.CharacterLimit = 12;
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);
        // The placeholder shows while the text is empty and must go once something is typed.
        Assert.True(field.Placeholder!.Enabled);

        f.Click(f.CentreOf(field));
        Assert.True(field.IsFocused);
        f.Device.Type("Café Zoë €"); f.Step();
        Assert.Equal("Café Zoë €", field.Text);
        Assert.False(field.Placeholder.Enabled);
        Assert.Equal("Café Zoë €", field.TextComponent!.Value);

        // Each key gets its own frame so the edits run in this order. Backspace takes the "€" (10
        // to 9 characters), Home moves the caret to the start, and Delete takes the "C" (9 to 8).
        f.Device.Tap(Key.Backspace); f.Step();
        f.Device.Tap(Key.Home); f.Step();
        f.Device.Tap(Key.Delete); f.Step();
        // With 8 of 12 characters used, the fifth is cut off and the rest is kept, so here an
        // insertion that is too long is shortened and not refused.
        f.Device.Type("ÇÇÇÇÇ"); f.Step();   // only 4 fit
        Assert.Equal("ÇÇÇÇafé Zoë ", field.Text);
        Assert.Equal(12, field.Text.Length);

        f.Device.Tap(Key.Enter); f.Step();
        Assert.False(field.IsFocused);
        // The end of the edit is reported once, with the final text.
        Assert.Equal(new[] { "ÇÇÇÇafé Zoë " }, ended);
        // The four changes are the first typing, Backspace, Delete and the second typing. Home
        // moves only the caret and reports nothing.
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
        slider.Value = float.NaN;
        // NaN must not be reported either, so two events remain from four assignments.
        Assert.Equal(new[] { 3f, 10f }, seen);

        var r = f.CentreOf(slider);
        float scale = f.Canvas.ScaleFactor;
        // Offsets are in canvas units and the device wants pixels, hence the scale. The slider is
        // 1000 wide, so 300 left of its centre is 200 / 1000 = 0.2 of the range, which is 2. The
        // press alone already sets the value.
        f.Device.MoveMouse(new Vector2(r.X - 300 * scale, r.Y)); f.Device.MouseDown(); f.Step();
        f.Device.MoveMouse(new Vector2(r.X - 310 * scale, r.Y)); f.Step(); // still 2 after rounding
        // 400 right of the centre is 900 / 1000 = 0.9 of the range, which is 9. The release that
        // follows changes nothing and must add no event.
        f.Device.MoveMouse(new Vector2(r.X + 400 * scale, r.Y)); f.Step();
        f.Device.MouseUp(); f.Step();
        Assert.Equal(new[] { 3f, 10f, 2f, 9f }, seen);
        // The fill reaches up to the value's share of the range: (9 - 0) / 10 = 0.9.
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
        // Clearing the copy's listeners is the real check: with a shared list it would empty the
        // template's too, and the Press below would count nothing.
        copy.OnClick.RemoveAllListeners();
        template.Press();
        Assert.Equal(1, templateClicks);
        Assert.Equal(0, copy.OnClick.ListenerCount);
    }
}

public class TextTests
{
    [Fact]
    public void Colour_tags_colour_their_part_nest_and_leave_bad_tags_as_written()
    {
        // Six digits give an opaque colour, and eight add the alpha at the end. Closing the blue
        // tag returns to the half-transparent red around it. The surplus </color> and the
        // two-digit colour are no valid tags, so they are kept as plain text.
        var spans = RichText.Parse("<color=#14EE00> $</color> 12<color=#FF000080>a<color=#0000FF>b</color>c</color></color><color=#12>x");
        Assert.Equal(new TextSpan[]
        {
            new(" $", Color.FromBytes(0x14, 0xEE, 0x00)),
            new(" 12", null),
            new("a", Color.FromBytes(255, 0, 0, 0x80)),
            new("b", Color.FromBytes(0, 0, 255)),
            new("c", Color.FromBytes(255, 0, 0, 0x80)),
            new("</color><color=#12>x", null),
        }, spans);
        // Strip removes valid tags and leaves the text between and after them, including the
        // space.
        Assert.Equal("Total: 5", RichText.Strip("<color=#38D6E5>Total:</color> 5"));
    }

    [Fact]
    public void Coloured_runs_are_drawn_in_their_colour_with_the_label_fading_them()
    {
        var f = new UiFixture();
        var label = UiBuilder.Label(f.Canvas.Transform, "Total", "<color=#14EE00>$</color> 12.5", 40);
        label.Color = new Color(1, 1, 1, 0.5f);
        label.RectTransform.SizeDelta = new Vector2(600, 60);
        f.Ui.Refresh();
        var runs = f.Ui.ScreenDrawLists[0].Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
        // The tag splits one line into two runs, and the space after it stays with the second run.
        Assert.Equal(new[] { "$", " 12.5" }, runs.Select(r => r.Text));
        // The tagged run keeps its own green but takes on the label's alpha of 0.5; the untagged
        // run uses the label's colour as it is.
        Assert.Equal(Color.FromBytes(0x14, 0xEE, 0x00) with { A = 0.5f }, runs[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[1].Color);
        Assert.True(runs[1].Rect.X > runs[0].Rect.X);
    }

    [Fact]
    public void Long_text_wraps_then_ends_in_an_ellipsis_or_shrinks_to_fit()
    {
        var f = new UiFixture();
        var label = UiBuilder.Label(f.Canvas.Transform, "Desc", "Fresh milk from the valley farms, two litres, keep cold", 32, TextAnchor.UpperLeft);
        // The box is too narrow for one line and too low for the whole wrapped text, so the
        // overflow mode decides what happens.
        label.RectTransform.SizeDelta = new Vector2(300, 80);
        label.Overflow = TextOverflow.Ellipsis;
        f.Ui.Refresh();
        var lines = LayoutTests.DrawnTexts(f);
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("…", lines[1]);

        label.Overflow = TextOverflow.Overflow;
        // Best fit now has to solve the lack of room by a font smaller than 32, with no text cut
        // off.
        label.BestFit = true;
        f.Ui.Refresh();
        Assert.True(label.UsedFontSize < 32);
        Assert.DoesNotContain(LayoutTests.DrawnTexts(f), t => t.Contains('…'));
        // Joining the lines and dropping spaces makes the check independent of where the text
        // wraps.
        var glyphs = string.Concat(LayoutTests.DrawnTexts(f)).Replace(" ", "");
        Assert.Equal(label.Value.Replace(" ", ""), glyphs);
    }
}
