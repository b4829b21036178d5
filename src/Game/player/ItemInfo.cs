using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>A product instance: what a customer pays for it, its name and its icon.</summary>
public partial class ItemInfo : Behaviour
{
    public float Priceitem;
    public string ItemName = "";
    public Sprite? IconItem;

    public const string ScanTriggerName = GameNames.Objects.ScanTrigger;
    public const string ScanSoundObject = "etfx_explosion_scan";
    public const string CoffeeCupTag = GameNames.Tags.CoffeeCup;

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (GetComponent<Collider>() == null) AddFittedCollider();
        // Cups left on café tables become tappable for cleaning; that behaviour lives with the clean-up.
        if (CompareTag(CoffeeCupTag)) StoreEvents.Of(World).RaiseCoffeeCupCreated(GameObject);
    }

    // A trigger, so products standing in slots or riding in a box never push anything; the view ray and the
    // scanner still find them.
    private void AddFittedCollider()
    {
        var box = GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        if (GetComponent<MeshRenderer>()?.Mesh is { } mesh)
        {
            box.Center = mesh.Bounds.Center;
            box.Size = mesh.Bounds.Size;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Name != ScanTriggerName) return;
        World.Find(ScanSoundObject)?.GetComponent<AudioSource>()?.Play();
        if (GetComponent<Rigidbody>() == null) GameObject.AddComponent<Rigidbody>();
    }
}

/// <summary>Sits on a shelf group's price tags and price background, so looking at them selects the group.</summary>
public sealed class SetPrice : Behaviour
{
    public TriggerShelf? Shelf;
}
