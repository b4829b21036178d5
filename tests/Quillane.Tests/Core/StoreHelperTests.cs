/*
 * Covers the static helpers that save and read typed values, parse vectors and pull numbers out of
 * text, plus the starting state of the shared flags. The helpers take no world as an argument, so
 * the constructor makes a new world current before each test, and saved values land in that
 * world's preferences. Parsing is repeated under several cultures because text must read the same
 * on every machine. Bad input is checked through both the result and the error log.
 */
using System.Numerics;
using Quillane.Enum;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Core;

public class StoreHelperTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no saved value carries over from
    /// one test to the next. Rethrowing lets an exception inside the world fail the test.
    /// </summary>
    private readonly World _world = new(1) { RethrowExceptions = true };

    public StoreHelperTests() => _world.MakeCurrent();

    /// <summary>
    /// Runs the action and returns the errors logged meanwhile; the text names the message the test
    /// expects.
    /// </summary>
    private static List<string> ErrorsDuring(Action run, string mustContain) => LogCapture.During(run, mustContain, LogLevel.Error);

    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        // Reading an absent key gives zero or empty text, so callers need no check for a first
        // run.
        Assert.Equal(0f, MurvBackend.GetValueFromFloat(MurvRef.CashValue));
        Assert.Equal(0f, MurvBackend.GetValueFromFloat(MurvRef.StoreLevel));
        Assert.Equal("", MurvBackend.GetValueFromString(MurvRef.NameStore));
        Assert.Equal(0, MurvBackend.GetValueFromInt("firstUse"));
    }

    [Fact]
    public void SaveData_stores_each_mode_with_its_kind_and_other_kinds_read_as_defaults()
    {
        MurvBackend.SaveData(MurvRef.CashValue, "1200", DataType.floatV);
        MurvBackend.SaveData(MurvRef.ExpandBoxOne, "done", DataType.stringV);
        MurvBackend.SaveData(MurvRef.Liscense, "3", DataType.IntV);
        // The general format keeps seven significant digits, so 12.345678 is stored, and read back
        // below, as 12.34568.
        MurvBackend.SaveData("price", NumberText.General(12.345678f), DataType.floatV);

        Assert.Equal(1200f, MurvBackend.GetValueFromFloat(MurvRef.CashValue));
        Assert.Equal("done", MurvBackend.GetValueFromString(MurvRef.ExpandBoxOne));
        Assert.Equal(3, MurvBackend.GetValueFromInt(MurvRef.Liscense));
        Assert.Equal(12.34568f, MurvBackend.GetValueFromFloat("price"));

        // A key holds one kind at a time, and reading it as another gives that kind's default, not
        // a conversion: 1200 saved as a float reads as 0 through the int getter.
        Assert.Equal("", MurvBackend.GetValueFromString(MurvRef.CashValue));
        Assert.Equal(0, MurvBackend.GetValueFromInt(MurvRef.CashValue));
        Assert.Equal(0f, MurvBackend.GetValueFromFloat(MurvRef.ExpandBoxOne));

        // Writing replaces the kind as well as the value.
        MurvBackend.SaveData(MurvRef.CashValue, "rich", DataType.stringV);
        Assert.Equal(0f, MurvBackend.GetValueFromFloat(MurvRef.CashValue));
        Assert.Equal("rich", MurvBackend.GetValueFromString(MurvRef.CashValue));

        // A mode outside the enum is ignored without an exception, and the key is not created.
        MurvBackend.SaveData("other", "1", (DataType)9);
        Assert.False(_world.Prefs.HasKey("other"));
    }

    /// <summary>
    /// Each text is refused for its mode: NaN although it is a valid float value, 1,5 because a
    /// comma is no decimal point, and 99999999999 because it exceeds the int range. That last one
    /// must also surface as FormatException, since Assert.Throws accepts no other type.
    /// </summary>
    [Theory]
    [InlineData("abc", DataType.floatV)]
    [InlineData("", DataType.floatV)]
    [InlineData("NaN", DataType.floatV)]
    [InlineData("1,5", DataType.floatV)]
    [InlineData("1.5", DataType.IntV)]
    [InlineData("99999999999", DataType.IntV)]
    public void SaveData_with_text_that_is_not_a_number_stores_nothing_and_stops_the_caller(string text, DataType mode)
    {
        MurvBackend.SaveData(MurvRef.CashValue, "1200", DataType.floatV);
        // Saving the starting value marks the preferences dirty, so the mark is cleared first;
        // otherwise the last check could not tell whether the failed save wrote anything.
        _world.Prefs.MarkClean();
        var errors = ErrorsDuring(() => Assert.Throws<FormatException>(() => MurvBackend.SaveData(MurvRef.CashValue, text, mode)), "\"CashValue\"");
        Assert.Single(errors);
        Assert.Equal(1200f, MurvBackend.GetValueFromFloat(MurvRef.CashValue));
        Assert.False(_world.Prefs.IsDirty);
    }

    /// <summary>
    /// Parentheses may be missing or doubled and spaces may fall anywhere around the numbers; what
    /// counts is three parts between commas.
    /// </summary>
    public static TheoryData<string, Vector3> GoodVectors => new()
    {
        { "(1.00, 2.50, -3.00)", new Vector3(1, 2.5f, -3) },
        { "1, 2, 3", new Vector3(1, 2, 3) },
        { "(31.0556, 3.02, -1.813604)", new Vector3(31.0556f, 3.02f, -1.813604f) },
        { "((0.00, -90.00, 0.00))", new Vector3(0, -90, 0) },
        { "( 1 ,2,  3 )", new Vector3(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(GoodVectors))]
    public void StringToVector3_reads_period_decimals_on_every_machine_language(string text, Vector3 expected)
    {
        foreach (var culture in new[] { "en-US", "de-DE", "fr-FR" })
        {
            // The scope is disposed at the end of each pass, which puts the previous culture back
            // before the next one is set.
            using var _ = new CultureScope(culture);
            Assert.Equal(expected, MurvBackend.StringToVector3(text));
        }
    }

    [Theory]
    [InlineData("(1.00, 2.00)", "1.00, 2.00")]
    [InlineData("(1.00, 2.00, 3.00, 4.00)", "1.00, 2.00, 3.00, 4.00")]
    [InlineData("(1,00, 2,00, 3,00)", "1,00, 2,00, 3,00")]     // decimal commas split into six parts
    [InlineData("(1.00, , 3.00)", "1.00, , 3.00")]             // an empty piece is a part, but not a number
    [InlineData("(a, b, c)", "a, b, c")]
    [InlineData("", "")]
    public void StringToVector3_logs_a_malformed_text_without_parentheses_and_gives_zero(string text, string logged)
    {
        // Starting from one, not zero, proves that the zero comes from the parser and is not just
        // the variable's initial value.
        Vector3 v = Vector3.One;
        var errors = ErrorsDuring(() => v = MurvBackend.StringToVector3(text), "Invalid Vector3 string: ");
        Assert.Equal(Vector3.Zero, v);
        // The logged text is the input with its outer parentheses removed, so an empty input logs
        // the bare prefix.
        Assert.Contains("Invalid Vector3 string: " + logged, errors);
    }

    /// <summary>
    /// Under de-DE a culture-bound writer would turn -1.25 into -1,25, and the commas would then
    /// split the vector into too many parts. Writer and reader both have to ignore the culture for
    /// the round trip to hold.
    /// </summary>
    [Fact]
    public void Vector_text_written_by_the_game_reads_back_on_a_decimal_comma_machine()
    {
        using var _ = new CultureScope("de-DE");
        var v = new Vector3(-1.25f, 3.5f, 90f);
        Assert.Equal(v, MurvBackend.StringToVector3(NumberText.Vector(v)));
    }

    /// <summary>
    /// Reading stops at the first character after the run, so "Milk 12 of 40" gives 12. Leading
    /// zeros drop out, text without digits gives 0, and a run too large for an int is held at
    /// int.MaxValue instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData("12 boxes", 12)]
    [InlineData("Milk 12 of 40", 12)]
    [InlineData("", 0)]
    [InlineData("no digits", 0)]
    [InlineData("-5 left", 5)]          // no sign is read
    [InlineData("x007y", 7)]
    [InlineData("٣ ٤ 8", 8)]            // only the digits 0-9 count
    [InlineData("99999999999999", int.MaxValue)]
    public void ExtractNumberFromString_gives_the_first_run_of_digits(string input, int expected)
        => Assert.Equal(expected, MurvBackend.ExtractNumberFromString(input));

    [Fact]
    public void The_shared_flags_start_as_a_fresh_run_expects()
    {
        var go = _world.CreateObject("player");
        var flags = go.AddComponent<BooleanManager>();
        var strings = go.AddComponent<StringsManager>();
        // Closed is the one flag here that starts true; the others start false, so a new run
        // begins with empty hands and no payment under way.
        Assert.True(flags.IsClosed);
        Assert.False(flags.IsLocked || flags.IsEraser || flags.IsHoldingBox || flags.IsHoldingBigBox || flags.IsMovingObject
                     || flags.IsStoreStart || flags.IsCharacterBlocked || flags.IsBusyWithItems || flags.IsCheckingMethode
                     || flags.IsMoveCameraForPay || flags.isTableMoveable || flags.canDestroyEmptyCup);
        // The mode is kept as lower-case text, which differs from the "False" that bool.ToString
        // gives, so comparisons must use this exact spelling.
        Assert.Equal("false", strings.ModeActiveErased);
    }
}
