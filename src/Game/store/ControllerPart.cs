using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Store;

/// <summary>
/// A part of the game controller (the ledger restore, the level, the notices, the delivery or the stocking).
/// The state stays on the <see cref="MurvController"/> component, where the scene and the tests read it; a part
/// reads and writes it through these members, under the same names, so its methods read as they would on the
/// controller itself.
/// </summary>
internal abstract class ControllerPart(MurvController controller) : ComponentPart<MurvController>(controller)
{
    protected MurvController Controller => Host;

    protected PreferenceStore Prefs => World.Prefs;
    protected Rng Random => World.Random;
    protected PlacedObjects Ledger => PlacedObjects.Of(World);
    protected MurvUI? UIController => Controller.UIController;
    protected MurvLinker? LinkerController => Controller.LinkerController;
    protected MurvTransform? TransformController => Controller.TransformController;
    protected MurvMods? ModsController => Controller.ModsController;
    protected ComputerController? ComputerController => Controller.ComputerController;
    protected MurvCharacter? CharacterController { get => Controller.CharacterController; set => Controller.CharacterController = value; }
    protected GameObject? NotificationPref => Controller.NotificationPref;
    protected GameObject? Notification => Controller.Notification;
    protected Text? NotifyUser => Controller.NotifyUser;
    protected Text? StoreLevel => Controller.StoreLevel;
    protected Image? LevelValueFill => Controller.LevelValueFill;
    protected float UpdatedItems => Controller.UpdatedItems;
    protected float elapsedTime { get => Controller.elapsedTime; set => Controller.elapsedTime = value; }
    protected float fillDuration { get => Controller.fillDuration; set => Controller.fillDuration = value; }

    protected GameObject Instantiate(GameObject original) => World.Instantiate(original);
    protected GameObject Instantiate(GameObject original, Transform? parent) => World.Instantiate(original, parent);
    protected GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Instantiate(original, position, rotation, parent);
    protected void Destroy(GameObject target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);
}
