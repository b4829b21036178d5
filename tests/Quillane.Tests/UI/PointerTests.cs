/*
 * Drives buttons with a scripted mouse and keyboard and checks who gets a click, when its action
 * runs and what the key cap shows. A test builds buttons on the fixture's canvas, takes a screen
 * point from CentreOf, sets input on the device and calls Step, because the input is handled in a
 * frame. Listeners write to local counters or lists that the assertions read afterwards.
 * FrameProbe counts Update calls, so a test can tell on which side of Update a click ran.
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
        foreach (var b in new[] { under, over })
        {
            // Both buttons cover the same area, so only their order under the canvas can decide
            // who is hit.
            b.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            var name = b.Name;
            b.OnClick.AddListener(() => clicks.Add(name));
        }
        f.Click(f.CentreOf(over));
        Assert.Equal(["Over"], clicks);

        // A higher sort order wins over hierarchy order.
        var popup = UiBuilder.ScreenCanvas(f.World, "Popup", sortOrder: 5);
        // Late becomes the last sibling on the main canvas and would win there. It has no
        // listener, so if it took the click the list would stay at "Over" alone.
        UiBuilder.Button(f.Canvas.Transform, "Late", "Late").RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var top = UiBuilder.Button(popup.Transform, "Top", "Top");
        top.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        top.OnClick.AddListener(() => clicks.Add("Top"));
        f.Click(f.CentreOf(top));
        Assert.Equal(["Over", "Top"], clicks);
        // The pointer still rests on the popup's button after the release.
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
        // An Update count cannot be -1, so this value means that A was not clicked.
        int clickedInFrameUpdates = -1;
        a.OnClick.AddListener(() => clickedInFrameUpdates = probe.Updates);
        int bClicks = 0;
        b.OnClick.AddListener(() => bClicks++);

        // Pressed on A, released on B: nobody is clicked.
        f.Device.MoveMouse(f.CentreOf(a)); f.Device.MouseDown(); f.Step();
        f.Device.MoveMouse(f.CentreOf(b)); f.Device.MouseUp(); f.Step();
        Assert.Equal(-1, clickedInFrameUpdates);
        Assert.Equal(0, bClicks);

        // With n Updates so far, the press frame brings the count to n + 1. The release frame runs
        // the action before its own Update, so the action reads n + 1; after that Update it would
        // read n + 2.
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
        // Clearing must leave the event usable: the listener added next has to run, and only that
        // one.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => log.Add("new"));
        f.Click(f.CentreOf(button));
        Assert.Equal(["new"], log);
    }

    /// <summary>
    /// The ways to make the button unusable; the test's switch turns each value into one change on
    /// the button, its parent or the canvas.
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
        var panel = UiBuilder.Node(f.Canvas.Transform, "Panel").Stretch();
        var button = UiBuilder.Button(panel.Transform, "Pick", "Pick up");
        button.ShortcutKey = Key.F;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Taken while the button is still shown, so that the later click lands on the same spot
        // after it is blocked.
        var centre = f.CentreOf(button);

        // Proves that the key works before the block. Without this the test would also pass for a
        // button that never reacts.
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
        f.Click(centre);
        f.Device.Tap(Key.F); f.Step();
        // Press is the third way in, after pointer and key, and it must respect the block too. The
        // count stays at the 1 from the first tap.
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

        Assert.True(f.Input.Bindings.TryRebind("Interact", Key.G, out _));
        // The old key must do nothing and the new one must click, so the two taps add up to 1.
        f.Device.Tap(Key.E); f.Step();
        f.Device.Tap(Key.G); f.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(Key.G, button.EffectiveKey);
        // The key cap shows the key.
        Assert.Contains("G", LayoutTests.DrawnTexts(f));

        // Confirm has a fixed key instead of an action, for the check on caps that stay visible
        // during typing.
        var confirm = UiBuilder.Button(f.Canvas.Transform, "Confirm", "OK");
        confirm.ShortcutKey = Key.Enter;
        confirm.RectTransform.Place(new Vector2(0.7f, 0.3f), Vector2.Zero, new Vector2(200, 80));

        f.Click(f.CentreOf(field));
        // The key press and its character arrive in the same frame. The focused field takes the
        // character and the shortcut on G must stay silent.
        f.Device.Tap(Key.G); f.Device.Type("g"); f.Step();
        Assert.Equal(1, clicks);
        Assert.Equal("g", field.Text);
        // While typing, a cap shows only on a key that still acts: Enter ends the edit and confirms.
        f.Ui.Refresh();
        // The comparison is by whole string and case, so the "g" typed into the field does not
        // count as the cap's "G".
        Assert.DoesNotContain("G", LayoutTests.DrawnTexts(f));
        Assert.Contains(KeyNames.Label(Key.Enter), LayoutTests.DrawnTexts(f));
    }

    [Theory]
    [InlineData(56f, true)]    // a bar: the cap sits inside its right end
    [InlineData(90f, false)]   // a tall button: the cap is a badge over the top right corner
    public void The_key_cap_stays_whole_and_its_letter_inside_it(float height, bool inside)
    {
        var f = new UiFixture();
        var button = UiBuilder.Button(f.Canvas.Transform, "Closed", "Closed");
        button.ShortcutKey = Key.C;
        button.Interactable = false;
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, height));
        f.Ui.Refresh();
        var commands = f.Ui.ScreenDrawLists[0].Commands;
        // Relies on draw order: the button's body is the first command and the cap is the last
        // rectangle.
        var body = commands[0].Rect;
        var cap = commands.Last(c => c.Kind == UiDrawKind.Rect).Rect;
        // Matches the whole string, so the label "Closed" is not taken for the cap's letter.
        var letter = commands.Single(c => c.Kind == UiDrawKind.Text && c.Text == "C");

        bool capInside = cap.X >= body.X && cap.XMax <= body.XMax && cap.Y >= body.Y && cap.YMax <= body.YMax;
        Assert.Equal(inside, capInside);
        // The probed point is one pixel inside the top right corner; in draw commands Y grows
        // downwards, so body.Y is the top edge.
        if (!inside) Assert.True(cap.Contains(new Vector2(body.XMax - 1, body.Y + 1)), $"the badge {cap} is not over the corner of {body}");
        // A quarter of the height means at least 14 px on the 56 px bar and 22.5 px on the 90 px
        // button.
        Assert.True(cap.Height >= 0.25f * height, $"cap {cap.Height} px high on a {height} px button");
        // The letter's line box starts inside the cap and its capital's middle is near the cap's middle.
        Assert.InRange(letter.Rect.X, cap.X, cap.XMax - letter.FontSize * 0.4f);
        // The capital's middle is taken as 0.48 of the font size below the top of its line. It
        // must fall in the middle fifth of the cap: for a cap 30 px high, between 12 and 18 px
        // from its top.
        Assert.InRange(letter.Rect.Y + letter.FontSize * 0.48f, cap.Y + cap.Height * 0.4f, cap.Y + cap.Height * 0.6f);
    }

    /// <summary>
    /// Its count stands for the frame's progress: a listener that reads it learns how many Updates
    /// ran before the click.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }
}
