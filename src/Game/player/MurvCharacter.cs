using System.Collections;
using System.Numerics;
using Quillane.Enum;
using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// The first-person player: a body moved by a character controller and a camera turned by the look axes.
/// It also hosts the interaction dispatcher and the player's actions, which live in their own files.
/// </summary>
public partial class MurvCharacter : Behaviour
{
    public CharacterController? _Controller;
    public MurvController? _MurvController;
    public BooleanManager? BOOL;
    public StringsManager? STINGCONTROLLER;
    public float SpeedMovement = 8f;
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
            MurvBackend.DirectionMovingCharacterController(_Controller, CameraTransform, SpeedMovement);
        MurvBackend.CameraLooking(CameraTransform, CameraTransform, 0f, SenstiveCamX, SenstiveCamY, Vector3.Zero, CameraMods.fps);
    }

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
        if (prefs.GetInt(SettingsKeys.InvertLook) == 1) SenstiveCamY = -SenstiveCamY;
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


}
