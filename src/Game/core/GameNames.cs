using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The one table of the names the store's parts agree on: the objects the behaviours look for, the layers and
/// tags the dispatcher tells objects apart by, and every preference key the game stores. The scene builders,
/// the behaviours and the data checks all read them from here.
/// </summary>
public static class GameNames
{
    /// <summary>Input actions that the game binds beside its buttons' own.</summary>
    public static class Actions
    {
        public const string Pause = "Pause";
    }

    /// <summary>Object names that the behaviours find or recognise.</summary>
    public static class Objects
    {
        public const string ProductBox = "Interactive Box";
        public const string FurnitureBox = "BigBox";
        public const string BoxDestroyer = "BoxDestroyer";
        public const string BuiltInShelf = "shelf";
        public const string ComputerPrefix = "InteractComputer";
        public const string DoorPrefix = "door";
        public const string Counter = "CashCounter";
        public const string DumpsterBody = "Dumpster_body";
        public const string CashierZone = "CashierTrigger";
        public const string TrashZone = "TriggerTrash";
        public const string ScanTrigger = "ScanTrigger";
        public const string PriceBackground = "PriceBG";
        public const string PriceTag = "PriceTag";
        public const string DoorOpen = "dooropen";
        public const string DoorClosed = "doorclose";
        public const string StoreSign = "CloseStatus";
        public const string DoubleSwingDoor = "DoorOpener";
        public const string GoodsSounds = "GoodsSounds";

        /// <summary>Names the ledger restore reads as boxes rather than furniture.</summary>
        public static readonly IReadOnlyList<string> Boxes = [ProductBox, FurnitureBox];
    }

    /// <summary>Object layers (0–31).</summary>
    public static class Layers
    {
        public const int Ghost = 2;
        public const int ProductBox = 6;
        public const int Furniture = 11;
        public const int FurnitureBox = 12;
        public const int TrashZone = 14;
        /// <summary>Doors and the computer: the things used with the interact control.</summary>
        public const int Interactive = 15;
    }

    /// <summary>
    /// The player's say over the local event log: the stored consent of the launch card ("Privacy", 1 once accepted)
    /// and the settings switch. Without a launch scene there is no card to answer, so play counts as consented.
    /// </summary>
    public static class Consent
    {
        public const string Key = Keys.Privacy;
        public const string LaunchScene = "Launch";
        /// <summary>The settings switch of the event log: 1 on (the default), 0 off.</summary>
        public const string EventLogSwitch = "EventLogOn";
    }

    /// <summary>Object tags.</summary>
    public static class Tags
    {
        public const string Player = "Player";
        public const string CoffeeCup = "CoffeeCup";
    }

    /// <summary>Every preference key the game stores. A licence is stored under its own name, so none may take one of these.</summary>
    public static class Keys
    {
        public const string FirstUse = "firstUse";
        public const string Cash = "CashValue";
        public const string StoreLevel = "LevelStore";
        public const string LevelPicked = "LevelPicker";
        /// <summary>A prefix: the colour channel letter ("r", "g", "b", "a") is appended.</summary>
        public const string Color = "_Color";
        public const string Resolution = "resolution";
        public const string LookX = "LookXValue";
        public const string LookY = "LookYValue";
        public const string CashierLook = "CashierLook";
        public const string Music = "MurvMusic";
        public const string Sound = "MurvSound";
        public const string Effect = "MurvEffect";
        public const string Launcher = "MurvLauncher";
        public const string StoreName = "storeName";
        public const string ExpandBoxOne = "_BoxOne";
        public const string ExpandBoxTwo = "_BoxTwo";
        public const string PlacedObjects = "GamePlayContainers";
        public const string FirstPlay = "firstPlay";
        public const string FirstBool = "FirstBool";
        public const string Privacy = "Privacy";
        public const string JsonLoaded = "JsonLoaded";
        public const string LicenceCount = "LiscenseNo";
        /// <summary>The laptop's first-opening flag, keyed by the screen object's name.</summary>
        public const string ComputerOpened = "PanelComputer";
        /// <summary>The delivery under way.</summary>
        public const string Delivery = "DeliveryInProcess";
        /// <summary>1 once the employee cashier is hired.</summary>
        public const string StaffCashier = "StaffCashier";
        /// <summary>An autoplay run's own books: what it sold, spent and got back, saved with the cash they explain.</summary>
        public const string AutoplayLedger = "AutoplayLedger";

        /// <summary>All keys above, the colour prefix expanded to its four channels.</summary>
        public static readonly IReadOnlyList<string> All =
        [
            FirstUse, Cash, StoreLevel, LevelPicked, Color + "r", Color + "g", Color + "b", Color + "a",
            Resolution, LookX, LookY, CashierLook, Music, Sound, Effect, Launcher, StoreName, ExpandBoxOne,
            ExpandBoxTwo, PlacedObjects, FirstPlay, FirstBool, Privacy, JsonLoaded, LicenceCount, ComputerOpened,
            Delivery, StaffCashier, AutoplayLedger,
        ];
    }

    /// <summary>
    /// The customers' and the employee's animator states that show a gesture of the humanoid rig (hand it to
    /// <see cref="HumanoidRig.ShowGestures"/> where a rig is built).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, RigGesture> Gestures = new Dictionary<string, RigGesture>(StringComparer.Ordinal)
    {
        ["HoldCard"] = RigGesture.HoldOut,
        ["GiveCash"] = RigGesture.HoldOut,
        ["GiveCard"] = RigGesture.HoldOut,
        ["MiddlePick"] = RigGesture.Pick,
        ["HipWaitNoMirror"] = RigGesture.HipWait,
        ["Scan"] = RigGesture.Scan,
        ["Sitting"] = RigGesture.Sit,
        ["Sit"] = RigGesture.Sit,
    };
}
