using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Keeps the store door's hanging sign in step with the store's open state.</summary>
public sealed class DoorSign : Behaviour
{
    public List<Text> Labels = new();
    /// <summary>The board is tinted too, so the state reads from afar where the words are too small.</summary>
    public static readonly Color ClosedTint = new(1f, 0.62f, 0.56f), OpenTint = new(0.62f, 1f, 0.66f);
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
        foreach (var board in GameObject.GetComponentsInChildren<MeshRenderer>())
            board.Material.Color = _flags.IsClosed ? ClosedTint : OpenTint;
    }
}
