using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// A delivery box. A product box ("Interactive Box", layer 6) is carried, put down with a preview of where it
/// lands, emptied onto shelves and thrown into the dumpster. A furniture box ("BigBox", layer 12) shows a ghost
/// of its piece and places it. Either kind keeps its own ledger line current so it survives a restart.
/// </summary>
public partial class MurvBox : Behaviour
{
    public MurvController? _Controller;
    public Transform[] Slots = [];
    /// <summary>The drop preview, a copy of <see cref="InterractiveBox"/> made on first use.</summary>
    public Transform? InteractedOBJ;
    /// <summary>The furniture ghost, a copy of the piece's ghost template made on first use.</summary>
    public Transform? GhostOBJ;
    public GameObject? InterractiveBox;
    /// <summary>The furniture box's visible body, hidden once the ghost exists.</summary>
    public GameObject? RenderObject;
    public GameObject? ExplosionEffect;
    /// <summary>Products in slot order (product box), or the furniture piece first (furniture box).</summary>
    public List<Transform> Items = new();
    public bool BoxInUse;
    public bool BoxBigInislized;
    public bool PlaceOBJECT;
    public bool IsTranscripted = true;
    /// <summary>
    /// The box may still start its throw-away sequence; cleared at its first empty contact with the dumpster.
    /// (Named apart from the engine's destroyed state, which every component has.)
    /// </summary>
    public bool IsDestroyable = true;
    public bool IsAdded;
    public string ItemName = "";
    public Sprite? IconItem;
    public MeshRenderer[] Renders = [];
    public AnimationPlayer? _Anim;
    public Vector3 OriginalScale = Vector3.One;
    public Vector3 PosAfterMoveTo;
    /// <summary>The dumpster's throw-away zone while the carried box is aimed into it: a put-down throws it in.</summary>
    public Transform? ThrowZone;
    public Vector3 VelocityInteract;
    public Vector3 RotationAxis;
    public Vector3 PosToMoveInsideBig;
    public Vector3 PositionMe, RotationMe;
    public string IDInformation = "";
    /// <summary>Products of this box are on their way to a shelf; a second fill waits for them.</summary>
    public bool IsTransferring;
    /// <summary>The box's own line as the ledger holds it; empty until the box is registered.</summary>
    public string StoredLine = "";
    public int CountItems;
    public int IsUsed;
    public float TimeToCheck = 0.2f;
    public float PriceItem;

    public const string ProductBoxName = GameNames.Objects.ProductBox;
    public const string FurnitureBoxName = GameNames.Objects.FurnitureBox;
    public const int ProductBoxLayer = GameNames.Layers.ProductBox;
    public const int FurnitureBoxLayer = GameNames.Layers.FurnitureBox;
    public const string DestroyerName = GameNames.Objects.BoxDestroyer;
    public const string ImpactSoundObject = "StoneImpactFround";
    public const string TrashSoundObject = "etfx_explosion_laserTrash";
    public const float DropHeight = 1f;
    public const float PreviewSmoothTime = 0.1f;
    public const float ClearSeconds = 0.2f;
    public const float EffectSeconds = 3f;
    public const string RemovedSuffix = " HAS REMOVED";

    private bool _enabledOnce;

    private MurvCharacter? Player => _Controller?.CharacterController ?? FindFirstObjectByType<MurvCharacter>();

    protected override void Awake()
    {
        _Controller ??= FindFirstObjectByType<MurvController>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        OriginalScale = Transform.LocalScale;
        _Anim = GetComponent<AnimationPlayer>();
        // The furniture piece waits hidden until it is placed. A product box's products stay in view.
        if (Slots.Length == 0 && Items.Count > 0 && Items[0] != null) Items[0].GameObject.SetActive(false);
        PlacementGhost.AddObstacle(GameObject);
    }

    /// <summary>The products still in the box's slots.</summary>
    public int OccupiedSlots => Slots.Count(s => s != null && s.ChildCount > 0);

    public string IconName => IconItem?.Name ?? "";

    // What the ledger line was last built from: a steady box keeps its line instead of rebuilding it each frame.
    // The turn is compared as the rotation itself; its angles are worked out only when it changed.
    private (string Name, string Item, string Icon, int Used, int Count, Vector3 Position, Quaternion Rotation) _lineFrom;

