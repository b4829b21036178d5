using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Game.Frontend;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// A part of the player (the dispatcher or one group of its actions). The state stays on the
/// <see cref="MurvCharacter"/> component, where the scene and the tests read it; a part reads and writes it
/// through these members, under the same names, so its methods read as they would on the player itself.
/// </summary>
internal abstract class PlayerPart(MurvCharacter player) : ComponentPart<MurvCharacter>(player)
{
    protected MurvCharacter Player => Host;

    protected Transform Transform => Player.Transform;
    protected BooleanManager? BOOL => Player.BOOL;
    protected StringsManager? STINGCONTROLLER => Player.STINGCONTROLLER;
    protected MurvController? _MurvController => Player._MurvController;
    protected CharacterController? _Controller => Player._Controller;
    protected Transform? CameraTransform => Player.CameraTransform;
    protected CashRegister? CashData => Player.CashData;
    protected GameObject? Eraser => Player.Eraser;
    protected List<MurvShelf> MyFurniture => Player.MyFurniture;
    protected List<MurvBox> InteractHistroy => Player.InteractHistroy;
    protected List<TriggerShelf> ShelfingTriggers => Player.ShelfingTriggers;
    protected int SkipMask => Player.SkipMask;
    protected bool EraserShown => Player.EraserShown;
    protected MurvLinker? Buttons => Player.Buttons;
    protected MurvUI? Panels => Player.Panels;
    protected MurvMods? Glow => Player.Glow;

    protected MurvBox? BoxHolding { get => Player.BoxHolding; set => Player.BoxHolding = value; }
    protected float Distance { get => Player.Distance; set => Player.Distance = value; }
    protected Transform? DoorActive { get => Player.DoorActive; set => Player.DoorActive = value; }
    protected Transform? OBJMoving { get => Player.OBJMoving; set => Player.OBJMoving = value; }
    protected Transform? SelectedTarget { get => Player.SelectedTarget; set => Player.SelectedTarget = value; }
    protected Transform? LastActiveItem { get => Player.LastActiveItem; set => Player.LastActiveItem = value; }
    protected Transform? LastShelf { get => Player.LastShelf; set => Player.LastShelf = value; }
    protected Vector3 PositionCamera { get => Player.PositionCamera; set => Player.PositionCamera = value; }
    protected Vector3 RotationCamera { get => Player.RotationCamera; set => Player.RotationCamera = value; }

    protected IEnumerator ResetCameraPosition(bool Moving) => Player.ResetCameraPosition(Moving);
    protected void SetEraser(bool Status) => Player.SetEraser(Status);
    protected void PlayClickSound() => Player.PlayClickSound();

    protected static MurvReference? FindReference(Transform t)
        => t.GameObject.GetComponent<MurvReference>() ?? t.GameObject.GetComponentInChildren<MurvReference>(includeInactive: true);
}
