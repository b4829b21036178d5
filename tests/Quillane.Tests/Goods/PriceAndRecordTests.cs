/*
 * Covers the rules for typed prices and for the records kept per shelf slot. PriceRule.Check turns
 * text into a verdict relative to a base price, and ShelfRecord builds the furniture key, the slot
 * key and the slash-separated value, which it can read back.
 */
namespace Quillane.Tests.Goods;

public class PriceAndRecordTests
{
    [Theory]
    [InlineData(10f, "17", PriceVerdict.Accepted)]
    [InlineData(10f, "17.01", PriceVerdict.TooHigh)]
    [InlineData(10f, "5.89", PriceVerdict.Accepted)]
    [InlineData(10f, "5.88", PriceVerdict.TooLow)]
    [InlineData(10f, "10", PriceVerdict.Accepted)]
    [InlineData(2f, "3.4", PriceVerdict.Accepted)]
    [InlineData(2f, "1.18", PriceVerdict.Accepted)]
    [InlineData(2f, "3.41", PriceVerdict.TooHigh)]
    [InlineData(2f, "1.17", PriceVerdict.TooLow)]
    [InlineData(2f, "", PriceVerdict.Empty)]
    [InlineData(2f, null, PriceVerdict.Empty)]
    // Only plain decimals: no words, signs, exponents, commas, spaces, NaN or infinities.
    [InlineData(2f, "NaN", PriceVerdict.NotANumber)]
    [InlineData(2f, "Infinity", PriceVerdict.NotANumber)]
    [InlineData(2f, "2e0", PriceVerdict.NotANumber)]
    [InlineData(2f, "-2", PriceVerdict.NotANumber)]
    [InlineData(2f, "2,5", PriceVerdict.NotANumber)]
    [InlineData(2f, " 2", PriceVerdict.NotANumber)]
    [InlineData(2f, ".", PriceVerdict.NotANumber)]
    [InlineData(2f, "1.2.3", PriceVerdict.NotANumber)]
    [InlineData(2f, "99999999999999999999999999999999999999999", PriceVerdict.NotANumber)]
    public void A_price_is_judged_against_the_band_around_its_base(float basePrice, string? text, PriceVerdict expected)
    {
        // The upper limit is 1.7 times the base and is itself accepted: 17 for 10, 3.4 for 2. The
        // lower limit lies between 5.88 and 5.89 for 10. Text that is not a plain number is told
        // apart from empty text, and the huge run of nines is NotANumber rather than TooHigh.
        Assert.Equal(expected, PriceRule.Check(basePrice, text, out _));
    }

    [Theory]
    [InlineData("shelf/shelf/single_shelf/1/1/(31.06, 3.02, 3.60)/(0.00, -90.00, 0.00)", "shelf/shelf/single_shelf/1/1")]
    [InlineData("LargeShelf/Large Shelf/large_shelf/1/02/(0.00, 0.00, 0.00)/(0.00, 0.00, 0.00)", "LargeShelf/Large Shelf/large_shelf/1/2")]
    [InlineData("shelf/shelf/single_shelf/1/1", "shelf/shelf/single_shelf/1/1")]
    [InlineData("shelf/shelf/single_shelf/1", "null")]
    [InlineData("", "null")]
    [InlineData("shelf/shelf/single_shelf/x/1/(0, 0, 0)/(0, 0, 0)", "null")]
    public void The_furniture_key_leaves_the_pose_out(string identityLine, string key)
    {
        // The integers are rewritten, so "02" becomes "2". A line with under five fields or an
        // unreadable integer gives the word "null", not a null reference.
        Assert.Equal(key, ShelfRecord.FurnitureKey(identityLine));
    }

    [Fact]
    public void A_slot_record_round_trips_and_refuses_another_slots_value()
    {
        var r = new ShelfRecord("Slot2", "milk_carton", "Milk", true, "4.5");
        Assert.Equal("Slot2/milk_carton/Milk/active/4.5", r.Value);
        // The three parts are joined without a separator.
        Assert.Equal("shelf/shelf/single_shelf/1/1Slot2shelf", ShelfRecord.Key("shelf/shelf/single_shelf/1/1", "Slot2", "shelf"));
        Assert.True(ShelfRecord.TryRead(r.Value, "Slot2", out var back));
        Assert.Equal(r, back);
        Assert.False(ShelfRecord.TryRead(r.Value, "Slot3", out _));
        Assert.False(ShelfRecord.TryRead("Slot2/milk_carton/Milk/active", "Slot2", out _));
        // Empty fields are allowed as long as all five are present; "null" in the fourth reads as
        // not active.
        Assert.True(ShelfRecord.TryRead("Slot2///null/", "Slot2", out var free));
        Assert.False(free.Active);
    }
}
