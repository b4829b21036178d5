using Quillane.Platform;

namespace Quillane.Game.Core;

public enum PriceVerdict { Accepted, Empty, NotANumber, TooHigh, TooLow }

/// <summary>
/// The band a shelf price must stay in around its base, the product's purchase price from the catalogue: up to
/// 170 % of it and down to it divided by 1.7, in whole cents, both bounds included. The first price after
/// stocking and every later re-pricing use the same band, so re-pricing never walks a price away from its cost.
/// </summary>
public static class PriceRule
{
    /// <summary>What the price panel shows as the market price: the base price plus this margin.</summary>
    public const float MarketPriceMargin = 2.5f;

    public const float Factor = 1.7f;

    // Far above any band; keeps the cent arithmetic inside its range.
    private const decimal MaxPrice = 1_000_000_000m;

    public const string SetPriceFirst = "SET PRICE FIRST";
    public const string TooHigh = "PRICE TOO HIGH, NO WAY TO DO IT";
    public const string TooLow = "PRICE TOO LOW, NO WAY TO DO IT";
    public const string NotANumber = "PRICE MUST BE A NUMBER";
    public const string Done = "PRICE SETUP DONE";
    public const string RangePrefix = "Allowed price: ";

    /// <summary>
    /// Judges the typed text <paramref name="text"/> against base <paramref name="basePrice"/>. Only a plain
    /// decimal (digits with at most one "."), finite, is read; anything else is refused so the price stays as it
    /// was. The price is taken to the nearest cent, and that is what must lie in the band.
    /// </summary>
    public static PriceVerdict Check(float basePrice, string? text, out float price)
    {
        price = 0f;
        if (string.IsNullOrEmpty(text)) return PriceVerdict.Empty;
        if (!IsPlainDecimal(text) || !NumberText.TryParseFloat(text, out _)
            || !decimal.TryParse(text, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out decimal exact))
            return PriceVerdict.NotANumber;
        if (exact > MaxPrice) return PriceVerdict.TooHigh;
        long cents = (long)Math.Round(exact * 100m, MidpointRounding.AwayFromZero);
        price = (float)(cents / 100.0);
        if (cents > HighestCents(basePrice)) return PriceVerdict.TooHigh;
        if (cents < LowestCents(basePrice)) return PriceVerdict.TooLow;
        return PriceVerdict.Accepted;
    }

    /// <summary>The highest price the band lets in, in cents: 170 % of the base, rounded down.</summary>
    public static long HighestCents(float basePrice) => (long)Math.Floor(Exact(basePrice) * (decimal)Factor * 100m);

    /// <summary>The lowest price the band lets in, in cents: the base divided by 1.7, rounded up.</summary>
    public static long LowestCents(float basePrice) => (long)Math.Ceiling(Exact(basePrice) / (decimal)Factor * 100m);

    /// <summary>The band as the price panel shows it, for example "Allowed price: 1.48$ to 4.25$".</summary>
    public static string RangeText(float basePrice)
        => RangePrefix + CentsText(LowestCents(basePrice)) + " to " + CentsText(HighestCents(basePrice));

    private static string CentsText(long cents) => MoneyText.Of((float)(cents / 100.0));

    // Prices come from the catalogue as short decimals (2.5, 0.9): read the float as the decimal it was written
    // as, so 0.9 × 1.7 is 1.53 and not a hair below it.
    private static decimal Exact(float value)
        => float.IsFinite(value) && MathF.Abs(value) < 1e9f ? (decimal)value : 0m;

    /// <summary>The notice for a verdict.</summary>
    public static string Message(PriceVerdict verdict) => verdict switch
    {
        PriceVerdict.Accepted => Done,
        PriceVerdict.Empty => SetPriceFirst,
        PriceVerdict.TooHigh => TooHigh,
        PriceVerdict.TooLow => TooLow,
        _ => NotANumber,
    };

    /// <summary>Digits with at most one "." and at least one digit: what the price field's decimal mode lets in.</summary>
    public static bool IsPlainDecimal(string text)
    {
        bool dot = false, digit = false;
        foreach (char c in text)
        {
            if (c == '.') { if (dot) return false; dot = true; }
            else if (c is >= '0' and <= '9') digit = true;
            else return false;
        }
        return digit;
    }
}
