using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
namespace Quillane.Game.Customers;

/// <summary>Object names, keys, hints and animator names the customers and the cups file rely on.</summary>
public static class CustomerNames
{
    // Named children of a customer body.
    public const string ShoppingBasket = "Shopping Basket";
    public const string Bankcard = "Bankcard";
    public const string CashHandy = "CashHandy";
    public const string CupHolder = "Coffee Cup";

    /// <summary>The trigger zone inside the entrance; a customer passing it plays the entrance sound.</summary>
    public const string BasketPick = "Basket Pick";
    public const string EntrySound = "SoundEnterdNPC";

    public const string EmptyCup = "EmptyCup";
    public const string CoffeeCupTag = "CoffeeCup";

    // The cups file and its preference.
    public const string CupsFile = "gameObjectsData.json";
    public const string JsonLoaded = "JsonLoaded";

    // Hints and notices.
    public const string ClosedHint = "Come back later shop is closed !";
    public const string EmptyHint = "Come back later shop is empty !";
    public const string EmptyNotice = "COMBACK LATER SHOP IS EMPTY!";

    // Animator parameters, states and layers.
    public const string Speed = "Speed";
    public const string Sit = "Sit";
    public const string HoldCard = "HoldCard";
    public const string MiddlePick = "MiddlePick";
    public const string HipWait = "HipWaitNoMirror";
    public const int CarryLayer = 1;

    // Log lines.
    public const string TableFreeUpLog = "TaleFreeUp";
}
