/*
 * Builds the product entries shown on the ordering screen and turns their button presses into
 * basket lines. BuildCategoryList calls BuildEntry for each product of a category; it clones the
 * template, finds the parts by name and wires the buttons. Step then keeps the quantity, total and
 * piece count in line and rebinds the basket button to the current number of boxes. A press on
 * that button reaches AddItemToBasket, directly through AddOneUnit or box by box through AddBoxes,
 * and there the basket's own limit applies.
 */
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>One catalogue entry on the computer screen: its product, its order line and its named parts.</summary>
public sealed class CatalogueEntry : Behaviour
{
    public ShopItem? Product;
    /// <summary>The line the quantity buttons fill.</summary>
    public ManagerSpawning Line = new();
    public Button? Minus, Plus, BasketButton;
    /// <summary>
    /// Its text is the only record of the chosen quantity: Step reads it back through Count and
    /// writes the new number into it.
    /// </summary>
    public InputField? Quantity;
    public Text? All, BoxCount;
    public GameObject? Lock;

    /// <summary>The quantity shown in the field.</summary>
    public int Count => MurvBackend.ExtractNumberFromString(Quantity?.Text ?? "");
}

public partial class ComputerController
{
    /// <summary>
    /// Bounds the quantity of one entry, separately from MaxBasketLines, which stops the basket at
    /// five boxes.
    /// </summary>
    public const int MaxQuantity = 12;
    public const string LockText = "Required Product license ";
    public const string LockName = "LevelLock";
    public const string LockHintName = "LicenceHint";

    /// <summary>The line under a lock: the licence that opens the product, as its entry in the licence shop shows it.</summary>
    public string LockHint(int number)
        => LicenceNames.TryGetValue(number, out var name)
            ? "Opened by " + LicenceRules.Badge(number) + " · " + name
            : "Opened by " + LicenceRules.Badge(number);

    /// <summary>
    /// The lock is decided once, from the licence number passed in, so an entry keeps its state
    /// until the list is built again.
    /// </summary>
    private void BuildEntry(Transform container, Transform template, ShopItem product, int licences)
    {
        var go = Instantiate(template.GameObject, container);
        go.Transform.LocalScale = template.LocalScale;
        var entry = go.AddComponent<CatalogueEntry>();
        entry.Product = product;
        entry.Line = new ManagerSpawning { ModelMurv = product.OBJ };

        var t = go.Transform;
        SetText(t, "ItemName", product.NameItem);
        SetText(t, "ItemDescription", product.DescriptionItem);
        SetText(t, "Price", NumberText.General(product.PriceItem) + "$");
        if (FindDeep(t, "ItemImage")?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = product.ImageIcon;
            image.SetNativeSize();
            image.Transform.LocalScale = new Vector3(2, 2, 2);
        }

        if (LockPanel != null)
        {
            // The copy takes the panel's name because the lookup by LockName below depends on it;
            // a panel named otherwise leaves the entry without a lock.
            var lockCopy = Instantiate(LockPanel, t);
            lockCopy.Name = LockPanel.Name;
            lockCopy.SetActive(false);
        }

        var adding = FindDeep(t, "Adding");
        entry.Minus = FindDeep(adding, "-")?.GameObject.GetComponent<Button>();
        entry.Plus = FindDeep(adding, "+")?.GameObject.GetComponent<Button>();
        // The basket button is found by position, so the third child of "Adding" must stay the
        // button. Parts that are missing stay null and are skipped later.
        entry.BasketButton = adding != null && adding.ChildCount > 2 ? adding.GetChild(2).GameObject.GetComponent<Button>() : null;
        entry.Quantity = adding?.GameObject.GetComponentInChildren<InputField>(true);
        entry.All = entry.Quantity != null ? FindDeep(entry.Quantity.Transform, "All")?.GameObject.GetComponent<Text>() : null;
        entry.BoxCount = FindDeep(t, "Box") is { ChildCount: > 0 } box ? box.GetChild(0).GameObject.GetComponent<Text>() : null;

        if (product.AddToBasket)
        {
            adding?.GameObject.SetShown(true);
            entry.Minus?.GameObject.SetShown(false);
            entry.Plus?.GameObject.SetShown(false);
            entry.Quantity?.GameObject.SetShown(false);
            entry.BasketButton?.GameObject.SetShown(true);
            // One unit per press: there is no box count to show.
            FindDeep(t, "Box")?.GameObject.SetShown(false);
        }
        entry.Minus?.OnClick.AddListener(() => Step(entry, -1));
        entry.Plus?.OnClick.AddListener(() => Step(entry, +1));
        // This adds a single unit per press. For products sold by the box, Step replaces it with a
        // listener that adds the chosen boxes.
        entry.BasketButton?.OnClick.AddListener(() => AddOneUnit(product));

        entry.Lock = t.Find(LockName)?.GameObject;
        // Runs after the AddToBasket branch, so a locked product loses the basket button that
        // branch has just shown.
        if (entry.Lock != null && product.IsLockedFor(licences))
        {
            entry.Lock.SetActive(true);
            entry.Minus?.GameObject.SetShown(false);
            entry.Plus?.GameObject.SetShown(false);
            entry.BasketButton?.GameObject.SetShown(false);
            entry.Quantity?.GameObject.SetShown(false);
            if (entry.Lock.GetComponentInChildren<Text>(true) is { } lockText)
                lockText.Value = LockText + NumberText.General(product.Level);
            if (FindDeep(entry.Lock.Transform, LockHintName)?.GameObject.GetComponent<Text>() is { } hint)
                hint.Value = LockHint(product.Level);
            entry.Lock.Transform.LocalScale = new Vector3(1.03f, 1.02f, 1f);
            entry.Lock.Transform.LocalPosition = Vector3.Zero;
            if (entry.Lock.GetComponent<RectTransform>() is { } lockRect) lockRect.AnchoredPosition = Vector2.Zero;
            if (go.GetComponent<Image>() is { } background) background.Sprite = LockLevel;
        }
        go.SetActive(true);
    }

