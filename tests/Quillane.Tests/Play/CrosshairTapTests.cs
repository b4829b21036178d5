/*
 * Clicks with the pointer captured and checks that the tap reaches the object in the middle of the
 * view. Both cups share one name, so only the aim can tell them apart.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

public class CrosshairTapTests
{
    private sealed class Tappable : Behaviour, ITapHandler
    {
        public int Taps;
        public void OnTap() => Taps++;
    }

    [Fact]
    public void A_left_click_taps_what_lies_under_the_crosshair_and_nothing_else()
    {
        var f = new PlayFixture();
        var cup = f.Block("EmptyCup", 0, new Vector3(0, 1.6f, 3), new Vector3(0.3f, 0.3f, 0.3f)).AddComponent<Tappable>();
        var other = f.Block("EmptyCup", 0, new Vector3(2, 1.6f, 3), new Vector3(0.3f, 0.3f, 0.3f)).AddComponent<Tappable>();
        f.LookAt(cup.Transform.Position, frames: 3); // the pointer is captured for looking by now

        // Press and release each get a frame of their own, so the input sees both changes.
        f.Device.MouseDown();
        f.Step();
        f.Device.MouseUp();
        f.Step();

        Assert.True(f.World.Service<Input>().CursorLocked);
        Assert.Equal(1, cup.Taps);
        Assert.Equal(0, other.Taps);
    }
}