    /// <summary>Keeps <see cref="IDInformation"/> the box's current ledger line, building it only when it changed.</summary>
    private void RefreshLine()
    {
        var t = Transform;
        var from = (Name, ItemName, IconName, IsUsed, CountItems, t.Position, t.Rotation);
        if (from == _lineFrom && IDInformation.Length > 0 && ReferenceEquals(IDInformation, _line)) return;
        _lineFrom = from;
        _euler = t.EulerAngles;
        _line = IDInformation = PlacedLedger.Line(from.Name, from.ItemName, from.IconName, from.IsUsed, from.CountItems, from.Position, _euler);
    }

    private string _line = "";
    private Vector3 _euler; // the turn of the last line, as angles

    protected override void LateUpdate()
    {
        RefreshLine();
        if (TimeToCheck > 0)
        {
            TimeToCheck -= Time.DeltaTime;
            return;
        }
        if (!IsAdded)
        {
            if (StoredLine.Length == 0) StoredLine = Ledger.Register(IDInformation) ?? "";
            Save();
            IsAdded = true;
            return;
        }
        // The pose as the line just refreshed read it.
        if (MurvReference.SamePose(_lineFrom.Position, PositionMe) && MurvReference.SamePose(_euler, RotationMe)) return;
        if (BoxInUse || IsFalling) return;
        Save();
        PositionMe = Transform.Position;
        RotationMe = Transform.EulerAngles;
    }

    // A box in free fall saves once it has landed, not on every frame of the fall.
    private bool IsFalling => GetComponent<Rigidbody>() is { IsKinematic: false, IsSleeping: false } rb && rb.Velocity.LengthSquared() > 1e-4f;

    private PlacedObjects Ledger => PlacedObjects.Of(World);

    private void Save()
    {
        if (StoredLine.Length > 0) StoredLine = Ledger.Move(StoredLine, Transform.Position, Transform.EulerAngles);
    }

    /// <summary>
    /// <paramref name="removed"/> products have left the box for a shelf: its count and its line drop at once,
    /// so a restart in the middle of the transfer finds them on the shelf or in the box, never in both.
    /// </summary>
    public void TakeOut(int removed)
    {
        RefreshLine();
        if (StoredLine.Length > 0 && Ledger.Lower(StoredLine, IDInformation, removed) is { } r)
        {
            StoredLine = r.Line;
            CountItems = r.Count;
        }
        else
        {
            CountItems = Math.Max(0, CountItems - removed);
        }
        RefreshLine();
    }

    /// <summary>Takes (<paramref name="mode"/> true) or puts down (false) a product box; the hold point is the player's.</summary>
    public void IsOnUses(bool mode, Transform Holder)
    {
        if (mode)
        {
            BoxInUse = true;
            PlayClip("Open");
            if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
            if (GetComponent<Collider>() is { } col) col.Enabled = false;
            Transform.SetParent(Holder);
            Transform.LocalScale = Vector3.One;
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalPosition = Vector3.Zero;
            if (Player is { } p)
            {
                p.BoxHolding = this;
                if (p.BOOL != null) p.BOOL.IsHoldingBox = true;
            }
            return;
        }
        BoxInUse = false;
        StartCoroutine(LoadingAction());
    }

    /// <summary>
    /// The put-down: the lid closes as the box leaves the hands and drops at once from a metre above the aimed
    /// point; the dust puff and the thud come where it lands.
    /// </summary>
    public IEnumerator LoadingAction()
    {
        if (ThrowZone is { IsDestroyed: false } zone)
        {
            ThrowInto(zone);
            yield break;
        }
        PlayClip("Close");
        var previewRotation = InteractedOBJ != null ? InteractedOBJ.Rotation : Transform.Rotation;
        Release(PosAfterMoveTo + new Vector3(0, DropHeight, 0), previewRotation);
        yield break;
    }

    /// <summary>
    /// Throws the carried box into the dumpster: it leaves the hands and drops into the throw-away zone
    /// <paramref name="zone"/>, which takes it if it is empty.
    /// </summary>
    public void ThrowInto(Transform zone)
    {
        BoxInUse = false;
        PlayClip("Close");
        Release(zone.Position, zone.Rotation);
        Log.Info($"Box of {ItemName} thrown into the dumpster.");
    }

