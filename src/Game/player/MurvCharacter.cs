using System.Collections;
using System.Numerics;
using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Game.Frontend;
using Quillane.Game.Management;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// The first-person player: a body moved by a character controller and a camera turned by the look axes. The
/// interaction dispatcher and the actions it binds to the buttons live in parts the player holds
/// (<see cref="InteractionDispatcher"/>, <see cref="FurnitureActions"/>, <see cref="CounterActions"/>,
/// <see cref="ShelfActions"/>); the player keeps their state, so the scene and the tests see one component.
/// </summary>
public class MurvCharacter : Behaviour
{
    public CharacterController? _Controller;
    public MurvController? _MurvController;
    public BooleanManager? BOOL;
    public StringsManager? STINGCONTROLLER;
    /// <summary>Running speed in metres per second, while the run key is held with a walking key.</summary>
    public float SpeedMovement = 8f;
    /// <summary>Walking speed in metres per second: a key is always full deflection, so the pace is set here.</summary>
    public float WalkSpeed = 4f;
    public float SenstiveCamX = 6f;
    public float SenstiveCamY = 6f;
    public Transform? CameraTransform;
    public Vector3 PositionCamera;
    public Vector3 RotationCamera;
    /// <summary>The payment view the camera moves to; the checkout sets it.</summary>
    public Transform? CameraReference;

    public const float PaymentMoveSeconds = 2f;
    /// <summary>Closer than this to the saved pose, the move back ends at once.</summary>
    public const float ReturnSnapDistance = 0.0034975989f;

    /// <summary>Length of the first ray: 6 with free hands, 8 once a carry ray has been cast.</summary>
    public float Distance = FreeRayLength;
    /// <summary>Layers the carry ray ignores (at least the carried box and the player).</summary>
    public int SkipMask;
    /// <summary>The door the interact button was last bound to.</summary>
    public Transform? DoorActive;
    /// <summary>The placed furniture offered for moving, or being moved.</summary>
    public Transform? OBJMoving;
    /// <summary>What the first ray hit in the previous frame.</summary>
    public Transform? SelectedTarget;
    /// <summary>The last door or computer looked at.</summary>
    public Transform? LastActiveItem;
    /// <summary>The last shelf looked at while carrying.</summary>
    public Transform? LastShelf;
    /// <summary>Boxes currently outlined.</summary>
    public List<MurvBox> InteractHistroy = new();
    /// <summary>Shelf groups whose selection marker was shown while carrying.</summary>
    public List<TriggerShelf> ShelfingTriggers = new();

    public const float FreeRayLength = 6f;
    public const float CarryRayLength = 8f;
    /// <summary>Height of the drop preview on the floor.</summary>
    public const float DropPreviewHeight = 0.3718468f;

    public const int LayerProductBox = MurvBox.ProductBoxLayer, LayerFurniture = GameNames.Layers.Furniture, LayerFurnitureBox = MurvBox.FurnitureBoxLayer;
    public const int LayerTrashZone = GameNames.Layers.TrashZone, LayerInteractive = GameNames.Layers.Interactive;
    public const string ProductBoxName = MurvBox.ProductBoxName, FurnitureBoxName = MurvBox.FurnitureBoxName, TrashZoneName = MurvBox.DestroyerName;
    public const string ComputerPrefix = GameNames.Objects.ComputerPrefix, DoorPrefix = GameNames.Objects.DoorPrefix, CounterName = GameNames.Objects.Counter;
    public const string DumpsterBodyName = GameNames.Objects.DumpsterBody, DumpsterHint = "Use dumspter to throw trash.";
    /// <summary>How far from the eyes the dumpster may be for an empty box to be thrown into it.</summary>
    public const float ThrowReach = 2.6f;
    /// <summary>The drop button's label while it throws the carried box into the dumpster.</summary>
    public const string ThrowLabel = "THROW AWAY";

    /// <summary>The player stands in the dumpster's walk-up zone.</summary>
    public bool InTrashZone { get; private set; }

    /// <summary>The checkout.</summary>
    public CashRegister? CashData;
    /// <summary>Payment confirmations counted towards the next advert.</summary>
    public int TapCounterfor_AD;

    public const int ConfirmationsPerAd = 3;
    public const float AdDelaySeconds = 1f;
    public const string CashierZoneName = GameNames.Objects.CashierZone, TrashZoneTriggerName = GameNames.Objects.TrashZone;
    public static readonly Vector3 CashierViewEuler = new(7.937f, -60.583f, 0f);
    public static readonly Vector3 StoreViewEuler = new(17f, 360f, 0f);
    public const string MoveRefusedHint = "Clean all tables first to move !";

