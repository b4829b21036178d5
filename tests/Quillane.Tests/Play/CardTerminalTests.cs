/*
 * Looks at a bank card during a sale, presses interact and follows the camera to the payment view.
 * The press must save the camera's place, hide the panel and buttons, and start a move that ends
 * at the view set as CameraReference.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

public class CardTerminalTests
{
    [Fact]
    public void Opening_the_terminal_hands_the_camera_to_the_payment_view()
    {
        var f = new PlayFixture();
        var view = f.World.CreateObject("PaymentView").Transform;
        view.Position = new Vector3(0.5f, 1.3f, 1f);
        view.Rotation = MathX.Euler(30, 10, 0);
        f.Player.CameraReference = view;
        var card = f.Block("Bankcard", 0, new Vector3(0, 1.6f, 3), new Vector3(0.3f, 0.3f, 0.3f));
        card.AddComponent<CardID>();
        f.Flags.IsLocked = f.Flags.IsBusyWithItems = f.Flags.IsCheckingMethode = true;
        // Shown beforehand, so the later check proves that the press hides it.
        f.Buttons.LeaveCash!.GameObject.SetActive(true);
        f.LookAt(card.Transform.Position);
        // Read before the press, because the camera's local position changes once the move begins.
        var saved = f.Camera.LocalPosition;

        f.PressKey(f.Buttons.BtnInteract!);

        Assert.True(f.Flags.IsMoveCameraForPay);
        Assert.Equal(saved, f.Player.PositionCamera);
        Assert.False(f.Panels.PanelController!.ActiveSelf);
        Assert.False(PlayDriver.Shown(f.Buttons.BtnInteract));
        Assert.False(PlayDriver.Shown(f.Buttons.LeaveCash));
        f.Host.RunSeconds(2.2f);
        Assert.True(Vector3.Distance(view.Position, f.Camera.Position) < 1e-3f);
        // Still looking at the card from the payment view: it is not offered a second time.
        f.LookAt(card.Transform.Position);
        Assert.False(PlayDriver.Shown(f.Buttons.BtnInteract));
    }
}
