/*
 * Checks colour tags, wrapping, the ellipsis, best fit and repeated layout of labels. The first
 * test calls the RichText parser directly; the others set up a label in a UiFixture, call Refresh
 * and inspect the text commands in the draw lists. One command holds one run of a single colour on
 * one line, so the number and order of strings show how a text was split.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.UI;

public class TextTests
{
    [Fact]
    public void Colour_tags_colour_their_part_nest_and_leave_bad_tags_as_written()
    {
        // After </color> the enclosing colour returns, so "c" is red again. The last </color> has
        // nothing to close and #12 has too few digits, so both stay as text and join the "x" in
        // one span. A null colour means that no tag applies.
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
        Assert.Equal(["$", " 12.5"], runs.Select(r => r.Text));
        // The tag sets red, green and blue, while the label's alpha of 0.5 still fades the run.
        Assert.Equal(Color.FromBytes(0x14, 0xEE, 0x00) with { A = 0.5f }, runs[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[1].Color);
        Assert.True(runs[1].Rect.X > runs[0].Rect.X);
    }

    [Fact]
    public void Long_text_wraps_then_ends_in_an_ellipsis_or_shrinks_to_fit()
    {
        var f = new UiFixture();
        var label = UiBuilder.Label(f.Canvas.Transform, "Desc", "Fresh milk from the valley farms, two litres, keep cold", 32, TextAnchor.UpperLeft);
        label.RectTransform.SizeDelta = new Vector2(300, 80);
        label.Overflow = TextOverflow.Ellipsis;
        f.Ui.Refresh();
        var lines = LayoutTests.DrawnTexts(f);
        // At this width the text needs four lines, but a height of 80 holds two, so the second
        // ends in the ellipsis.
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("…", lines[1]);

        label.Overflow = TextOverflow.Overflow;
        label.BestFit = true;
        f.Ui.Refresh();
        Assert.True(label.UsedFontSize < 32);
        Assert.DoesNotContain(LayoutTests.DrawnTexts(f), t => t.Contains('…'));
        // Spaces at line breaks are not drawn, so both sides are compared without spaces. Equal
        // strings prove that shrinking lost no letter.
        var glyphs = string.Concat(LayoutTests.DrawnTexts(f)).Replace(" ", "");
        Assert.Equal(label.Value.Replace(" ", ""), glyphs);
    }

    [Fact]
    public void A_label_laid_out_again_after_its_text_changes_shows_only_the_new_text()
    {
        // The layout reuses its result and working lists: nothing of a longer, wrapped or tagged text stays behind.
        var f = new UiFixture();
        var label = UiBuilder.Label(f.Canvas.Transform, "Clock", "", 32, TextAnchor.UpperLeft);
        label.RectTransform.SizeDelta = new Vector2(300, 400);
        // The order matters: a long text comes before a short one and a tagged one before a plain
        // one, so leftovers from the earlier layout would show up. An empty text must draw no text
        // command.
        var cases = new (string Value, string[] Drawn)[]
        {
            ("Fresh milk from the valley farms, two litres, keep cold", ["Fresh milk from", "the valley farms,", "two litres, keep", "cold"]),
            ("05:31", ["05:31"]),
            ("<color=#14EE00>$</color> 12", ["$", " 12"]),
            ("line one\nline two", ["line one", "line two"]),
            ("05:32", ["05:32"]),
            ("", []),
        };
        foreach (var (value, drawn) in cases)
        {
            label.Value = value;
            f.Ui.Refresh();
            Assert.Equal(drawn, LayoutTests.DrawnTexts(f));
        }
    }
}