    /// <summary>The product box being carried, if any.</summary>
    public MurvBox? BoxHolding;
    /// <summary>The hold point in front of the camera.</summary>
    public Transform? HolderBox;
    /// <summary>The eraser tool object, shown while the clean-up mode is on.</summary>
    public GameObject? Eraser;
    /// <summary>Placed furniture customers may visit (café tables and the like; not the built-in shelves).</summary>
    public List<MurvShelf> MyFurniture = new();

    public const float FillCoolDownSeconds = 5f;
    public const string EmptyBox = "EMPTY BOX";
    public const string FillTheShelfToSetPrice = "FILL THE SHELF TO SET PRICE";
    public const string ShelfItsFull = "SHELF ITS FULL";
    public const string NeedTheSameItem = "NEED THE SAME ITEM";
    public const string StillPlacing = "WAIT, THE PRODUCTS ARE STILL MOVING";
    public const float MarketPriceMargin = PriceRule.MarketPriceMargin;

    protected override void Awake()
    {
        _Controller ??= GetComponent<CharacterController>();
        _MurvController ??= FindFirstObjectByType<MurvController>(includeInactive: true);
        BOOL = GameObject.GetComponent<BooleanManager>() ?? GameObject.AddComponent<BooleanManager>();
        STINGCONTROLLER = GameObject.GetComponent<StringsManager>() ?? GameObject.AddComponent<StringsManager>();
        OnCreated();
    }

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        OnFirstEnabled();
    }

    protected override void Update()
    {
        RunDispatcher();
        RefreshSensitivities();
    }

    protected override void LateUpdate()
    {
        var flags = BOOL;
        if (flags == null || CameraTransform == null) return;
        if (flags.IsMoveCameraForPay || flags.IsCharacterBlocked) return;
        if (!flags.IsStoreStart && !(_MurvController?.IsStartGame ?? false)) return;
        if (!flags.IsLocked && _Controller != null)
            MurvBackend.DirectionMovingCharacterController(_Controller, CameraTransform, IsRunning ? SpeedMovement : WalkSpeed);
        MurvBackend.CameraLooking(CameraTransform, CameraTransform, 0f, SenstiveCamX, SenstiveCamY, Vector3.Zero, CameraMods.fps);
    }

    /// <summary>The run key is held.</summary>
    public bool IsRunning => World.Service<Input>().GetButton(GameNames.Actions.Run);

    /// <summary>Look sensitivities from the settings: the counter has its own, gentler one.</summary>
    public void RefreshSensitivities()
    {
        var prefs = World.Prefs;
        if (BOOL is { IsLocked: true })
        {
            SenstiveCamX = SenstiveCamY = prefs.GetFloat(MurvRef.ValueCashier) * 6f;
        }
        else
        {
            SenstiveCamX = prefs.GetFloat(MurvRef.ValueLookX) * 12f;
            SenstiveCamY = prefs.GetFloat(MurvRef.ValueLookY) * 12f;
        }
        if (prefs.GetInt(GameNames.Keys.InvertLook) == 1) SenstiveCamY = -SenstiveCamY;
    }

    /// <summary>
    /// The camera move into (true) or out of (false) the payment view, over 2 s, easing in as it closes on the
    /// target. The caller saves the camera pose and sets the move flag before starting the move into the view.
    /// </summary>
    public IEnumerator ResetCameraPosition(bool Moving)
    {
        var cam = CameraTransform;
        if (cam == null) yield break;
        float elapsed = 0f;
        while (elapsed < PaymentMoveSeconds)
        {
            float t = Math.Clamp(elapsed / PaymentMoveSeconds, 0f, 1f);
            if (Moving)
            {
                if (CameraReference != null)
                {
                    cam.Position = Vector3.Lerp(cam.Position, CameraReference.Position, t);
                    cam.Rotation = MathX.Lerp(cam.Rotation, CameraReference.Rotation, t);
                }
            }
            else
            {
                if (Vector3.Distance(cam.LocalPosition, PositionCamera) < ReturnSnapDistance) elapsed = PaymentMoveSeconds;
                cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, PositionCamera, t);
                cam.LocalRotation = MathX.Lerp(cam.LocalRotation, MathX.Euler(RotationCamera), t);
            }
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (Moving)
        {
            if (CameraReference != null) cam.SetPositionAndRotation(CameraReference.Position, CameraReference.Rotation);
            Log.Info("Camera at the payment view.");
        }
        else
        {
            cam.LocalPosition = PositionCamera;
            cam.LocalRotation = MathX.Euler(RotationCamera);
            if (BOOL != null)
            {
                BOOL.IsCheckingMethode = false;
                BOOL.IsMoveCameraForPay = false;
            }
            Log.Info("Camera back from the payment view.");
        }
    }

    /// <summary>Switches the clean-up (eraser) mode; the rules live with the player's actions.</summary>
    public void SetEraser(bool Status) => ApplyEraser(Status);

    // The registries sit on the controller's object; they are read from there directly because the player is
    // enabled before the controller has fetched them at scene start.
    internal MurvLinker? Buttons => _MurvController?.LinkerController ?? _MurvController?.GetComponent<MurvLinker>();
    internal MurvUI? Panels => _MurvController?.UIController ?? _MurvController?.GetComponent<MurvUI>();
    internal MurvMods? Glow => _MurvController?.ModsController ?? _MurvController?.GetComponent<MurvMods>();

    /// <summary>True while the eraser tool is shown.</summary>
    public bool EraserShown => Eraser != null && !Eraser.IsDestroyed && Eraser.ActiveSelf;

    private void RunDispatcher()
    {
        ManagerLogic();
        DispatchTap();
    }

    // ---- the parts: the dispatcher and the actions it binds, each holding this player ----

    private InteractionDispatcher? _dispatcher;
    private FurnitureActions? _furniture;
    private CounterActions? _counter;
    private ShelfActions? _shelves;
    internal InteractionDispatcher Dispatcher => _dispatcher ??= new InteractionDispatcher(this);
    internal FurnitureActions Furniture => _furniture ??= new FurnitureActions(this);
    internal CounterActions Counter => _counter ??= new CounterActions(this);
    internal ShelfActions Shelves => _shelves ??= new ShelfActions(this);

    /// <summary>The per-frame dispatch: picks the target under the crosshair and offers the matching buttons.</summary>
    public void ManagerLogic() => Dispatcher.ManagerLogic();
    /// <summary>Switches the outline off on every outlined box, then the controller's outline objects.</summary>
    public void CloseOutline() => Dispatcher.CloseOutline();

    public void TakeFurnitureBox() => Furniture.TakeFurnitureBox();
    public void PlaceFurniture() => Furniture.PlaceFurniture();
    public void StartMovingFurniture() => Furniture.StartMovingFurniture();
    public void PlaceMovedFurniture() => Furniture.PlaceMovedFurniture();

    public void OpenComputer() => Counter.OpenComputer();
    public void ScanProduct(ItemInfo item) => Counter.ScanProduct(item);
    public void OpenCardTerminal() => Counter.OpenCardTerminal();
    public void CashCounter() => Counter.CashCounter();
    public void LeaveCounter() => Counter.LeaveCounter();

    public Sprite? IconItem(string IcnName) => Shelves.IconItem(IcnName);
    public void FillShelf(MurvBox box, TriggerShelf shelf) => Shelves.FillShelf(box, shelf);
    public void OpenPricePanel(TriggerShelf shelf) => Shelves.OpenPricePanel(shelf);

    private void OnCreated()
    {
        CashData = FindFirstObjectByType<CashRegister>(includeInactive: true);
    }

    private void OnFirstEnabled()
    {
        if (Buttons?.CheckIn is { } checkIn) checkIn.OnClick.AddListener(CashCounter);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BOOL == null) return;
        string name = other.GameObject.Name;
        if (name == CashierZoneName && !BOOL.IsHoldingBox && !BOOL.IsHoldingBigBox)
        {
            if (!IsShown(Buttons?.LeaveCash)) Counter.EnterCounterView();
            Counter.PutEraserAway();
        }
        else if (name == TrashZoneTriggerName)
        {
            InTrashZone = true;
            FindFirstObjectByType<Dumpset>()?.OpenBox(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name != TrashZoneTriggerName) return;
        InTrashZone = false;
        FindFirstObjectByType<Dumpset>()?.OpenBox(false);
    }

    // ---- eraser ----

    private void ApplyEraser(bool Status)
    {
        if (BOOL == null || BOOL.IsHoldingBigBox || BOOL.IsHoldingBox) return;
        if (CashData != null && CashData.IsLocked) return;
        if (STINGCONTROLLER != null) STINGCONTROLLER.ModeActiveErased = Status ? "true" : "false";
        BOOL.IsEraser = Status;
        Eraser?.SetActive(Status);
    }

    // ---- advert after payment confirmations ----

    /// <summary>
    /// Counts one press of a payment screen's confirm button, whatever its outcome; every third asks for a
    /// full-screen advert 1 s later, when an ad manager is in the scene.
    /// </summary>
    public void CountPaymentConfirmation()
    {
        TapCounterfor_AD++;
        if (TapCounterfor_AD < ConfirmationsPerAd) return;
        TapCounterfor_AD = 0;
        if (FindAds() is not { } ads) return;
        ads.ShowLoadingPanel();
        Invoke(nameof(DisplayAd), AdDelaySeconds);
    }

    public void DisplayAd() => FindAds()?.ShowInterstitial();

    private IAds? FindAds() => GameSeams.Of(World).Ads;

    /// <summary>The button click, played by every button action except the door and the check-in.</summary>
    internal void PlayClickSound() => GoodsSounds.PlayClick(World);

    /// <summary>How far a tap reaches into the scene.</summary>
    public const float TapReach = 50f;

    /// <summary>The object a tap this frame reached, if any (for the scene's own checks).</summary>
    public GameObject? LastTapped { get; private set; }

    /// <summary>
    /// A tap (a left click not taken by a widget) picks the object under it: at the crosshair while the pointer
    /// is locked, else under the pointer. Every tap handler on the hit object, or on the body it moves with, runs.
    /// </summary>
    private void DispatchTap()
    {
        LastTapped = null;
        var input = World.FindService<Input>();
        if (input == null || CameraTransform == null || !input.TryGetTap(out var screenPoint)) return;

        var camera = CameraTransform.GameObject.GetComponent<Camera>();
        Vector3 origin = CameraTransform.Position, direction = CameraTransform.Forward;
        if (camera != null && !input.CursorLocked && input.ScreenWidth > 0 && input.ScreenHeight > 0)
            (origin, direction) = camera.ViewportPointToRay(new Vector2(screenPoint.X / input.ScreenWidth, screenPoint.Y / input.ScreenHeight));

        if (!Physics.Raycast(origin, direction, out var hit, TapReach)) return;
        var go = hit.Collider!.GameObject;
        LastTapped = go;
        var handlers = go.GetComponents<ITapHandler>().ToList();
        if (handlers.Count == 0 && hit.Transform is { } body && body.GameObject != go)
            handlers.AddRange(body.GameObject.GetComponents<ITapHandler>());
        foreach (var h in handlers) h.OnTap();
    }

    // ---- button helpers: show and hide switch the object, enable and disable its interactable state ----

    internal static bool IsShown(Button? b) => b != null && !b.IsDestroyed && b.GameObject.ActiveSelf;

    // Single-button forms first: they run every frame and allocate nothing.
    internal static void Show(Button? b)
    {
        if (b != null && !b.IsDestroyed && !b.GameObject.ActiveSelf) { b.GameObject.SetActive(true); Log.Info($"Offered {b.Name}."); }
    }

    internal static void Hide(Button? b)
    {
        if (b != null && !b.IsDestroyed && b.GameObject.ActiveSelf) { b.GameObject.SetActive(false); Log.Info($"Withdrawn {b.Name}."); }
    }

    internal static void Hide(Button? a, Button? b) { Hide(a); Hide(b); }

    internal static void Hide(Button? a, Button? b, Button? c) { Hide(a); Hide(b); Hide(c); }

    internal static void Hide(Button? a, Button? b, Button? c, Button? d) { Hide(a, b); Hide(c, d); }

    internal static void SetInteractable(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }

    /// <summary>Replaces every action of the button with one, done for <paramref name="target"/> when given.</summary>
    internal static void Bind(Button? b, Action action, object? target = null)
    {
        if (b == null) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(action);
        BoundTargets.Remove(b);
        if (target != null) BoundTargets.Add(b, target);
    }

    /// <summary>Takes every action off the button.</summary>
    internal static void Unbind(Button? b)
    {
        if (b == null) return;
        b.OnClick.RemoveAllListeners();
        BoundTargets.Remove(b);
    }

    /// <summary>What the button's action was bound for, if a target was given.</summary>
    internal static object? BoundTarget(Button? b) => b != null && BoundTargets.TryGetValue(b, out var t) ? t : null;

    /// <summary>Shows the button bound to <paramref name="action"/> for <paramref name="target"/>, re-binding it when it was bound for another.</summary>
    internal static void OfferFor(Button? b, object target, Action action)
    {
        if (IsShown(b) && ReferenceEquals(BoundTarget(b), target)) return;
        Bind(b, action, target);
        Show(b);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Button, object> BoundTargets = new();
}
