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
        /// <summary>Held with a walking key: the player runs.</summary>
        public const string Run = "Run";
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
        /// <summary>The settings switch of the house ads (cards, banners, reward videos): 1 on (the default), 0 off.</summary>
        public const string HouseAdsSwitch = "HouseAdsOn";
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
        /// <summary>The last days' figures, newest last.</summary>
        public const string DayHistory = "DayHistory";

        // The desktop settings (beside the shared ones above); their values when absent are in Settings.
        /// <summary>Integer: 1 full screen, 0 (or absent) a window. F11 switches it too.</summary>
        public const string WindowMode = "WindowMode";
        /// <summary>Integer: 1 waits for the display's refresh, 0 does not; absent is on.</summary>
        public const string VSync = "VSync";
        /// <summary>Integer: frames per second the game aims for, 0 for no cap; absent is <see cref="Settings.DefaultFrameCap"/>.</summary>
        public const string FrameRateCap = "FrameRateCap";
        /// <summary>Decimal, 0 to 1: how loud the music plays when it is on; absent is full.</summary>
        public const string MusicVolume = "MusicVolume";
        /// <summary>Decimal, 0 to 1: how loud clicks and sound effects play when on; absent is full.</summary>
        public const string EffectsVolume = "EffectsVolume";
        /// <summary>Integer: 1 turns the vertical look the other way.</summary>
        public const string InvertLook = "InvertLook";
        /// <summary>An autoplay run's own books: what it sold, spent and got back, saved with the cash they explain.</summary>
        public const string AutoplayLedger = "AutoplayLedger";

        /// <summary>All keys above, the colour prefix expanded to its four channels.</summary>
        public static readonly IReadOnlyList<string> All =
        [
            FirstUse, Cash, StoreLevel, LevelPicked, Color + "r", Color + "g", Color + "b", Color + "a",
            Resolution, LookX, LookY, CashierLook, Music, Sound, Effect, Launcher, StoreName, ExpandBoxOne,
            ExpandBoxTwo, PlacedObjects, FirstPlay, FirstBool, Privacy, JsonLoaded, LicenceCount, ComputerOpened,
            Delivery, StaffCashier, DayHistory, WindowMode, VSync, FrameRateCap, MusicVolume, EffectsVolume, InvertLook,
            Consent.EventLogSwitch, Consent.HouseAdsSwitch, AutoplayLedger,
        ];
    }

    /// <summary>
    /// The desktop settings' values when absent and the names the settings page shows for the key actions (their
    /// stored keys are in <see cref="Keys"/>).
    /// </summary>
    public static class Settings
    {
        public const int DefaultFrameCap = 60;
        /// <summary>The caps the page steps through; 0 is none.</summary>
        public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

        /// <summary>The lowest look speed a slider can set: a look at 0 would leave the view frozen.</summary>
        public const float MinLook = 0.05f;

        /// <summary>The music switch's stored text (the sound button in the corner writes the same key).</summary>
        public const string MusicOn = "on", MusicOff = "off";

        /// <summary>The name the key list shows for an action; an unnamed action shows its own name.</summary>
        public static string ActionLabel(string action) => ActionLabels.TryGetValue(action, out var label) ? label : action;

        private static readonly Dictionary<string, string> ActionLabels = new(StringComparer.Ordinal)
        {
            [Input.MoveForward] = "Walk forward",
            [Input.MoveBack] = "Walk back",
            [Input.MoveLeft] = "Step left",
            [Input.MoveRight] = "Step right",
            [GameNames.Actions.Run] = "Run",
            [GameNames.Actions.Pause] = "Pause menu",
            ["BtnInteract"] = "Use",
            ["TurnOff"] = "Close laptop",
            ["Shop"] = "Laptop: order",
            ["Customization"] = "Laptop: licences",
            ["LeaveCash"] = "Leave counter",
            ["SettingBtn"] = "Settings",
            ["TutorialBtn"] = "Help",
            ["ActiveEraser"] = "Clean-up tool",
            ["EmptyHand"] = "Empty hands",
            ["SoundBtn"] = "Music on/off",
            ["PickUp"] = "Pick up",
            ["DataPrompt"] = "Box contents",
            ["DropBtn"] = "Drop",
            ["UnpackItem"] = "Take furniture",
            ["RotateLeft"] = "Rotate left",
            ["RotateRight"] = "Rotate right",
            ["PlaceBtn"] = "Place",
            ["MoveBtn"] = "Move furniture",
            ["FillShelfBtn"] = "Fill shelf",
            ["ChangePriceBtn"] = "Set price",
            ["SpeedUp"] = "Faster delivery",
            ["CheckIn"] = "Check in",
            ["SaveJson"] = "Save cups",
            ["LoadJson"] = "Load cups",
            [Day.DayEndButton] = "End the day",
            [Day.ServicesButton] = "Cleaning services",
        };
    }

    /// <summary>Object names, hints and animator names the customers and the cups file rely on.</summary>
    public static class Customers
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

        // The cups file (its preference is Keys.JsonLoaded).
        public const string CupsFile = "gameObjectsData.json";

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

    /// <summary>
    /// The names the day cycle, the day report and the cleaning services add to the store: their HUD buttons with
    /// the keys those answer by default, and the scene objects other code looks up by name.
    /// </summary>
    public static class Day
    {
        /// <summary>The end-of-day button; shown only while the day is over.</summary>
        public const string DayEndButton = "DayEndBtn";
        /// <summary>The HUD button that opens and closes the cleaning services panel.</summary>
        public const string ServicesButton = "ServicesBtn";

        public const string ClockPanel = "PanelDayClock";
        public const string ReportCanvas = "DayReportCanvas";
        public const string ServicesPanel = "PanelServices";
        public const string Fader = "DayFader";

        /// <summary>Each button's default key; the button's name is its key action, remappable like the others.</summary>
        public static readonly IReadOnlyList<(string Button, Key Key)> DefaultKeys =
        [
            (DayEndButton, Key.N), (ServicesButton, Key.L),
        ];

        /// <summary>Declares the default keys that are not known yet.</summary>
        public static void RegisterKeys(KeyBindings bindings)
        {
            foreach (var (button, key) in DefaultKeys)
                if (!bindings.IsKnown(button)) bindings.SetDefault(button, key);
        }
    }

    /// <summary>The ad unit names the house ads and the events carry.</summary>
    public static class Ads
    {
        public const string InterstitialId = "house-interstitial";
        public const string BannerId = "house-banner";
        public const string RectBannerId = "house-rect-banner";
        public const string RewardedId = "house-rewarded";
        public const string AppOpenId = "house-app-open";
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
