using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// A swinging door. Its state is its object's name: "dooropen" while open, anything else counts as closed.
/// The door whose first child is "CloseStatus" is the store door: opening it opens the store.
/// </summary>
public partial class Door : Behaviour
{
    public const string OpenName = GameNames.Objects.DoorOpen;
    public const string ClosedName = GameNames.Objects.DoorClosed;
    public const string StoreSignName = GameNames.Objects.StoreSign;
    public const string DoubleSwingName = GameNames.Objects.DoubleSwingDoor;
    public const float SwingSeconds = 0.7f;

    public const string StoreDoorSound = "Crafting Metallic item 5";
    public const string OpenSound = "openDoorSound";
    public const string CloseSound = "doorCloseSound";

    /// <summary>The interact button holds this door's toggle; the dispatcher manages it.</summary>
    public bool IsInisilized;

    /// <summary>The swing angle in degrees about the local vertical.</summary>
    public float TargetRotation;

    private bool _enabledOnce;

    /// <summary>True when this door carries the store's open/closed sign as its first child.</summary>
    public bool IsStoreDoor => Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.Name == StoreSignName;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        TargetRotation = GameObject.Name.ToLowerInvariant().Contains('+') ? 90f : -90f;
        if (GameObject.Name == DoubleSwingName) TargetRotation = 180f;
    }

    /// <summary>Toggles the door: one press opens, the next closes, each swing starting where the door stands.</summary>
    public void CheckDoor()
    {
        if (GameObject.Name == OpenName)
        {
            StartCoroutine(LoadingDoor(false));
            GameObject.Name = ClosedName;
        }
        else
        {
            StartCoroutine(LoadingDoor(true));
            GameObject.Name = OpenName;
            PlayTutorial.DoorOpened(World);
        }
    }

    /// <summary>The 0.7 s swing, opening (true) or closing (false), relative to the door's current angle.</summary>
    public IEnumerator LoadingDoor(bool Status)
    {
        var start = Transform.LocalRotation;
        var e = Transform.LocalEulerAngles;
        var end = MathX.Euler(e.X, e.Y + (Status ? TargetRotation : -TargetRotation), e.Z);

        if (Transform.ChildCount > 0)
        {
            if (IsStoreDoor)
            {
                PlaySound(StoreDoorSound);
                if (FindFirstObjectByType<BooleanManager>() is { } flags) flags.IsClosed = !Status;
                Log.Info(Status ? "Store door opened: the store is open" : "Store door closed");
            }
            else
            {
                PlaySound(Status ? OpenSound : CloseSound);
            }
        }

        float elapsed = 0f;
        while (elapsed < SwingSeconds)
        {
            elapsed += Time.DeltaTime;
            Transform.LocalRotation = MathX.Lerp(start, end, Math.Clamp(elapsed / SwingSeconds, 0f, 1f));
            yield return null;
        }
        Transform.LocalRotation = end;
        Log.Info($"Door {GameObject.Name} swung {(Status ? "open" : "shut")}.");
    }

    private void PlaySound(string objectName)
        => World.Find(objectName)?.GetComponent<AudioSource>()?.Play();
}
