using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Autoplay;

/// <summary>
/// The autoplay's player in one scene: it looks at what the screen shows (the HUD's offered buttons, the open panels,
/// the cash, the shelves, the boxes, the queue) and answers with keys, clicks and the view, one step a frame.
/// The launch card and the store each get their own; <see cref="AutoplayRun"/> keeps what lasts across scenes.
/// </summary>
public sealed partial class Autopilot : Behaviour
{
    public AutoplayRun? Run;

    private readonly Stack<IEnumerator> _steps = new();
    private int _heldFrames;
    private AutoplayHands Hands => Run!.Hands;
    private Rng Dice => Run!.Dice;

    protected override void Start()
    {
        if (Run == null) return;
        _steps.Push(Plan());
    }

    protected override void Update()
    {
        if (Run == null || Run.Device.HandedBack || Run.Finished) return;
        // Nested step lists: a yielded list runs to its end before its caller resumes.
        for (int guard = 0; _steps.Count > 0; guard++)
        {
            if (guard > 10_000)
            {
                Log.Warning("Autoplay: a plan ran on without letting a frame pass; starting over.");
                _steps.Clear();
                break;
            }
            var top = _steps.Peek();
            if (!top.MoveNext()) { _steps.Pop(); continue; }
            if (top.Current is IEnumerator inner) { _steps.Push(inner); continue; }
            break;
        }
        if (_steps.Count == 0) _steps.Push(Plan());
    }

    /// <summary>What the scene on screen asks for, again and again.</summary>
    private IEnumerator Plan()
    {
        while (true)
        {
            if (Run!.Finished) yield break;
            var card = CloseableCard();
            if (card != null)
            {
                Log.Info($"Autoplay: closing the card ({card.Name}).");
                yield return Hands.Press(card);
                yield return Wait(0.3f);
                continue;
            }
            if (World.Find("Accept") is { ActiveInHierarchy: true } accept && accept.GetComponent<Button>() is { IsUsable: true } ok)
            {
                yield return Hands.Press(ok);
                yield return Wait(0.5f);
                continue;
            }
            if (Time.TimeScale == 0f)
            {
                // Something holds the game (a card, the pause menu): say once what the screen offers.
                if (++_heldFrames == 600)
                    Log.Info("Autoplay: the game stands still; buttons on the screen: "
                             + string.Join(", ", World.FindObjectsByType<Button>().Where(b => b.IsUsable).Select(b => b.Name)));
                if (OpenButton("Resume") is { } resume) { yield return Hands.Press(resume); continue; }
            }
            else _heldFrames = 0;
            if (Store() is { } store)
            {
                yield return store;
                // A turn that found nothing to do still lets a frame pass.
                yield return null;
                continue;
            }
            yield return null;
        }
    }

    /// <summary>An advert card that can be closed now, as its close button shows.</summary>
    private Button? CloseableCard()
    {
        var close = World.FindAll("CloseAd").Select(g => g.GetComponent<Button>()).FirstOrDefault(b => b is { IsUsable: true } && b.GameObject.ActiveInHierarchy);
        return close;
    }

    /// <summary>Lets game time pass (frames count while the time scale is 0).</summary>
    private IEnumerator Wait(float seconds)
    {
        float left = seconds;
        while (left > 0f)
        {
            left -= Time.DeltaTime > 0 ? Time.DeltaTime : 1f / 60f;
            yield return null;
        }
    }

    /// <summary>Waits until the condition holds or the seconds run out; the caller reads the screen again after.</summary>
    private IEnumerator WaitFor(Func<bool> condition, float seconds)
    {
        float left = seconds;
        while (left > 0f && !condition())
        {
            left -= Time.DeltaTime > 0 ? Time.DeltaTime : 1f / 60f;
            yield return null;
        }
    }

    internal static bool Shown(Button? b) => b != null && b.GameObject.ActiveInHierarchy && b.Interactable;
}
