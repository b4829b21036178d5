/*
 * Checks that a world's wallet keeps its cash in the world's preferences and announces what it
 * holds. The constructor stores 100 before it asks for the wallet, then collects announced
 * balances in a list. xUnit builds the class anew for each case, so every case starts from 100 and
 * an empty list.
 */
using Quillane.Platform;

namespace Quillane.Tests.Core;

public class WalletTests
{
    private readonly World _world = new(1) { RethrowExceptions = true };
    private readonly Wallet _wallet;
    private readonly List<float> _changes = new();

    public WalletTests()
    {
        _world.Prefs.SetFloat(MurvRef.CashValue, 100f);
        _wallet = Wallet.Of(_world);
        _wallet.Changed += _changes.Add;
    }

    [Theory]
    [InlineData(40f, true, 60f, null)]
    [InlineData(100f, true, 0f, null)]
    [InlineData(100.01f, false, 100f, Wallet.ShortMessage)]
    [InlineData(-5f, false, 100f, "A payment of -5 is not a price.")]
    public void Spending_pays_only_what_the_cash_covers(float amount, bool paid, float left, string? why)
    {
        Assert.Equal(paid, _wallet.TrySpend(amount, out var reason));
        Assert.Equal(why, reason);
        Assert.Equal(left, _world.Prefs.GetFloat(MurvRef.CashValue), 3);
        // A paid sale announces the new balance once and a refused one announces nothing: 100.01
        // against 100 must leave the list empty.
        Assert.Equal(paid ? [left] : [], _changes);
    }

    [Fact]
    public void Earnings_are_stored_and_announced_and_negative_ones_refused()
    {
        _wallet.Earn(60f);
        Assert.Equal(160f, _wallet.Cash);
        Assert.Equal(PreferenceKind.Float, _world.Prefs.KindOf(MurvRef.CashValue));
        Assert.Throws<ArgumentOutOfRangeException>(() => _wallet.Earn(-1f));
        Assert.Equal([160f], _changes);
    }

    [Fact]
    public void Each_world_has_its_own_wallet()
    {
        var other = new World(2);
        Assert.Same(_wallet, Wallet.Of(_world));
        Assert.NotSame(_wallet, Wallet.Of(other));
        Assert.Equal(0f, Wallet.Of(other).Cash);
    }

    [Theory]
    [InlineData(1200f, -55.2f, 1, "1144.8")]
    [InlineData(1200f, 0.1f, 1000, "1300")]
    [InlineData(0f, 1.7f, 333, "566.1")]
    [InlineData(1144.7999f, 0f, 1, "1144.8")]
    [InlineData(5000f, -0.35f, 700, "4755")]
    public void Every_change_lands_on_a_whole_cent_after_any_number_of_sales(float start, float each, int times, string expected)
    {
        // Floats drift when small amounts pile up, so the result is compared as text: 1200 plus a
        // thousand times 0.1 must read exactly 1300, and 1144.7999 must read 1144.8 even though
        // nothing is earned on top.
        _wallet.Set(start);
        for (int i = 0; i < times; i++)
        {
            // Spending takes a positive price, so the sign is turned round here.
            if (each >= 0) _wallet.Earn(each);
            else Assert.True(_wallet.TrySpend(-each, out _));
        }
        // The stored value reads back as the cent amount, as the HUD shows it and the save keeps it.
        Assert.Equal(expected, _world.Prefs.GetFloat(MurvRef.CashValue).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(PreferenceKind.Float, _world.Prefs.KindOf(MurvRef.CashValue));
    }
}
