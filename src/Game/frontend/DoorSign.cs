using Quillane.Platform;

namespace Quillane;

/// <summary>Keeps the store door's hanging sign in step with the store's open state.</summary>
public sealed class DoorSign : Behaviour
{
    public List<Text> Labels = new();
    private BooleanManager? _flags;
    private bool? _shownClosed;

    protected override void LateUpdate()
    {
        _flags ??= FindFirstObjectByType<BooleanManager>();
        if (_flags == null || _shownClosed == _flags.IsClosed) return;
        _shownClosed = _flags.IsClosed;
        foreach (var label in Labels)
        {
            label.Value = _flags.IsClosed ? "CLOSED" : "OPEN";
            label.Color = _flags.IsClosed ? new Color(0.7f, 0.23f, 0.18f) : new Color(0.2f, 0.55f, 0.3f);
        }
    }
}
