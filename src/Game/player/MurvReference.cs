using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// A placed furniture piece: keeps its ledger line current, registers the two built-in shelves on the first
/// play, and lets the player move it with a coloured ghost that refuses blocked spots.
/// </summary>
public partial class MurvReference : Behaviour
{
    public MurvController? _Controller;
    /// <summary>Template of this piece's placement ghost (also used while the piece is still in its box).</summary>
    public GameObject? Interactable;
    public GameObject? MovingGhost;
    public Vector3 RotationTo;
    public Vector3 Velocity;
    /// <summary>The ghost shows the free-spot colour.</summary>
    public bool IsTranscripted = true;
    public MeshRenderer[] Renders = [];
    public Vector3 PositionMe, RotationMe;
    /// <summary>The piece's identity line in the ledger; its first five fields key the shelf slot records.</summary>
    public string IDIInformation = "";
    /// <summary>The piece's own line as the ledger holds it; empty until the piece is registered.</summary>
    public string StoredLine = "";
    public string ItemName = "";
    public Sprite? IconItem;
    public float TimeToCheck = 0.2f;
    public bool IsAdded;
    public int CountItems;
    public int IsUsed;
    public bool isLeftShelf, isRightShelf;

    public const string FirstPlayKey = GameNames.Keys.FirstPlay;
    public const string BuiltInShelfName = GameNames.Objects.BuiltInShelf;
    public const string LeftShelfLine = "shelf/shelf/single_shelf/1/1/(31.0556, 3.02, 3.60403)/(0.00, -90.00, 0.00)";
    public const string RightShelfLine = "shelf/shelf/single_shelf/1/2/(31.0556, 3.02, -1.813604)/(0.00, -90.00, 0.00)";
    /// <summary>Placed furniture's layer.</summary>
    public const int FurnitureLayer = GameNames.Layers.Furniture;

    private bool _enabledOnce;

    protected override void Awake()
    {
        _Controller ??= FindFirstObjectByType<MurvController>(includeInactive: true);
        if (World.Prefs.GetInt(FirstPlayKey) != 0 || Name != BuiltInShelfName) return;
        if (isLeftShelf) Register(LeftShelfLine);
        if (isRightShelf) Register(RightShelfLine);
    }

    private void Register(string line)
    {
        IDIInformation = line;
        StoredLine = Ledger.Claim(line) ?? "";
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        PlacementGhost.AddObstacle(GameObject);
    }

    // At scene start, once every piece of the scene has woken: the second built-in shelf must still see the
    // first play when it wakes after the first one.
    protected override void Start() => World.Prefs.SetInt(FirstPlayKey, 1);

    protected override void Update()
    {
        if (MovingGhost == null) RotationTo = new Vector3(0, Transform.EulerAngles.Y, 0);
    }

    protected override void LateUpdate()
    {
        if (TimeToCheck > 0)
        {
            TimeToCheck -= Time.DeltaTime;
            return;
        }
        if (IconItem == null) return;
        if (!IsAdded)
        {
            if (IDIInformation.Length == 0)
                IDIInformation = PlacedLedger.Line(Name, ItemName, IconItem.Name, IsUsed, CountItems, Transform.Position, Transform.EulerAngles);
            if (StoredLine.Length == 0)
                StoredLine = (isLeftShelf || isRightShelf ? Ledger.Claim(IDIInformation) : Ledger.Register(IDIInformation)) ?? "";
            AdoptStoredPose();
            if (GetComponent<MurvShelf>() is { } shelf)
                foreach (var group in shelf.Shelfs)
                    group?.LoadShelfData();
            Save();
            IsAdded = true;
            return;
        }
        if (SamePose(Transform.Position, PositionMe) && SamePose(Transform.EulerAngles, RotationMe)) return;
        if (MovingGhost != null) return;
        Save();
        PositionMe = Transform.Position;
        RotationMe = Transform.EulerAngles;
    }

    // The built-in shelves are scene objects: the scene always puts them back at their first place, so they take
    // the place the player last gave them from their own ledger line. Their height is the scene's: a line
    // written while a move could sink them under the floor heals here.
    private void AdoptStoredPose()
    {
        if (!isLeftShelf && !isRightShelf) return;
        if (!LedgerEntry.TryRead(StoredLine, out var e, out _)) return;
        Transform.Position = e.Position with { Y = Transform.Position.Y };
        Transform.EulerAngles = e.Euler;
    }

    private PlacedObjects Ledger => PlacedObjects.Of(World);

    private void Save()
    {
        if (StoredLine.Length > 0) StoredLine = Ledger.Move(StoredLine, Transform.Position, Transform.EulerAngles);
    }

    internal static bool SamePose(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < PlacedLedger.MovedEpsilonSquared;

    /// <summary>
    /// Drives the ghost towards the aimed point while the piece is being moved: the first call makes the ghost,
    /// later calls hide the piece, stand the ghost on the floor and colour it by whether the spot is free.
    /// </summary>
    public void SetPositionGhost(Vector3 POS, bool Action)
    {
        if (MovingGhost == null)
        {
            if (Interactable == null) return;
            MovingGhost = World.Instantiate(Interactable, Transform.Position, MathX.Euler(RotationTo));
            _floorOffset = Transform.Position.Y - PlacementGhost.FloorHeight;
            Renders = MovingGhost.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            return;
        }
        MovingGhost.SetActive(true);
        GameObject.SetActive(false);
        bool blocked = PlacementGhost.PlaceAndTest(MovingGhost.Transform, POS, RotationTo, PlacementGhost.MoveBlockers, _floorOffset);
        PlacementGhost.ShowState(blocked, ref IsTranscripted, Renders, _Controller);
    }

    // How far the piece's origin stands above the floor (a built-in shelf's origin is above its boards); the
    // ghost and the dropped piece keep it.
    private float _floorOffset;

    /// <summary>Turns the ghost by a quarter in either direction (the rotate buttons).</summary>
    public void Rotate(float degrees) => RotationTo = RotationTo with { Y = RotationTo.Y + degrees };

    /// <summary>Puts the piece where the ghost stands and removes the ghost; the upkeep then saves the new pose.</summary>
    public void DropIt()
    {
        if (MovingGhost == null) return;
        var ghost = MovingGhost.Transform;
        ghost.SetParent(null);
        Transform.Position = ghost.Position;
        Transform.EulerAngles = ghost.EulerAngles;
        GameObject.SetActive(true);
        GoodsSounds.PlayBigBox(World);
        World.Destroy(MovingGhost);
        MovingGhost = null;
    }
}
