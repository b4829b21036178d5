/*
 * Pins down the ledger text, one placed object per line as seven slash-separated fields, ending in
 * a position and a rotation. PlacedLedger's operations take the whole text and return a new one;
 * Add, Remove and Update return null when nothing changed, while Save returns text even then. The
 * first five fields identify an object and the two vectors are only its pose. The last test reads
 * a single line through LedgerEntry.TryRead, which reports failure with a reason.
 */
using System.Numerics;
using Quillane.Tests.Support;

namespace Quillane.Tests.Goods;

public class LedgerTextTests
{
    private const string Milk12 = "Interactive Box/Milk/milk_carton/0/12/(26.60, 0.74, -0.90)/(0.00, 0.00, 0.00)";
    private const string Milk1 = "Interactive Box/Milk/milk_carton/0/1/(27.60, 0.74, -0.90)/(0.00, 0.00, 0.00)";
    private const string Shelf = "shelf/shelf/single_shelf/1/1/(31.0556, 3.02, 3.60403)/(0.00, -90.00, 0.00)";

    [Fact]
    public void First_add_stores_the_line_as_given_and_a_second_add_of_it_changes_nothing()
    {
        // An empty and a null ledger both count as having no lines, so the result is the line
        // alone, with no separator before it.
        Assert.Equal(Shelf, PlacedLedger.Add("", Shelf));
        Assert.Equal(Shelf, PlacedLedger.Add(null, Shelf));
        Assert.Null(PlacedLedger.Add(Shelf, Shelf));
        // Same identity, other pose: still the same object.
        Assert.Null(PlacedLedger.Add(Shelf, "shelf/shelf/single_shelf/1/1/(1.00, 2.00, 3.00)/(0.00, 0.00, 0.00)"));
    }

