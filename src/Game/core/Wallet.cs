using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The store's cash: the one owner of the stored "CashValue". Every payment and every earning goes through it,
/// and the displays redraw on <see cref="Changed"/> instead of reading the store every frame.
/// </summary>
public sealed class Wallet : IWorldService, IWorldAware
{
    public const string ShortMessage = "Not Enough Cash.";

    private PreferenceStore? _prefs;

    /// <summary>Raised with the new balance after every change made through the wallet.</summary>
    public event Action<float>? Changed;

    /// <summary>The wallet of <paramref name="world"/>, made on first use.</summary>
    public static Wallet Of(World world) => world.Service<Wallet>();

    void IWorldAware.Attach(World world) => _prefs = world.Prefs;

    private PreferenceStore Prefs => _prefs ?? throw new InvalidOperationException("The wallet is not attached to a world.");

    public float Cash => Prefs.GetFloat(GameNames.Keys.Cash);

    /// <summary>Whether the balance covers <paramref name="amount"/>.</summary>
    public bool CanAfford(float amount) => Cents(Cash) >= Cents(amount);

    /// <summary>
    /// Pays <paramref name="amount"/> when the balance covers it. When it does not, nothing changes and
    /// <paramref name="why"/> says so.
    /// </summary>
    public bool TrySpend(float amount, out string? why)
    {
        if (amount < 0f || float.IsNaN(amount))
        {
            why = $"A payment of {amount} is not a price.";
            return false;
        }
        if (!CanAfford(amount))
        {
            why = ShortMessage;
            return false;
        }
        why = null;
        Set(ToCash(Cents(Cash) - Cents(amount)));
        return true;
    }

    /// <summary>Adds <paramref name="amount"/> (a sale, a reward, a refund).</summary>
    public void Earn(float amount)
    {
        if (amount < 0f || float.IsNaN(amount)) throw new ArgumentOutOfRangeException(nameof(amount), amount, "Earnings are never negative.");
        Set(ToCash(Cents(Cash) + Cents(amount)));
    }

    /// <summary>
    /// An amount in whole cents. Sums are made in cents, never by adding floats, so a balance stays the nearest
    /// float to a cent amount however many sales it has seen (exact to the cent up to about 160 000).
    /// </summary>
    public static long Cents(float amount) => (long)Math.Round((double)amount * 100.0, MidpointRounding.AwayFromZero);

    private static float ToCash(long cents) => (float)(cents / 100.0);

    /// <summary>
    /// Sets the balance outright (the first start's opening cash). A balance that is not a number or is past the
    /// store's limit is refused and logged, and the cash stays as it was.
    /// </summary>
    public void Set(float cash)
    {
        if (!float.IsFinite(cash) || MathF.Abs(cash) > StoredKeyRules.MaxCash)
        {
            Log.Error($"Cash: refused to store {NumberText.General(cash)}; the cash stays {NumberText.General(Cash)}.");
            return;
        }
        cash = ToCash(Cents(cash));
        Prefs.SetFloat(GameNames.Keys.Cash, cash);
        Changed?.Invoke(cash);
    }
}
