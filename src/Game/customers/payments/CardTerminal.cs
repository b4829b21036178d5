using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// The card terminal beside the register. The player types what the customer owes on its keypad; the entry
/// must read exactly as the register shows the total. Keys answer clicks and the keyboard: the digits (top row
/// and keypad), "." (and "," as "."), Backspace and Enter. Every confirm press counts towards the next advert.
/// </summary>
public sealed class CardTerminal : Behaviour
{
    public const string EmptyMessage = "You Cant keep empty Price in the Terminal Murv";
    public const string MismatchMessage = "The Price you have enterd not the same as the Client Choose Products!";
    public const string NotANumberMessage = "That is not an amount, check the dots !";

    public CashRegister? Register;
    /// <summary>Glow over the terminal while it waits for the amount.</summary>
    public GameObject? PlayGlow;
    /// <summary>The display panel.</summary>
    public GameObject? PanelContainer;
    /// <summary>Pointer glow shown while the terminal is open.</summary>
    public GameObject? ArrowGlow;
    /// <summary>The display text: what has been typed.</summary>
    public Text? FieldInformation;
    /// <summary>Digit keys 0 to 9, by digit.</summary>
    public Button[] Digits = [];
    public Button? PressDot;
    public Button? ResetValue;
    public Button? CheckValue;

    /// <summary>What has been typed since the terminal opened.</summary>
    public string AmountText { get; private set; } = "";
    public bool IsOpen { get; private set; }
    public float Total { get; private set; }

    /// <summary>What the last confirm press found.</summary>
    public CardCheck LastCheck { get; private set; }

    /// <summary>Binds the keys; run once when the scene is built.</summary>
    public void BindKeys()
    {
        for (int d = 0; d < Digits.Length; d++)
        {
            char key = (char)('0' + d);
            MurvCharacter.Bind(Digits[d], () => Type(key));
        }
        MurvCharacter.Bind(PressDot, () => Type('.'));
        MurvCharacter.Bind(ResetValue, Delete);
        MurvCharacter.Bind(CheckValue, BtnCheckingPaid);
    }

    /// <summary>Opens the terminal for a sale of <paramref name="total"/> with an empty display.</summary>
    public void Open(float total)
    {
        GoodsSounds.PlayClick(World);
        Total = total;
        AmountText = "";
        SetDisplay();
        LastCheck = CardCheck.Empty;
        IsOpen = true;
        GameObject.SetShown(true);
        PanelContainer.SetShown(true);
        ArrowGlow.SetShown(true);
        PlayGlow.SetShown(true);
    }

    /// <summary>Hides the terminal and its keys; the display is left empty.</summary>
    public void Close()
    {
        IsOpen = false;
        AmountText = "";
        SetDisplay();
        PlayGlow.SetShown(false);
        ArrowGlow.SetShown(false);
        PanelContainer.SetShown(false);
        GameObject.SetShown(false);
    }

    /// <summary>A digit or the dot key; the display stops taking keys once it is full.</summary>
    public void Type(char key)
    {
        if (!IsOpen) return;
        PaymentSounds.PlayKey(World);
        AmountText = CardEntry.Append(AmountText, key);
        SetDisplay();
    }

    /// <summary>The delete key: removes the last character typed.</summary>
    public void Delete()
    {
        GoodsSounds.PlayClick(World);
        if (!IsOpen) return;
        AmountText = CardEntry.Delete(AmountText);
        SetDisplay();
    }

    /// <summary>The confirm key: the payment goes through when the entry reads as the register's total.</summary>
    public void BtnCheckingPaid()
    {
        GoodsSounds.PlayClick(World);
        if (!IsOpen) return;
        LastCheck = CardEntry.Check(AmountText, Total);
        switch (LastCheck)
        {
            case CardCheck.Match:
                PaymentSounds.PlayApproved(World);
                Register?.CompleteSale(Total, PaymentKind.Card);
                break;
            case CardCheck.Empty:
                Refuse(EmptyMessage);
                break;
            case CardCheck.NotANumber:
                Refuse(NotANumberMessage);
                break;
            default:
                Refuse(MismatchMessage);
                break;
        }
        Register?.Player?.CountPaymentConfirmation();
    }

    private void Refuse(string message)
    {
        Register?.Controller?.SpawnNotification([message]);
        PaymentSounds.PlayWrong(World);
    }

    private void SetDisplay()
    {
        if (FieldInformation != null) FieldInformation.Value = AmountText;
    }

    // The keys the buttons' own shortcuts do not cover: the keypad, its dot and Enter, and "," for the dot.
    protected override void Update()
    {
        if (!IsOpen || World.FindService<Input>() is not { } input || input.KeyboardTaken) return;
        for (int d = 0; d <= 9; d++)
            if (input.GetKeyDown(Key.Keypad0 + d) && d < Digits.Length) Digits[d].Press();
        if (input.GetKeyDown(Key.KeypadPeriod) || input.GetKeyDown(Key.Comma)) PressDot?.Press();
        if (input.GetKeyDown(Key.KeypadEnter)) CheckValue?.Press();
    }
}
