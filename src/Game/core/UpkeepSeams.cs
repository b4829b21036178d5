using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// Where the left-behind cups are kept between runs. The cups file's owner implements it; the cleaning calls it
/// right after cups are cleared, so cleaned cups never come back after a restart. Without one nothing is written.
/// </summary>
public interface ICupStore
{
    /// <summary>Replaces what is kept with <paramref name="cups"/> (empty after a full clean) and writes it now.</summary>
    void SaveCups(IReadOnlyList<GameObject> cups);
}

/// <summary>
/// What a tap on the checkout's payment tokens and counter products starts. The checkout implements it; without
/// one such taps do nothing.
/// </summary>
public interface ICheckoutTaps
{
    /// <summary>The customer's cash was tapped: the cash payment begins.</summary>
    void TakeCashBill();
    /// <summary>The customer's card was tapped: the card payment begins.</summary>
    void TakeBill();
    /// <summary>A product on the counter was tapped: it goes to the scanner.</summary>
    void MoveItemToScan(GameObject product);
    /// <summary>True while <paramref name="product"/> is one of the sale's products waiting on the counter to be scanned.</summary>
    bool CanScan(GameObject product);
}

