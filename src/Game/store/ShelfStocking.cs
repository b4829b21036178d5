using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;
using static Quillane.Game.Store.MurvController;

namespace Quillane.Game.Store;

/// <summary>
/// Goods on the way to a shelf: the buttons offered for a product box, picking it up and dropping it, the
/// transfer from a carried box onto a shelf group, and the group's first price.
/// </summary>
internal sealed class ShelfStocking(MurvController controller) : ControllerPart(controller)
{
    private void SpawnNotification(List<string> Information) => Controller.SpawnNotification(Information);

    /// <summary>
    /// Offers the pick-up and info buttons for the product box looked at (<paramref name="Status"/> true), or
    /// hides them; called every frame by the dispatcher. Nothing is offered while the eraser tool is out.
    /// </summary>
    public void ActivateInventory(MurvBox? BOX, bool Status)
    {
        var links = LinkerController;
        var pickUp = links?.PickUp;
        var prompt = links?.DataPrompt;
        if (!Status || BOX == null)
        {
            _offeredBox = null;
            pickUp?.GameObject.SetActive(false);
            prompt?.GameObject.SetActive(false);
            return;
        }
        bool wasShown = pickUp != null && pickUp.GameObject.ActiveSelf;
        // Another box than the one offered: both buttons are bound afresh, also without a frame in between.
        bool other = BOX != _offeredBox;
        _offeredBox = BOX;
        if (pickUp != null && (other || !pickUp.GameObject.ActiveSelf))
        {
            pickUp.OnClick.RemoveAllListeners();
            pickUp.OnClick.AddListener(() => PickUpBox(BOX));
            pickUp.GameObject.SetActive(true);
        }
        if (prompt != null && (other || !prompt.GameObject.ActiveSelf))
        {
            var t = prompt.Transform;
            if (t.ChildCount > 0 && t.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Value = BOX.ItemName;
            if (t.ChildCount > 1 && t.GetChild(1).ChildCount > 0 && t.GetChild(1).GetChild(0).GameObject.GetComponent<Image>() is { } icon)
                icon.Sprite = BOX.IconItem;
            prompt.OnClick.RemoveAllListeners();
            prompt.OnClick.AddListener(static () => { });
            prompt.GameObject.SetActive(true);
        }
        if (Player?.Eraser is { ActiveInHierarchy: true })
        {
            pickUp?.GameObject.SetActive(false);
            prompt?.GameObject.SetActive(false);
        }
        if (!wasShown && pickUp != null && pickUp.GameObject.ActiveSelf) Log.Info($"Offered {pickUp.Name}.");
    }

    private MurvBox? _offeredBox;

    private MurvCharacter? Player => CharacterController ??= FindFirstObjectByType<MurvCharacter>();

    /// <summary>The pick-up action: the box goes to the player's hold point and the drop button replaces the offer.</summary>
    public void PickUpBox(MurvBox box)
    {
        var player = Player;
        if (player?.HolderBox == null || box.IsDestroyed) return;
        GoodsSounds.PlayNamed(World, BoxOpenSoundObject);
        box.IsOnUses(true, player.HolderBox);
        var links = LinkerController;
        if (links?.DropBtn is { } drop)
        {
            drop.OnClick.RemoveAllListeners();
            drop.OnClick.AddListener(() => DropBox(box));
            drop.GameObject.SetActive(true);
        }
        links?.PickUp?.GameObject.SetActive(false);
        links?.DataPrompt?.GameObject.SetActive(false);
        Tutorial?.OnBoxPickedUp();
    }

    /// <summary>The drop action: the box is put down where the player looks when the lid has closed.</summary>
    public void DropBox(MurvBox box)
    {
        if (Player?.HolderBox is { } holder && !box.IsDestroyed) box.IsOnUses(false, holder);
        LinkerController?.DropBtn?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Starts moving the box's products onto the group's free slots: the box's ledger count drops at once by the
    /// number that fit and the slots they go to are recorded as stocked at the same moment, so a close at any
    /// frame keeps every product; the group takes the box's product kind, then the products fly over one by one.
    /// A box whose products are already on their way refuses a second transfer until they have landed.
    /// </summary>
    public void SetSmoothTransform(List<Transform> Items, List<Transform> Solts, MurvBox Box, TriggerShelf Shelf)
    {
        if (Box.IsTransferring)
        {
            Log.Warning($"A second transfer from the box of {Box.ItemName} was refused while its products are on their way.");
            return;
        }
        int m = Math.Min(Items.Count, Solts.Count);
        Shelf.TypeShelf = Box.ItemName;
        Shelf.IconNameItem = Box.IconName;
        if (m > 0)
        {
            Box.TakeOut(m);
            Shelf.RecordIncoming(Solts.Take(m));
        }
        Box.IsTransferring = true;
        StartCoroutine(LoadingPosition(Items, Solts, m, Box, Shelf));
    }

    public IEnumerator LoadingPosition(List<Transform> Items, List<Transform> Solts, int ElementsToProcess, MurvBox Box, TriggerShelf Shelf)
    {
        yield return WaitForEndOfFrame.Instance;
        try
        {
            for (int i = 0; i < ElementsToProcess && i < Items.Count; i++)
            {
                var product = Items[i];
                if (product == null || product.IsDestroyed) continue;
                product.GameObject.SetActive(true);
                product.SetParent(Solts[i], worldPositionStays: true);
                product.LocalEulerAngles = Vector3.Zero;
                float t = 0f, u = 0f;
                while (t < 1f)
                {
                    float f = Math.Clamp(t, 0f, 1f);
                    product.LocalPosition += (Vector3.Zero - product.LocalPosition) * f;
                    product.LocalScale += (new Vector3(ShelfProductScale) - product.LocalScale) * f;
                    t += Time.DeltaTime * MoveRate;
                    yield return null;
                }
                GoodsSounds.PlayItemPut(World);
                while (u < 1f)
                {
                    product.LocalScale += (new Vector3(SettleScale) - product.LocalScale) * Math.Clamp(u, 0f, 1f);
                    u += Time.DeltaTime * SettleRate;
                    yield return null;
                }
                Box.Items.Remove(product);
                if (product.GameObject.GetComponent<ItemInfo>() is { } info)
                    (Shelf.cash ??= FindFirstObjectByType<CashRegister>(includeInactive: true))?.Myitems.Add(info);
            }
        }
        finally
        {
            if (!Box.IsDestroyed) Box.IsTransferring = false;
        }
        Shelf.UpdateShelfData();
        if (Shelf.HasPrice)
        {
            SpawnNotification(new List<string> { PlacedItemsDone });
            Tutorial?.OnStockedPricedGroup();
            yield break;
        }
        AskFirstPrice(Shelf, Box.PriceItem, Box.IconItem);
    }

    // Groups stocked and waiting for their first price, in the order they were filled. Each keeps its own entry
    // until it is priced; the panel shows the first one.
    private readonly List<(TriggerShelf Shelf, float PurchasePrice, Sprite? Icon)> _pendingPrices = new();

    /// <summary>The groups waiting for their first price, oldest first.</summary>
    public IReadOnlyList<TriggerShelf> GroupsAwaitingPrice => _pendingPrices.Select(p => p.Shelf).ToList();

    private void AskFirstPrice(TriggerShelf shelf, float purchasePrice, Sprite? icon)
    {
        if (!_pendingPrices.Exists(p => p.Shelf == shelf)) _pendingPrices.Add((shelf, purchasePrice, icon));
        var panel = PricePanel.Of(UIController);
        if (panel == null) return;
        // A panel already open for another group stays; this group's turn comes when that one is priced.
        if (panel.Request != null && _pendingPrices.Count > 1) return;
        ShowFirstPending(panel);
    }

    private void ShowFirstPending(PricePanel panel)
    {
        _pendingPrices.RemoveAll(p => p.Shelf.IsDestroyed || p.Shelf.HasPrice || p.Shelf.OccupiedCount == 0);
        if (_pendingPrices.Count == 0) return;
        var (shelf, purchasePrice, icon) = _pendingPrices[0];
        Tutorial?.OnPriceAsked();
        panel.Open(new PriceRequest(purchasePrice, float.NaN, icon,
            price => ConfirmFirstPrice(panel, shelf, price),
            message => SpawnNotification(new List<string> { message }),
            // Closed without a price: the groups stay stocked and unpriced; their tags take a price later.
            () => _pendingPrices.Clear()));
    }

    /// <summary>The first price of a freshly stocked group. A group priced in the meantime keeps its price.</summary>
    private void ConfirmFirstPrice(PricePanel panel, TriggerShelf shelf, float price)
    {
        _pendingPrices.RemoveAll(p => p.Shelf == shelf);
        if (!shelf.HasPrice) shelf.SetPrice(price);
        shelf.UpdateShelfData();
        Tutorial?.OnFirstPriceSet();
        ShowFirstPending(panel);
    }

    private ITutorial? Tutorial => GameSeams.Of(World).Tutorial;
}
