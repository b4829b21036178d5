using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Keeps a label beside a slider showing its value, however the value was set.</summary>
public sealed class SliderValueText : Behaviour
{
    private Slider? _slider;
    private Text? _label;
    private Func<float, string> _show = v => NumberText.F2(v);
    private float _shown = float.NaN;

    public void Bind(Slider slider, Text label, Func<float, string> show)
    {
        (_slider, _label, _show) = (slider, label, show);
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (_slider == null || _label == null || _slider.Value == _shown) return;
        _shown = _slider.Value;
        _label.Value = _show(_shown);
    }
}