    /// <summary>True from the release of the box until it first lands on something.</summary>
    public bool IsDropping { get; private set; }

    private void Release(Vector3 position, Quaternion rotation)
    {
        if (Player is { } p)
        {
            if (p.BOOL != null) p.BOOL.IsHoldingBox = false;
            if (p.BoxHolding == this) p.BoxHolding = null;
        }
        SetHide();
        Transform.SetParent(null);
        Transform.LocalScale = OriginalScale;
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (GetComponent<Collider>() is { } col) col.Enabled = true;
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = false;
            rb.Velocity = Vector3.Zero;
            rb.WakeUp();
        }
        IsDropping = true;
    }

    // The first touch after a release is the landing: the puff rises from the box's bottom (its pivot) there.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsDropping) return;
        IsDropping = false;
        if (ExplosionEffect != null)
        {
            var fx = World.Instantiate(ExplosionEffect, Transform.Position, Quaternion.Identity);
            fx.SetActive(true);
            World.Destroy(fx, EffectSeconds);
        }
        GoodsSounds.PlayNamed(World, ImpactSoundObject);
    }

    /// <summary>Shows the drop preview gliding to where the box would land; called every frame while carrying.</summary>
    public void SetPosLocated(Vector3 Location, float FixedPositionY)
    {
        if (InteractedOBJ == null)
        {
            if (InterractiveBox == null) return;
            InteractedOBJ = World.Instantiate(InterractiveBox, Location, Quaternion.Identity).Transform;
        }
        SetOutline(false);
        PosAfterMoveTo = Location;
        InteractedOBJ.GameObject.SetActive(true);
        var target = new Vector3(Location.X, FixedPositionY, Location.Z);
        InteractedOBJ.Position = SmoothDamp(InteractedOBJ.Position, target, ref VelocityInteract, PreviewSmoothTime, Time.DeltaTime);
    }

    public void SetHide() => InteractedOBJ?.GameObject.SetActive(false);

    /// <summary>Drives the furniture ghost; called every frame while the furniture box is taken.</summary>
    public void StartHoldBoxBig(Vector3 Pos, bool IsActive)
    {
        BoxInUse = IsActive;
        if (PlaceOBJECT) return;
        DisactivateChild();
        if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
        if (GetComponent<BoxCollider>() is { } col) col.Enabled = false;
        if (GhostOBJ == null)
        {
            RenderObject?.SetActive(false);
            var template = Furniture?.GetComponent<MurvReference>()?.Interactable;
            if (template == null) return;
            var ghost = World.Instantiate(template);
            Renders = ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            GhostOBJ = ghost.Transform;
            return;
        }
        PosToMoveInsideBig = Pos;
        var place = _Controller?.LinkerController?.PlaceBtn;
        if (!IsActive)
        {
            GhostOBJ.GameObject.SetActive(false);
            if (place != null) place.Interactable = false;
            IsTranscripted = false; // so the next free spot paints the ghost and gives the place button back
            return;
        }
        GhostOBJ.GameObject.SetActive(true);
        bool blocked = PlacementGhost.PlaceAndTest(GhostOBJ, Pos, RotationAxis, PlacementGhost.UnpackBlockers);
        PlacementGhost.ShowState(blocked, ref IsTranscripted, Renders, _Controller);
    }

    /// <summary>The furniture piece carried by a furniture box, if any.</summary>
    public Transform? Furniture => Items.Count > 0 ? Items[0] : null;

    /// <summary>Turns the ghost by a quarter in either direction (the rotate buttons).</summary>
    public void Rotate(float degrees) => RotationAxis = RotationAxis with { Y = RotationAxis.Y + degrees };

    /// <summary>Places the furniture where the ghost stands and consumes the box.</summary>
    public void SpawnBigObject()
    {
        var piece = Furniture;
        if (piece == null || GhostOBJ == null) return;
        IsUsed = 1;
        PlaceOBJECT = true;
        piece.SetParent(null);
        piece.EulerAngles = GhostOBJ.EulerAngles;
        piece.Position = GhostOBJ.Position;
        piece.LocalScale = Vector3.One;
        if (piece.GameObject.GetComponentInChildren<Collider>(includeInactive: true) is { } c) c.Enabled = true;
        piece.GameObject.Layer = MurvReference.FurnitureLayer;
        int count = World.FindObjectsByType<MurvReference>().Count(r => r.IconItem == IconItem);
        if (piece.GameObject.GetComponent<MurvReference>() is { } reference)
        {
            reference.IDIInformation = PlacedLedger.Line(piece.Name, ItemName, IconName, IsUsed, count, piece.Position, piece.EulerAngles);
            reference.ItemName = ItemName;
            reference.IsUsed = IsUsed;
            reference.CountItems = count;
            reference.IconItem = IconItem;
            // The piece's line goes in before the box's line goes out: a close in between keeps one of them.
            reference.StoredLine = Ledger.Register(reference.IDIInformation) ?? "";
        }
        piece.GameObject.SetActive(true);
        GoodsSounds.PlayBigBox(World);
        Forget();
        World.Destroy(GhostOBJ.GameObject);
        GhostOBJ = null;
        World.Destroy(GameObject);
    }

    /// <summary>Deactivates every active descendant of the box (not the box itself).</summary>
    public void DisactivateChild()
    {
        foreach (var child in Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) child.GameObject.SetActive(false);
    }

    /// <summary>Outlines the box by putting every descendant on the outline layer (21), or back on 0.</summary>
    public void ActivateBigOutline(bool Status) => SetOutline(Status);

    public void SetOutline(bool Status)
    {
        // Only a box that was outlined has anything to switch off: a store of a thousand boxes does not walk
        // every box's objects each time the view moves to another target.
        if (!Status && !_outlined) return;
        _outlined = Status;
        var outlined = Outlined(World);
        if (Status) outlined.Add(this);
        else outlined.Remove(this);
        int layer = Status ? Outline.OutlineLayer : 0;
        SetLayerBelow(Transform, layer);
    }

    private bool _outlined;

    /// <summary>Switches the outline off on every box of <paramref name="world"/> that has it on.</summary>
    public static void CloseAllOutlines(World world)
    {
        var outlined = Outlined(world);
        if (outlined.Count == 0) return;
        foreach (var box in outlined.ToArray())
            if (!box.IsDestroyed) box.SetOutline(false);
        outlined.Clear();
    }

    private static HashSet<MurvBox> Outlined(World world) => world.Service<OutlinedBoxes>().Boxes;

    /// <summary>The boxes of a world whose outline is on.</summary>
    private sealed class OutlinedBoxes : IWorldService
    {
        public readonly HashSet<MurvBox> Boxes = new();
        void IWorldService.OnSceneUnloading() => Boxes.Clear();
    }

    private static void SetLayerBelow(Transform parent, int layer)
    {
        foreach (var child in parent.Children)
        {
            child.GameObject.Layer = layer;
            SetLayerBelow(child, layer);
        }
    }

    // The dumpster takes only empty boxes; a box with products is pushed back out.
    protected override void OnTriggerStay(Collider other)
    {
        if (other.Name != DestroyerName) return;
        if (OccupiedSlots > 0)
        {
            GetComponent<Rigidbody>()?.AddForce(Transform.Forward * 20f * Time.FixedDeltaTime, ForceMode.Impulse);
            return;
        }
        if (IsDestroyable) StartCoroutine(ClearTime());
        IsDestroyable = false;
    }

    public IEnumerator ClearTime()
    {
        yield return new WaitForSeconds(ClearSeconds);
        GoodsSounds.PlayNamed(World, TrashSoundObject);
        CleanObject();
    }

    /// <summary>Removes the box for good: its ledger line, a notice, its ghost and itself.</summary>
    public void CleanObject()
    {
        Forget();
        Log.Info($"Box of {ItemName} removed.");
        _Controller?.SpawnNotification(new List<string> { ItemName + RemovedSuffix });
        if (GhostOBJ != null) World.Destroy(GhostOBJ.GameObject);
        World.Destroy(GameObject);
        GameSeams.Of(World).Tutorial?.OnBoxCleaned();
    }

    private void Forget()
    {
        if (StoredLine.Length > 0) Ledger.Forget(StoredLine);
        StoredLine = "";
    }

    private void PlayClip(string clip)
    {
        if (_Anim == null) return;
        _Anim.SetClip(clip);
        _Anim.Play();
    }

    /// <summary>Critically damped smoothing towards a target, no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = deltaTime > 0 ? (result - target) / deltaTime : Vector3.Zero;
        }
        return result;
    }
}
