using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Frontend.Tutorial;

/// <summary>Makes a walk-through arrow in the store bob up and down and turn, so it catches the eye.</summary>
public sealed class PointerBob : Behaviour
{
    public float Height = 0.18f;
    public float Speed = 3f;
    public float TurnDegreesPerSecond = 90f;
    private Vector3 _rest;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(t * Speed) * Height, 0);
        Transform.LocalEulerAngles = new Vector3(0, t * TurnDegreesPerSecond % 360f, 0);
    }
}

/// <summary>Keeps a hand on the laptop screen next to the control it points at, wherever the list has put it.</summary>
public sealed class PointerHand : Behaviour
{
    /// <summary>The control pointed at; while it is missing or hidden the hand is not drawn.</summary>
    public Func<RectTransform?> Target = () => null;
    /// <summary>Where the hand sits relative to the control's lower middle, in canvas units.</summary>
    public Vector2 Offset = new(0, -10);
    public RectTransform? Overlay;
    public Graphic? Picture;

    protected override void LateUpdate()
    {
        var target = Target();
        bool shown = target != null && target.GameObject.ActiveInHierarchy && Overlay != null;
        if (Picture != null) Picture.Enabled = shown;
        if (!shown) return;
        var r = target!.Rect;
        var rt = GetComponent<RectTransform>()!;
        float bob = MathF.Sin(Time.RealtimeSinceStartup * 6f) * 8f;
        rt.AnchoredPosition = new Vector2(r.X + r.Width / 2, r.Y) + Offset + new Vector2(0, bob) - new Vector2(Overlay!.Rect.X, Overlay.Rect.Y);
    }
}

/// <summary>Fills an instruction's text each time it is shown, so it names the keys bound at that moment.</summary>
public sealed class InstructionText : Behaviour
{
    public Func<string> Read = () => "";

    protected override void OnEnable()
    {
        var label = GameObject.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (label != null) label.Value = Read();
    }
}
