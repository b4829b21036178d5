/*
 * Tests the price of a shelf group alone, in a bare world without the store scene. The constructor
 * runs before each case and gives it a new group with two text tags, so no price carries over.
 */
using Quillane.Platform;

namespace Quillane.Tests.Goods;

public class ShelfPriceTests
{
    /// <summary>
    /// Rethrowing lets an exception raised inside the world fail the test.
    /// </summary>
    private readonly World _world = new(1) { RethrowExceptions = true };
    private readonly TriggerShelf _group;

    public ShelfPriceTests()
    {
        _world.MakeCurrent();
        _group = _world.CreateObject("group").AddComponent<TriggerShelf>();
        _group.Prices = [_world.CreateObject("tag0").AddComponent<Text>(), _world.CreateObject("tag1").AddComponent<Text>()];
    }

    [Theory]
    [InlineData(2.5f, "2.5", "2.50$")]
    [InlineData(3f, "3", "3.00$")]
    [InlineData(0f, "0", "0.00$")]
    [InlineData(28.9f, "28.9", "28.90$")]
    public void A_price_is_a_number_that_every_tag_shows_with_the_currency(float price, string stored, string shown)
    {
        _group.SetPrice(price);
        Assert.True(_group.HasPrice);
        Assert.Equal(price, _group.Price);
        Assert.Equal(stored, _group.PriceText);
        Assert.All(_group.Prices, t => Assert.Equal(shown, t.Value));
    }

    [Fact]
    public void A_tag_changed_by_hand_does_not_change_the_price()
    {
        _group.SetPrice(4.25f);
        _group.Prices[0].Value = "99";
        // The number is held by the group and the tags only display it, so editing a tag leaves
        // Price and PriceText alone.
        Assert.Equal(4.25f, _group.Price);
        Assert.Equal("4.25", _group.PriceText);
    }

    [Fact]
    public void Clearing_blanks_the_tags_and_a_bad_price_is_refused_without_change()
    {
        _group.SetPrice(1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => _group.SetPrice(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _group.SetPrice(float.NaN));
        // Both refusals must come before anything is written, so the earlier 1.5 is still there.
        Assert.Equal(1.5f, _group.Price);
        _group.ClearPrice();
        Assert.False(_group.HasPrice);
        Assert.All(_group.Prices, t => Assert.Equal("", t.Value));
    }
}