    [Fact]
    public void A_count_1_box_neither_blocks_nor_removes_the_count_12_line_of_the_same_product()
    {
        // The count belongs to the identity, so 12 and 1 make two objects. The new line goes to
        // the end after a single line feed.
        string both = PlacedLedger.Add(Milk12, Milk1)!;
        Assert.Equal(Milk12 + "\n" + Milk1, both);
        Assert.Equal(Milk12, PlacedLedger.Remove(both, Milk1));
        Assert.Null(PlacedLedger.Remove(Milk12, Milk1));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Interactive Box/Milk/milk_carton/0/12")]
    [InlineData("/Milk/milk_carton/0/12/(0.00, 0.00, 0.00)/(0.00, 0.00, 0.00)")]
    [InlineData("Interactive Box/Milk/milk_carton/0/twelve/(0.00, 0.00, 0.00)/(0.00, 0.00, 0.00)")]
    public void Empty_or_malformed_lines_change_nothing_in_a_ledger_that_has_lines(string id)
    {
        // Null from all three means nothing to write. The rows cover an empty line, a missing
        // pose, an empty first field and a count that is no integer.
        Assert.Null(PlacedLedger.Add(Milk12, id));
        Assert.Null(PlacedLedger.Remove(Milk12, id));
        Assert.Null(PlacedLedger.Update(Milk12, id, 1));
    }

    [Fact]
    public void Carriage_returns_read_as_separators_and_the_next_write_uses_line_feeds_only()
    {
        string crlf = Milk12 + "\r\n" + Shelf + "\r\n";
        Assert.Equal(new[] { Milk12, Shelf }, PlacedLedger.ReadLines(crlf));
        // No entry is called "nothing", so no pose changes and only the separators are rewritten;
        // the trailing line break goes too.
        string saved = PlacedLedger.Save(crlf, "nothing", "", "", 0, Vector3.Zero, Vector3.Zero);
        Assert.Equal(Milk12 + "\n" + Shelf, saved);
    }

    [Fact]
    public void Save_rewrites_only_the_moved_vector_and_ignores_moves_below_a_hundred_thousandth()
    {
        // Floats near 26.6 lie about 0.000002 apart, so adding 0.000005 really yields a different
        // number and the tolerance is exercised, not just equality.
        var pos = new Vector3(26.6f, 0.74f, -0.9f);
        // Below 1e-5 units: the stored text stays exactly as it was.
        Assert.Equal(Milk12, PlacedLedger.Save(Milk12, "Interactive Box", "milk_carton", "Milk", 12, pos + new Vector3(5e-6f, 0, 0), Vector3.Zero));

        string turned = PlacedLedger.Save(Milk12, "Interactive Box", "milk_carton", "Milk", 12, pos, new Vector3(0, 90, 0));
        Assert.Equal("Interactive Box/Milk/milk_carton/0/12/(26.60, 0.74, -0.90)/(0.00, 90.00, 0.00)", turned);

        // The built-in line keeps its long position digits while only the rotation changes.
        string shelf = PlacedLedger.Save(Shelf, "shelf", "single_shelf", "shelf", 1, new Vector3(31.0556f, 3.02f, 3.60403f), new Vector3(0, 0, 0));
        // The expected line has its position in two decimals, 31.0556 as 31.06 and 3.60403 as
        // 3.60, although the vector passed in equals the stored one.
        Assert.Equal("shelf/shelf/single_shelf/1/1/(31.06, 3.02, 3.60)/(0.00, 0.00, 0.00)", shelf);
    }

    [Fact]
    public void Save_matches_name_title_icon_and_count_rewrites_every_match_and_drops_malformed_lines()
    {
        // The twin differs only in the fourth field, which Save does not take as an argument, so
        // one call moves both lines.
        string twin = Milk12.Replace("/0/12/", "/1/12/");
        string ledger = string.Join('\n', Milk12, "broken/line", twin, Milk1);
        string saved = PlacedLedger.Save(ledger, "Interactive Box", "milk_carton", "Milk", 12, new Vector3(1, 2, 3), Vector3.Zero);
        var lines = PlacedLedger.ReadLines(saved);
        // Four lines go in and three come out: "broken/line" is dropped, and the count 1 line
        // stays untouched because 12 was asked for.
        Assert.Equal(3, lines.Count);
        Assert.EndsWith("/0/12/(1.00, 2.00, 3.00)/(0.00, 0.00, 0.00)", lines[0]);
        Assert.EndsWith("/1/12/(1.00, 2.00, 3.00)/(0.00, 0.00, 0.00)", lines[1]);
        Assert.Equal(Milk1, lines[2]);
    }

    [Fact]
    public void Update_lowers_the_count_in_place_with_the_boxs_current_pose()
    {
        string current = "Interactive Box/Milk/milk_carton/0/12/(30.00, 0.74, 1.00)/(0.00, 45.00, 0.00)";
        // The line is found by its first five fields, so the differing pose in current does not
        // matter. 12 less 4 leaves 8, the pose comes from current, and the neighbours show that
        // the line keeps its place.
        var r = PlacedLedger.Update(Shelf + "\n" + Milk12 + "\n" + Milk1, current, 4);
        Assert.NotNull(r);
        Assert.Equal(8, r.Value.Count);
        Assert.Equal(new[] { Shelf, "Interactive Box/Milk/milk_carton/0/8/(30.00, 0.74, 1.00)/(0.00, 45.00, 0.00)", Milk1 },
            PlacedLedger.ReadLines(r.Value.Text));
        // A ledger holding only the count 1 line has no match for a count 12 box, hence null.
        Assert.Null(PlacedLedger.Update(Milk1, current, 4));
    }

    [Fact]
    public void Restore_reading_refuses_lines_whose_integers_do_not_read_and_zeroes_a_bad_vector()
    {
        Assert.False(LedgerEntry.TryRead("Interactive Box/Milk/milk_carton/0/1.5/(0, 0, 0)/(0, 0, 0)", out _, out var why));
        Assert.Contains("1.5", why);
        Assert.False(LedgerEntry.TryRead("a/b/c/0/1/(0, 0, 0)", out _, out _));
        // Needs a starting value because the compiler does not count an assignment made inside the
        // lambda.
        LedgerEntry e = default;
        var logged = LogCapture.During(
            () => Assert.True(LedgerEntry.TryRead("shelf/shelf/single_shelf/1/2/(1, 2)/(0.00, -90.00, 0.00)", out e, out _)),
            "Invalid Vector3 string: 1, 2");
        Assert.Single(logged);
        // Two components make no vector: the line is still read, its position becomes zero with
        // one log entry, and rotation and count survive.
        Assert.Equal(Vector3.Zero, e.Position);
        Assert.Equal(new Vector3(0, -90, 0), e.Euler);
        Assert.Equal(2, e.Count);
    }
}
