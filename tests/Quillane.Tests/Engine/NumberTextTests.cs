/*
 * Checks that NumberText writes and reads numbers alike whatever the culture of the machine.
 * CultureScope sets the culture for the length of a test, and the expected texts are fixed
 * literals with a decimal point. The writing test also reads its own output back; the reading
 * tests pair each text with the verdict and the value left in the out parameter.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Engine;

public class NumberTextTests
{
    /// <summary>
    /// German and French write a decimal comma, so formatting that followed the current culture
    /// would miss the expected texts there.
    /// </summary>
    public static TheoryData<string> Cultures => new() { "en-US", "de-DE", "fr-FR", "ar-SA", "" };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Numbers_are_written_the_same_on_every_machine_language(string culture)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal("1200", NumberText.General(1200f));
        Assert.Equal("0.1", NumberText.General(0.1f));
        Assert.Equal("12.34568", NumberText.General(12.345678f)); // 7 significant digits
        Assert.Equal("-2.5", NumberText.General(-2.5f));
        Assert.Equal("-1234567", NumberText.General(-1234567));
        Assert.Equal("3.50", NumberText.F2(3.5f));
        Assert.Equal("1234567.00", NumberText.F2(1234567f));
        // The value rounds to zero and loses its sign with it, so no "-0.00" appears.
        Assert.Equal("0.00", NumberText.F2(-0.001f));
        Assert.Equal("(0.00, -90.00, 31.06)", NumberText.Vector(new Vector3(0, -90, 31.0556f)));

        Assert.True(NumberText.TryParseFloat(NumberText.General(12.345678f), out float back));
        // The digits cut on writing do not come back: 12.345678 returns as 12.34568.
        Assert.Equal(12.34568f, back);
    }

    [Theory]
    [InlineData("1200", true, 1200f)]
    [InlineData(" -3.25 ", true, -3.25f)]
    [InlineData("1e3", true, 1000f)]
    [InlineData("1,5", false, 0f)]      // a decimal comma is not a number here
    [InlineData("1,200", false, 0f)]    // nor are thousands separators
    [InlineData("", false, 0f)]
    [InlineData("   ", false, 0f)]
    [InlineData(null, false, 0f)]
    [InlineData("abc", false, 0f)]
    [InlineData("12abc", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("-∞", false, 0f)]
    [InlineData("1e39", false, 0f)]     // beyond a float
    public void Reading_decimals_refuses_anything_but_a_finite_number(string? text, bool ok, float expected)
    {
        // In German "1,5" is a number, so a parser that followed the culture would accept it and
        // fail this row.
        using var _ = new CultureScope("de-DE");
        Assert.Equal(ok, NumberText.TryParseFloat(text, out float v));
        // A refused text must still leave 0 in the out parameter.
        Assert.Equal(expected, v);
    }

    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("-7", true, -7)]
    [InlineData(" 3 ", true, 3)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    [InlineData("1e3", false, 0)]
    public void Reading_integers(string? text, bool ok, int expected)
    {
        Assert.Equal(ok, NumberText.TryParseInt(text, out int v));
        // 2147483648 is one above int.MaxValue and must be refused with 0, not wrapped to a
        // negative number.
        Assert.Equal(expected, v);
    }
}
