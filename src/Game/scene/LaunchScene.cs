/*
 * Builds the launch screen in one call to Build, using settings that LaunchConfig loads from the
 * world's data path. The loading panel and the consent card share one canvas over a plain
 * backdrop, and both are left switched off. A LoadScene component then receives the panels, bar,
 * pictures, load time and address, and its methods are hooked to the card's three buttons. Build
 * shows neither panel itself and keeps no state once it returns.
 */
using System.Numerics;
using Quillane.Game.Frontend.Launch;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane.Game.Scene;

/// <summary>
/// The launch scene, build index 0: the privacy consent card on the first start, then the loading screen with its
/// bar and pictures, then the store.
/// </summary>
public static class LaunchScene
{
    public const string Name = "Launch";

    public const string ConsentTitle = "BEFORE YOU OPEN YOUR CAFÉ";
    public const string ConsentText =
        "Quillane keeps your progress (cash, stock, shelves, prices, furniture, settings and your store's name) " +
        "in its data folder on this computer. It also writes a local log of the ads and game events it shows; " +
        "you can switch that log off in the settings.\n\nNothing leaves this computer: the game sends no data anywhere.";

    /// <summary>
    /// SceneKit.Hex turns text it cannot parse into white instead of throwing, so a typo here shows
    /// up only on screen.
    /// </summary>
    private static readonly Color Night = SceneKit.Hex("#2B1E17");
    private static readonly Color Gold = SceneKit.Hex("#F2C14E");

    public static void Build(World world)
    {
        var config = LaunchConfig.Load(world.DataPath);
        var canvas = ScreenCanvas(world, "LaunchCanvas");
        var root = canvas.Transform;
        var backdrop = Panel(root, "Backdrop", Night, 0);
        backdrop.RectTransform.Stretch();

        // The loading screen.
        var logo = Node(root, "LogoPanel");
        logo.Stretch();
        var background = Picture(logo.Transform, "Background", null, Color.White);
        background.RectTransform.Stretch();
        // The strip is 250 high and has to cover everything placed over it: the bar spans 52 to 82
        // from the bottom, the tip 104 to 154 and the title 160 to 240. The with expression copies
        // Night, so the backdrop stays opaque.
        var shade = Panel(logo.Transform, "Shade", Night with { A = 0.78f }, 0);
        shade.RaycastTarget = false;
        shade.RectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1920, 250), new Vector2(0.5f, 0));
        var title = Label(logo.Transform, "Title", config.Publisher.ToUpperInvariant(), 64, TextAnchor.MiddleCenter, Gold);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(1200, 80), new Vector2(0.5f, 0));
        var tip = Label(logo.Transform, "Loading", "Opening your café…", 32, TextAnchor.MiddleCenter, Color.White);
        tip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(1200, 50), new Vector2(0.5f, 0));
        var bar = Slider(logo.Transform, "LoadingBar", 0, 100, 0);
        bar.Interactable = false;
        bar.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(1100, 30), new Vector2(0.5f, 0));
        // A slider without a fill image is accepted and simply keeps its default look.
        if (bar.FillRect?.GetComponent<Image>() is { } fill) fill.Color = Gold;
        bar.HandleRect?.GameObject.SetActive(false);
        logo.GameObject.SetActive(false);

        // The consent card.
        var card = Panel(root, "PrivacyPanel", HudBuilder.Cream, 30);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 620));
        card.GameObject.AddComponent<PointerPanel>();
        var head = Label(card.Transform, "Title", ConsentTitle, 48, TextAnchor.MiddleCenter, HudBuilder.Ink);
        head.Bold = true;
        head.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1000, 70), new Vector2(0.5f, 1));
        var body = Label(card.Transform, "Text", ConsentText, 31, TextAnchor.UpperLeft, HudBuilder.Ink);
        // The text starts 130 below the card's top and ends at 410, exactly where the address
        // label begins (620 - 150 - 60 = 410). Longer wording therefore has no spare room before
        // it meets the address.
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(960, 280), new Vector2(0.5f, 1));
        var address = Label(card.Transform, "Address", "", 26, TextAnchor.MiddleCenter, HudBuilder.Coral);
        address.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1000, 60), new Vector2(0.5f, 0));
        address.GameObject.SetActive(false);
        var quit = Button(card.Transform, "Quit", "QUIT", HudBuilder.Coral, 30);
        quit.ShortcutKey = Key.Escape;
        quit.RectTransform.Place(new Vector2(0, 0), new Vector2(50, 40), new Vector2(220, 86), new Vector2(0, 0));
        var link = Button(card.Transform, "PrivacyLink", "PRIVACY POLICY", HudBuilder.Teal, 28);
        link.ShortcutKey = Key.P;
        // The -70 shift evens out the gaps between buttons of unequal width. Across the 1100-wide
        // card, quit covers 50 to 270, this one 310 to 650 and accept 690 to 1050, leaving 40
        // between neighbours.
        link.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-70, 40), new Vector2(340, 86), new Vector2(0.5f, 0));
        var accept = Button(card.Transform, "Accept", "ACCEPT AND PLAY", HudBuilder.Leaf, 32);
        accept.ShortcutKey = Key.Enter;
        accept.RectTransform.Place(new Vector2(1, 0), new Vector2(-50, 40), new Vector2(360, 86), new Vector2(1, 0));
        card.GameObject.SetActive(false);

        var go = world.CreateObject("LoadScene");
        // The object stays inactive until the fields and listeners below are set, so that
        // LoadScene is not activated half filled. Any new field belongs before the final
        // SetActive(true).
        go.SetActive(false);
        var load = go.AddComponent<LoadScene>();
        load.PrivacyPanel = card.GameObject;
        load.LogoPanel = logo.GameObject;
        load.loadingSlider = bar;
        load.backgroundImage = background;
        load.loadingImages = LaunchPictures.Register(world);
        load.loadDuration = config.LoadSeconds;
        load.AddressLabel = address;
        load.PrivacyAddress = config.PrivacyAddress;
        accept.OnClick.AddListener(load.Accept);
        link.OnClick.AddListener(load.PrivacyLink);
        quit.OnClick.AddListener(load.Quit);
        go.SetActive(true);
    }
}
