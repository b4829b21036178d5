using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Autoplay;

/// <summary>
/// One autoplay run: its keyboard and mouse, its own dice (seeded, so a run repeats), the days to play and the books.
/// Every scene that loads gets an <see cref="Autopilot"/> that plays it; in a window a label says so until the
/// person at the window takes over with any key or mouse move.
/// </summary>
public sealed class AutoplayRun
{
    public const string LabelText = "AUTOPLAY · press any key or move the mouse to take over";
    public const string DefaultStoreName = "Autoplay Corner";
    /// <summary>The file, in the data folder, that lists each change of the books once it is saved.</summary>
    public const string JournalName = "autoplay-journal.txt";

    private readonly World _world;
    private readonly List<GameObject> _labels = new();
    private string? _journalPath;
    private long _journaled = -1;
    private float _lastCash = float.NaN;

    public AutoplayRun(World world, int seed, int? days)
    {
        _world = world;
        Device = new AutoplayDevice();
        Hands = new AutoplayHands(world, Device);
        Dice = new Rng(seed);
        Days = days;
        Device.TakenOver += () =>
        {
            foreach (var label in _labels) if (!label.IsDestroyed) label.SetActive(false);
        };
    }

    public AutoplayDevice Device { get; }
    public AutoplayHands Hands { get; }
    public Rng Dice { get; }
    public AutoplayTally Tally { get; } = new();
    public int? Days { get; }
    public string StoreName { get; init; } = DefaultStoreName;
    /// <summary>The days asked for are played: the autoplay stops and the game is asked to quit.</summary>
    public bool Finished { get; private set; }
    /// <summary>What the autoplay is doing with the money now; a change of cash is booked under it.</summary>
    internal CashReason Doing { get; set; }

    internal enum CashReason { Other, Selling, Ordering }

    /// <summary>Takes the game's input, plays every scene from now on, and books every change of cash.</summary>
    public void Start(string? journalFolder = null)
    {
        _journalPath = journalFolder != null ? Path.Combine(journalFolder, JournalName) : null;
        _world.Service<Input>().Device = Device;
        _world.Scenes.SceneLoaded += _ => Attach();
        Wallet.Of(_world).Changed += Booked;
        Log.Info($"Autoplay: on{(Days is { } d ? $" for {d} days" : "")}.");
    }

    /// <summary>Puts the window's own devices behind the autoplay, so the player can take over.</summary>
    public void SitInFrontOf(IInputDevice? window)
    {
        Device.Window = window;
        _world.Service<Input>().Device = Device;
    }

    private void Attach()
    {
        var go = _world.CreateObject("Autoplay");
        go.AddComponent<Autopilot>().Run = this;
        if (Device.Window != null && !Device.HandedBack) _labels.Add(Label());
    }

    /// <summary>A dark strip above the hint line: the store is on autoplay, and how to take over.</summary>
    private GameObject Label()
    {
        var canvas = UiBuilder.ScreenCanvas(_world, "AutoplayLabel", sortOrder: 900);
        var strip = UiBuilder.Panel(canvas.Transform, "AutoplayStrip", new Color(0.1f, 0.1f, 0.12f, 0.8f), 12);
        strip.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, 150), new System.Numerics.Vector2(760, 40), new System.Numerics.Vector2(0.5f, 0f));
        strip.RaycastTarget = false;
        var text = UiBuilder.Label(strip.Transform, "AutoplayText", LabelText, 22, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.3f));
        text.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(740, 36), new System.Numerics.Vector2(0.5f, 0.5f));
        text.RaycastTarget = false;
        return canvas.GameObject;
    }

    // ---- the books ----

    /// <summary>The books in the save; started from the cash shown now when the store has none yet.</summary>
    internal AutoplayLedger Ledger
    {
        get
        {
            if (AutoplayLedger.Read(_world.Prefs) is { } books) return books;
            var fresh = new AutoplayLedger(0, Wallet.Cents(Wallet.Of(_world).Cash), 0, 0, 0, 0);
            fresh.Store(_world.Prefs);
            return fresh;
        }
    }

    /// <summary>Opens the books when the store first shows, so the cash before the first change is their start.</summary>
    internal void OpenBooks()
    {
        _ = Ledger;
        _lastCash = Wallet.Of(_world).Cash;
    }

    private void Booked(float cash)
    {
        if (float.IsNaN(_lastCash)) { _lastCash = cash; return; }
        long delta = Wallet.Cents(cash) - Wallet.Cents(_lastCash);
        _lastCash = cash;
        if (delta == 0) return;
        var b = Ledger;
        b = Doing switch
        {
            // The takings of a sale: one more customer served.
            CashReason.Selling when delta > 0 => b with { SalesCents = b.SalesCents + delta, Served = b.Served + 1 },
            CashReason.Ordering when delta < 0 => b with { SpentCents = b.SpentCents - delta },
            _ => b with { OtherCents = b.OtherCents + delta },
        };
        (b with { Sequence = b.Sequence + 1 }).Store(_world.Prefs);
        if (Doing == CashReason.Selling && delta > 0) Tally.Sale(delta / 100f);
        else if (Doing == CashReason.Ordering && delta < 0) Tally.Spend(-delta / 100f);
    }

    /// <summary>
    /// After each frame (and its save): a change of the books that is now on disk gets a journal line, so a check
    /// after a crash knows the newest save the game had finished.
    /// </summary>
    public void AfterFrame()
    {
        if (_journalPath == null || _world.Prefs.IsDirty) return;
        if (AutoplayLedger.Read(_world.Prefs) is not { } books || books.Sequence == _journaled) return;
        _journaled = books.Sequence;
        try
        {
            File.AppendAllText(_journalPath, books.Write() + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Autoplay: the journal {_journalPath} cannot be written: {e.Message}");
            _journalPath = null;
        }
    }

    // ---- days ----

    internal void DayEnded(float cash)
    {
        Tally.EndDay(cash);
        Log.Info($"Autoplay: {Tally.Ended[^1].Line}");
        var health = AutoplayHealth.Read(_world, Tally.Ended.Count);
        _health.Add(health);
        Log.Info($"Autoplay: {health.Line}");
        if (Days is { } days && Tally.Ended.Count >= days)
        {
            Finished = true;
            _world.RequestQuit();
        }
    }

    private readonly List<AutoplayHealth> _health = new();

    /// <summary>What each ended day left behind in the world (for the soak).</summary>
    public IReadOnlyList<AutoplayHealth> Health => _health;

    /// <summary>One line per day: the ended days, and the day under way when the run stopped inside it.</summary>
    public IEnumerable<string> DayLines() => Tally.Days(Wallet.Of(_world).Cash).Select(d => d.Line);
}
