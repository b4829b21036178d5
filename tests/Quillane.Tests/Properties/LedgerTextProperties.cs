/*
 * Checks with CsCheck that the ledger and number readers cope with text of two sorts. Damaged text
 * from BadText goes through PlacedLedger, LedgerEntry, ShelfRecord and the vector and number
 * parsers, where a run fails on an exception or a broken rule of the result. Well-formed values
 * are written and read back, and must match exactly, or within the rounding of two decimals for
 * poses. Names come from BadText.FieldText, since a "/" or line break inside one would split the
 * line into other fields.
 */
using System.Numerics;
using CsCheck;
using Quillane.Platform;

namespace Quillane.Tests.Properties;

/// <summary>The placed-object ledger, its vectors and the number text they are written in.</summary>
public sealed class LedgerTextProperties
{
    /// <summary>
    /// Seven fields parted by "/": name, title, icon, used, count, position and Euler angles, in
    /// the order PlacedLedger.Line takes them.
    /// </summary>
    private const string Box = "ProductBox/Milk/milk_carton/0/12/(1.25, 0.00, -3.50)/(0.00, 90.00, 0.00)";
    private const string Shelf = "shelf/Shelf/single_shelf/1/1/(-2.00, 0.00, 4.75)/(0.00, -90.00, 0.00)";
    /// <summary>
    /// Three layouts: "\n" between lines, a single line without a break, and "\r\n" with a break at
    /// the end.
    /// </summary>
    private static readonly string[] Ledgers = [Box + "\n" + Shelf, Box, Shelf + "\r\n" + Box + "\n"];

    /// <summary>
    /// Up to 1000 in size, neighbouring floats lie about 0.00006 apart, so the rounding to two
    /// decimals is the only error that counts in AssertNear.
    /// </summary>
    private static readonly Gen<Vector3> Pose = Gen.Select(Gen.Float[-1000f, 1000f], Gen.Float[-1000f, 1000f], Gen.Float[-1000f, 1000f],
        (x, y, z) => new Vector3(x, y, z));

    [Fact]
    public void EveryLedgerOperationTakesDamagedTextWithoutThrowing()
    {
        // The calls without an assertion are checks too: whatever they throw fails the sample. The
        // third value only feeds Update.
        Gen.Select(BadText.Any(Ledgers), BadText.Any(Box, Shelf), Gen.Int).Sample((ledger, line, removed) =>
        {
            foreach (var l in PlacedLedger.ReadLines(ledger))
            {
                // An accepted line must keep its text unchanged, and a refused one must say why.
                if (LedgerEntry.TryRead(l, out var entry, out var problem)) Assert.Equal(l, entry.Text);
                else Assert.False(string.IsNullOrEmpty(problem));
                PlacedLedger.IdentityOf(l);
            }
            PlacedLedger.Add(ledger, line);
            PlacedLedger.Remove(ledger, line);
            PlacedLedger.Update(ledger, line, removed);
            // Save takes the icon before the title, the other way round from Line and Identity.
            PlacedLedger.Save(ledger, "ProductBox", "milk_carton", "Milk", 12, Vector3.One, Vector3.Zero);
            ShelfRecord.FurnitureKey(line);
        }, iter: BadText.Runs);
    }

    [Fact]
    public void ALedgerLineReadsBackAsWritten()
    {
        Gen.Select(BadText.FieldText, BadText.FieldText, BadText.FieldText, Gen.Int[0, 1000], Gen.Int[-1000, 1000], Pose, Pose)
            .Sample((name, title, icon, used, count, position, euler) =>
            {
                string line = PlacedLedger.Line(name, title, icon, used, count, position, euler);
                Assert.True(LedgerEntry.TryRead(line, out var e, out _), line);
                Assert.Equal((name, title, icon, used, count), (e.Name, e.Title, e.Icon, e.Used, e.Count));
                // Each axis may be off by 0.005, so the distance can reach 0.005 × √3 ≈ 0.00866,
                // just under the 0.0087 that AssertNear allows.
                AssertNear(position, e.Position);
                AssertNear(euler, e.Euler);
                // The pose has no part in the identity, so rounding it cannot make a line lose its
                // match.
                Assert.Equal(PlacedLedger.Identity(name, title, icon, used, count), PlacedLedger.IdentityOf(line));
                // Added once, found by its identity, removed by it.
                string? ledger = PlacedLedger.Add(Box, line);
                Assert.NotNull(ledger);
                // Null is the answer for a line the ledger already holds.
                Assert.Null(PlacedLedger.Add(ledger, line));
                // Removal has to give back Box to the character, with no line break left behind.
                Assert.Equal(Box, PlacedLedger.Remove(ledger, line));
            }, iter: BadText.Runs);
    }

