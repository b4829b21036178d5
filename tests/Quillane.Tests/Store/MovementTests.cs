/*
 * Drives the player in WalkFixture with simulated keys and mouse and measures what the body and
 * camera do. It covers walking and running speed, falling, looking, and the camera moves to and
 * from the payment view. Speeds come from the distance covered in simulated time, so the expected
 * values are metres per second. The payment tests start ResetCameraPosition as a coroutine and
 * then step the host to advance it.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Store;

public class MovementTests
{
    /// <summary>
    /// Holds the keys, measures the level distance over the given time and lets the keys go, so a
    /// second call on the same fixture starts clean. Height is left out, so falling or settling
    /// does not count as speed.
    /// </summary>
    private static float FlatSpeed(WalkFixture f, Key[] keys, float seconds = 1f)
    {
        foreach (var k in keys) f.Device.KeyDown(k);
        // One step lets the key presses take effect before the starting point is read.
        f.Host.Step();
        var start = f.Position;
        f.Host.RunSeconds(seconds);
        var moved = f.Position - start;
        foreach (var k in keys) f.Device.KeyUp(k);
        return new Vector2(moved.X, moved.Z).Length() / seconds;
    }

    // A key is always full deflection: walking is a comfortable four metres a second, and Shift runs at eight.
    [Theory]
    [InlineData(new[] { Key.W }, 4f)]
    [InlineData(new[] { Key.A }, 4f)]
    [InlineData(new[] { Key.W, Key.D }, 4f)]
    [InlineData(new[] { Key.S, Key.A }, 4f)]
    [InlineData(new[] { Key.W, Key.LeftShift }, 8f)]
    [InlineData(new[] { Key.S, Key.A, Key.RightShift }, 8f)]
    [InlineData(new[] { Key.LeftShift }, 0f)]
    public void AnyDirectionWalksAtFourMetresASecondAndRunsAtEight(Key[] keys, float speed)
    {
        var f = new WalkFixture();
        Assert.Equal(speed, FlatSpeed(f, keys), 1);
    }

    [Fact]
    public void WalkingFollowsTheViewNotTheBody()
    {
        var f = new WalkFixture();
        // A yaw of 90 degrees turns forward from +Z to +X. Half a second at 4 m/s is 2 metres, so
        // 1.75 leaves room for the start.
        f.Camera.Rotation = MathX.Euler(0, 90, 0);
        f.Device.KeyDown(Key.W);
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Position.X > 1.75f && MathF.Abs(f.Position.Z) < 0.05f, $"at {f.Position}");
    }

    [Fact]
    public void LookingStraightDownOnlySideStepsRemain()
    {
        var f = new WalkFixture();
        // The forward direction now has no level part, so W has nothing to move along, while the
        // sideways direction is still level.
        f.Camera.Rotation = MathX.Euler(90, 0, 0);
        Assert.Equal(0f, FlatSpeed(f, [Key.W], 0.5f), 3);
        Assert.Equal(4f, FlatSpeed(f, [Key.D], 0.5f), 1);
    }

    [Fact]
    public void FallingIsAConstantSpeed()
    {
        var f = new WalkFixture(floor: false);
        float y0 = f.Position.Y;
        f.Host.RunSeconds(1f);
        float y1 = f.Position.Y;
        f.Host.RunSeconds(1f);
        float y2 = f.Position.Y;
        Assert.Equal(9.81f, y0 - y1, 1);
        // Equal distances in both seconds rule out acceleration: under gravity from rest the first
        // second would give about 4.9 metres and the second about 14.7.
        Assert.Equal(y0 - y1, y1 - y2, 2);
    }

    [Fact]
    public void PitchPassesOverTheVertical()
    {
        var f = new WalkFixture(lookY: 1f);
        // 12 degrees a step: eight steps up turn the view 96 degrees, past straight up.
        for (int i = 0; i < 8; i++) f.Look(0, 1);
        // At 96 degrees forward is about -0.10 in Z and 0.99 in Y. A view stopped at the vertical
        // would keep Z at zero or above.
        Assert.True(f.Camera.Forward.Z < -0.05f && f.Camera.Forward.Y > 0.9f, $"forward {f.Camera.Forward}");
    }

    [Theory]
    [InlineData(false, 12f)]
    [InlineData(true, 6f)]
    public void LookSensitivityAtAndAwayFromTheCounter(bool atCounter, float degrees)
    {
        // Both sensitivities are 1, so the halved turn at the counter comes from IsLocked alone.
        var f = new WalkFixture(lookX: 1f, cashier: 1f);
        f.Player.BOOL!.IsLocked = atCounter;
        f.Host.Step();
        var before = f.Camera.Forward;
        f.Look(1, 0);
        // Rounding can push the dot product just over 1, where Acos gives NaN, so it is clamped
        // first.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, f.Camera.Forward), -1, 1)) * MathX.Rad2Deg;
        Assert.Equal(degrees, turned, 2);
    }

    [Fact]
    public void NoMovementBeforeTheStoreIsNamedOrStarted()
    {
        var f = new WalkFixture();
        f.Player.BOOL!.IsStoreStart = false;
        Assert.Equal(0f, FlatSpeed(f, [Key.W], 0.3f), 3);
    }

    [Fact]
    public void ReturnMoveFromThePoseItStartedAtEndsAfterOneFrame()
    {
        var f = new WalkFixture();
        var flags = f.Player.BOOL!;
        // The stored pose equals the present one, so the way back has no distance to cover and
        // must not take the usual time.
        f.Player.PositionCamera = f.Camera.LocalPosition;
        f.Player.RotationCamera = f.Camera.LocalEulerAngles;
        flags.IsMoveCameraForPay = true;
        flags.IsCheckingMethode = true;
        f.Player.StartCoroutine(f.Player.ResetCameraPosition(false));
        Assert.True(flags.IsMoveCameraForPay);
        f.Host.Step();
        Assert.False(flags.IsMoveCameraForPay);
        Assert.False(flags.IsCheckingMethode);
    }

    [Fact]
    public void PaymentMoveReachesTheViewInTwoSeconds()
    {
        var f = new WalkFixture();
        var view = f.Host.World.CreateObject("PaymentView").Transform;
        view.SetPositionAndRotation(new Vector3(2, 1.2f, 3), MathX.Euler(45, 30, 0));
        f.Player.CameraReference = view;
        f.Player.BOOL!.IsMoveCameraForPay = true;
        var start = f.Camera.Position;
        f.Player.StartCoroutine(f.Player.ResetCameraPosition(true));
        Assert.Equal(start, f.Camera.Position); // the first step has factor 0
        // The move takes two seconds; the extra tenth covers the last frame. The position must
        // then match exactly.
        f.Host.RunSeconds(2.1f);
        Assert.Equal(view.Position, f.Camera.Position);
        Assert.True(MathX.Angle(view.Rotation, f.Camera.Rotation) < 0.01f);
        // Only the move back ends the payment camera state.
        Assert.True(f.Player.BOOL.IsMoveCameraForPay);
    }
}