    /// <summary>The "+" (one more box, at most 12) and "-" (one fewer, at least 0) of an entry.</summary>
    private void Step(CatalogueEntry entry, int direction)
    {
        var p = entry.Product;
        if (p == null) return;
        int n = entry.Count;
        if (direction > 0 && n <= MaxQuantity - 1) n++;
        else if (direction < 0 && n > 0) n--;

        if (entry.Quantity != null) entry.Quantity.Text = NumberText.General(n);
        // With a price of 2, packs of 6 and 3 boxes, the total is 2 * 3 * 6 = 36 and the count
        // below shows 18.
        if (entry.All != null) entry.All.Value = NumberText.General(p.PriceItem * n * p.PackItems);
        if (entry.BoxCount != null) entry.BoxCount.Value = NumberText.General(p.PackItems * n);

        // At zero the old line and listener stay in place, but the button is hidden; the next "+"
        // renews both before showing it.
        if (direction < 0 && n == 0)
        {
            entry.BasketButton?.GameObject.SetShown(false);
            return;
        }
        // The line describes one box of PackItems units; the number of boxes lives in the listener
        // below.
        entry.Line = p.ToOrderLine(p.PackItems);
        if (p.AddToBasket) return;
        if (direction > 0 && TutorialPending)
        {
            entry.BasketButton?.GameObject.SetShown(true);
            _tutorial!.AddItem_Hand.SetShown(false);
            _tutorial.Basket_Hand.SetShown(true);
        }
        else
        {
            entry.BasketButton?.GameObject.SetShown(true);
        }
        if (entry.BasketButton is { } basket)
        {
            // Without this, stepping up to 3 would leave the listeners for 1, 2 and 3 boxes
            // together, and one press would ask for 6.
            basket.OnClick.RemoveAllListeners();
            int boxes = n;
            basket.OnClick.AddListener(() => AddBoxes(entry, boxes));
        }
    }

    /// <summary>Puts <paramref name="boxes"/> boxes of the entry's line in the basket; what does not fit is refused box by box.</summary>
    private void AddBoxes(CatalogueEntry entry, int boxes)
    {
        // The copy separates the basket from the entry's line; all boxes of one press share it.
        // With three lines in the basket and four boxes asked for, two go in and two raise the
        // notice.
        var line = Copy(entry.Line);
        for (int i = 0; i < boxes; i++) AddItemToBasket(line);
    }

    private void AddOneUnit(ShopItem product) => AddItemToBasket(product.ToOrderLine(1));

    /// <summary>
    /// Copies member by member, so a member added to ManagerSpawning must be added here too or
    /// basket lines lose it.
    /// </summary>
    private static ManagerSpawning Copy(ManagerSpawning l) => new()
    {
        ModelMurv = l.ModelMurv,
        ItemsToSpawn = l.ItemsToSpawn,
        NameItem = l.NameItem,
        PriceValue = l.PriceValue,
        IsBigBox = l.IsBigBox,
        ShouldPlaceInside = l.ShouldPlaceInside,
        IconItem = l.IconItem,
    };

    private static void SetText(Transform root, string name, string value)
    {
        if (FindDeep(root, name)?.GameObject.GetComponent<Text>() is { } text) text.Value = value;
    }

    /// <summary>The first descendant with this name, depth first, inactive ones included.</summary>
    internal static Transform? FindDeep(Transform? root, string name)
    {
        // Accepting null lets lookups be chained: when "Adding" is missing, the searches inside it
        // simply give null.
        if (root == null) return null;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }
}