    [Fact]
    public void SavingAPoseRewritesOnlyItsOwnLine()
    {
        Gen.Select(BadText.FieldText, Gen.Int[0, 50], Pose, Pose, Pose).Sample((name, count, position, euler, moved) =>
        {
            string line = PlacedLedger.Line(name, "T", "i", 0, count, position, euler);
            string ledger = PlacedLedger.Join([Box, line, Shelf]);
            // Saving the pose the line already has must leave the text as it was.
            Assert.Equal(ledger, PlacedLedger.Save(ledger, name, "i", "T", count, position, euler));
            var lines = PlacedLedger.ReadLines(PlacedLedger.Save(ledger, name, "i", "T", count, moved, euler));
            // The changed line stays in the middle, so its neighbours keep both their text and
            // their places.
            Assert.Equal([Box, Shelf], new[] { lines[0], lines[2] });
            Assert.True(LedgerEntry.TryRead(lines[1], out var e, out _));
            AssertNear(moved, e.Position);
            AssertNear(euler, e.Euler);
        }, iter: BadText.Runs);
    }

    // Two decimals are kept: a read-back value is within half a hundredth of the one written.
    private static void AssertNear(Vector3 written, Vector3 read)
        => Assert.True(Vector3.Distance(written, read) <= 0.0087f, $"{written} read back as {read}");

    [Fact]
    public void VectorTextReadsBackOrGivesZeroButNeverThrows()
    {
        Gen.Select(Gen.Float, Gen.Float, Gen.Float).Sample((x, y, z) =>
        {
            var v = new Vector3(x, y, z);
            var back = MurvBackend.StringToVector3(NumberText.Vector(v));
            // Large floats are coarser than a hundredth, so the tolerance grows with the value:
            // 0.0051 up to 5100, then a millionth, which is 1 at 1,000,000. One component that is
            // not finite turns the whole vector to zero.
            if (float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z))
                for (int i = 0; i < 3; i++) Assert.True(Math.Abs(v[i] - back[i]) <= Math.Max(0.0051f, Math.Abs(v[i]) * 1e-6f), $"{v} read back as {back}");
            else Assert.Equal(Vector3.Zero, back);
        }, iter: BadText.Runs);
        // The last sample holds 3.402823e38, just below float.MaxValue, so one more digit before
        // the point overflows.
        BadText.Any("(0.00, -90.00, 0.00)", "(1.5,2,3)", "(-0.00, 1e3, 340282300000000000000000000000000000000.00)").Sample(text =>
        {
            var v = MurvBackend.StringToVector3(text);
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), text);
        }, iter: BadText.Runs);
    }

    [Fact]
    public void NumberTextRefusesWhatIsNotAFiniteNumberAndKeepsIntegersExactly()
    {
        BadText.Any("12", "-3", "2.50", " 7 ", "1e3").Sample(text =>
        {
            // On refusal the out value must be 0, for floats and integers alike.
            if (NumberText.TryParseFloat(text, out float f)) Assert.True(float.IsFinite(f), text);
            else Assert.Equal(0f, f);
            if (!NumberText.TryParseInt(text, out int i)) Assert.Equal(0, i);
        }, iter: BadText.Runs);
        // Integers over the whole range must come back exactly; a detour through float would lose
        // digits above 16,777,216.
        Gen.Int.Sample(i => Assert.True(NumberText.TryParseInt(NumberText.General(i), out int back) && back == i), iter: BadText.Runs);
        // Whole cents, the sums the game stores, survive the short general form.
        BadText.Money.Sample(m => Assert.True(NumberText.TryParseFloat(NumberText.General(m), out float back) && back == m, $"{m}"), iter: BadText.Runs);
    }
}
