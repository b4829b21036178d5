using Quillane.Platform;

namespace Quillane.Game.Core;

public enum PriceVerdict { Accepted, Empty, NotANumber, TooHigh, TooLow }

/// <summary>
/// The band a shelf price must stay in around its base: up to 170 % of the base and down to the base divided by
/// 1.7, both bounds included. Used by the first price after stocking and by every later re-pricing.
/// </summary>
public static class PriceRule
{
    /// <summary>What the price panel shows as the market price: the base price plus this margin.</summary>
    public const float MarketPriceMargin = 2.5f;

    public const float Factor = 1.7f;

    public const string SetPriceFirst = "SET PRICE FIRST";
    public const string TooHigh = "PRICE TOO HIGH, NO WAY TO DO IT";
    public const string TooLow = "PRICE TOO LOW, NO WAY TO DO IT";
    public const string NotANumber = "PRICE MUST BE A NUMBER";
    public const string Done = "PRICE SETUP DONE";

    /// <summary>
    /// Judges the typed text <paramref name="text"/> against base <paramref name="basePrice"/>. Only a plain
    /// decimal (digits with at most one "."), finite, is read; anything else is refused so the price stays as it was.
    /// </summary>
    public static PriceVerdict Check(float basePrice, string? text, out float price)
    {
        price = 0f;
        if (string.IsNullOrEmpty(text)) return PriceVerdict.Empty;
        if (!IsPlainDecimal(text) || !NumberText.TryParseFloat(text, out price)) return PriceVerdict.NotANumber;
        if (price > basePrice * Factor) return PriceVerdict.TooHigh;
        if (price < basePrice / Factor) return PriceVerdict.TooLow;
        return PriceVerdict.Accepted;
    }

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
