using System.Collections;
using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Frontend.Launch;

/// <summary>
/// The launch: the privacy consent card on the very first start, then the loading screen with its bar and
/// changing pictures, then the store. Game time stands still while the card is up.
/// </summary>
public sealed class LoadScene : Behaviour
{
    public GameObject? PrivacyPanel;
    public GameObject? LogoPanel;
    public Slider? loadingSlider;
    public Image? backgroundImage;
    public Sprite[] loadingImages = [];
    public float loadDuration = LaunchConfig.DefaultLoadSeconds;
    /// <summary>Where the card shows the policy address when no browser could open it.</summary>
    public Text? AddressLabel;
    /// <summary>The policy address; the scene sets it from the launch settings file.</summary>
    public string PrivacyAddress = LaunchConfig.DefaultPrivacyAddress;

    /// <summary>The scene the loading screen opens.</summary>
    public const string PlaySceneName = "GamePlay";

    /// <summary>The loading has begun; a further accept press is ignored.</summary>
    public bool Started { get; private set; }

    protected override void Start()
    {
        if (World.Prefs.GetInt(GameNames.Keys.Privacy) != 0) BeginLoading();
        else
        {
            Time.TimeScale = 0f;
            LogoPanel?.SetActive(false);
            PrivacyPanel?.SetActive(true);
            Log.Info("Privacy consent card shown.");
        }
    }

    /// <summary>The consent card's accept button.</summary>
    public void Accept()
    {
        if (Started) return;
        World.Prefs.SetInt(GameNames.Keys.Privacy, 1);
        Log.Info("Privacy consent accepted.");
        BeginLoading();
    }

    /// <summary>The consent card's quit button: the game closes without storing anything.</summary>
    public void Quit()
    {
        Log.Info("Privacy consent not given; quitting.");
        World.RequestQuit();
    }

    /// <summary>Opens the privacy policy; when that cannot be done the card shows the address to copy.</summary>
    public void PrivacyLink()
    {
        if (PrivacyLinks.Of(World).TryOpen(PrivacyAddress)) return;
        if (AddressLabel == null) return;
        AddressLabel.Value = PrivacyLinks.Check(PrivacyAddress, out _) != null
            ? $"No browser could be opened. The policy is at {PrivacyAddress}"
            : "The privacy policy address set for this copy of the game is not a web address.";
        AddressLabel.GameObject.SetActive(true);
    }

    private void BeginLoading()
    {
        if (Started) return;
        Started = true;
        Time.TimeScale = 1f;
        PrivacyPanel?.SetActive(false);
        LogoPanel?.SetActive(true);
        Log.Info("Loading screen shown.");
        StartCoroutine(LoadScreen());
    }

    /// <summary>The loading bar over <see cref="loadDuration"/> seconds of game time, changing the picture as it goes.</summary>
    public IEnumerator LoadScreen()
    {
        float e = 0f;
        int k = 0;
        while (true)
        {
            if (e >= loadDuration)
            {
                if (loadingSlider != null) loadingSlider.Value = 100f;
                Log.Info("Loading bar full.");
                Invoke(nameof(GotoGamePlay), 1f);
                yield break;
            }
            e += Time.DeltaTime;
            if (loadingSlider != null) loadingSlider.Value = Math.Clamp(e / loadDuration, 0f, 1f) * 100f;
            int n = loadingImages.Length;
            if (k < n && e >= loadDuration / n * k)
            {
                if (backgroundImage != null) backgroundImage.Sprite = loadingImages[k];
                k++;
            }
            yield return null;
        }
    }

    /// <summary>Opens the store.</summary>
    public void GotoGamePlay() => World.Scenes.Load(PlaySceneName);
}

/// <summary>
/// A shorter launch: consent, then a start-up sequence on real time that opens the next scene in build order.
/// </summary>
public sealed class MurvMain : Behaviour
{
    public GameObject? Loading;
    public string PrivacyAddress = LaunchConfig.DefaultPrivacyAddress;

    public bool Started { get; private set; }

    protected override void Start()
    {
        if (World.Prefs.GetInt(GameNames.Keys.Privacy) == 1) StartGame();
    }

    public void Accept()
    {
        if (Started) return;
        World.Prefs.SetInt(GameNames.Keys.Privacy, 1);
        StartGame();
    }

    public void PrivacyLink() => PrivacyLinks.Of(World).TryOpen(PrivacyAddress);

    /// <summary>Starts the sequence once; later presses are ignored.</summary>
    public void StartGame()
    {
        if (Started) return;
        Started = true;
        StartCoroutine(starting());
    }

#pragma warning disable IDE1006 // the sequence keeps the scene data's name
    private IEnumerator starting()
#pragma warning restore IDE1006
    {
        Loading?.SetActive(true);
        yield return new WaitForSecondsRealtime(0.5f);
        // The analytics log is local and starts with the store; nothing to start here.
        yield return new WaitForSecondsRealtime(0.5f);
        yield return new WaitForSecondsRealtime(1f);
        MurvBackend.LoadSceneMode(SceneLoadMode.next, 0);
    }
}

/// <summary>A plain splash: 3 s of game time, then the scene with build index 1.</summary>
public sealed class MurvLoading : Behaviour
{
    protected override void Start() => StartCoroutine(Splash());

    private IEnumerator Splash()
    {
        yield return new WaitForSeconds(3f);
        MurvBackend.LoadSceneMode(SceneLoadMode.target, 1);
    }
}
