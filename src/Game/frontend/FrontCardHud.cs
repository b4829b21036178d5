using System.Numerics;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// Keeps the HUD out of the way of a card that takes the player's whole attention (the laptop). While one is
/// shown the HUD's button groups around it are switched off: not drawn, and neither their keys nor clicks act. A piece of the HUD that still matters there (the delivery countdown on the
/// laptop) moves into its spot on the card and goes back when the card closes.
/// </summary>
public sealed class FrontCardHud : Behaviour
{
    /// <summary>The cards in front of which the button groups hide.</summary>
    public GameObject[] Cards = [];
    /// <summary>Each group sits on a canvas of its own inside the HUD, so switching it off hides the lot.</summary>
    public Canvas[] ButtonGroups = [];

    /// <summary>The HUD piece shown on a card while the card is open, and its spot there.</summary>
    public RectTransform? Lifted, LiftSpot;

    private Transform? _home;
    private int _homeIndex;
    private (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position, Vector2 Size) _homePlace;

    /// <summary>Whether one of the cards is shown now.</summary>
    public bool CardShown
    {
        get
        {
            foreach (var c in Cards) if (c != null && c.ActiveInHierarchy) return true;
            return false;
        }
    }

    /// <summary>Puts a HUD piece built later (drawn over the cards) among the groups that step back.</summary>
    public void StepBack(GameObject piece)
    {
        var canvas = piece.GetComponent<Canvas>() ?? piece.AddComponent<Canvas>();
        if (Array.IndexOf(ButtonGroups, canvas) < 0) ButtonGroups = [.. ButtonGroups, canvas];
        Apply();
    }

    protected override void Awake() => Apply();

    // After the updates, so a card opened by a key this frame draws without the buttons around it.
    protected override void LateUpdate() => Apply();

    protected override void OnDisable() => PutBack();

    private void Apply()
    {
        bool shown = CardShown;
        foreach (var g in ButtonGroups)
            if (g != null && g.Enabled == shown) g.Enabled = !shown;
        if (LiftSpot != null && LiftSpot.GameObject.ActiveInHierarchy) Lift();
        else PutBack();
    }

    private void Lift()
    {
        if (Lifted == null || LiftSpot == null || _home != null) return;
        _home = Lifted.Transform.Parent;
        _homeIndex = Lifted.Transform.GetSiblingIndex();
        _homePlace = (Lifted.AnchorMin, Lifted.AnchorMax, Lifted.Pivot, Lifted.AnchoredPosition, Lifted.SizeDelta);
        Lifted.Transform.SetParent(LiftSpot.Transform, worldPositionStays: false);
        // Centred on the spot at its own size.
        Lifted.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, _homePlace.Size);
    }

    private void PutBack()
    {
        if (Lifted == null || _home == null) return;
        Lifted.Transform.SetParent(_home, worldPositionStays: false);
        Lifted.Transform.SetSiblingIndex(_homeIndex);
        (Lifted.AnchorMin, Lifted.AnchorMax, Lifted.Pivot, Lifted.AnchoredPosition, Lifted.SizeDelta) = _homePlace;
        _home = null;
    }
}
