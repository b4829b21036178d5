using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Enum;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// One settings slider: it shows its stored value and stores every move at once. The look and resolution sliders
/// store 0.5 in place of a value that was never set.
/// </summary>
public sealed class SliderMods : Behaviour
{
    public Mode Manager;

    private bool _subscribed;

    public Slider? Slider => GetComponent<Slider>();

    /// <summary>The stored key of a slider kind.</summary>
    public static string KeyOf(Mode mode) => mode switch
    {
        Mode.Resolution => MurvRef.ValueResolution,
        Mode.CashierLook => MurvRef.ValueCashier,
        Mode.LookSensX => MurvRef.ValueLookX,
        Mode.LookSensY => MurvRef.ValueLookY,
        Mode.ColorR => MurvRef.ColorMode + "r",
        Mode.ColorG => MurvRef.ColorMode + "g",
        Mode.ColorB => MurvRef.ColorMode + "b",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "No such slider kind."),
    };

    private static bool IsColour(Mode mode) => mode is Mode.ColorR or Mode.ColorG or Mode.ColorB;

    protected override void Start()
    {
        Init();
        if (_subscribed || Slider is not { } s) return;
        s.OnValueChanged.AddListener(ValueMoved);
        _subscribed = true;
    }

    /// <summary>Puts the slider at its stored value, storing 0.5 first where a look or resolution value is unset.</summary>
    public void Init()
    {
        string key = KeyOf(Manager);
        var prefs = World.Prefs;
        if (!IsColour(Manager) && prefs.GetFloat(key) == 0f) prefs.SetFloat(key, 0.5f);
        float stored = prefs.GetFloat(key);
        if (Slider is not { } s) return;
        s.SetValueWithoutNotify(stored);
        // A value below the slider's lowest (left by an older version) is raised to it, so what is shown is what is used.
        if (s.Value != stored) prefs.SetFloat(key, s.Value);
    }

    /// <summary>Stores the new value; the resolution also changes the render scale at once.</summary>
    public void ValueMoved(float Value)
    {
        if (Slider is { } s) Value = Math.Clamp(Value, s.MinValue, s.MaxValue);
        World.Prefs.SetFloat(KeyOf(Manager), Value);
        if (Manager == Mode.Resolution) QualitySettings.Of(World).RenderScale = Value + 0.5f;
        Log.Info($"Settings: {KeyOf(Manager)} = {NumberText.F2(Value)}");
    }
}
