using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Turns looking and walking into the touches a phone would report: a look movement is a finger that lands
/// in the look area and drags, a walking key a finger that lands in the joystick area and drags. A finger
/// always reports its first movement on the frame after it began, so a one-frame flick still reads as a
/// touch that began and then moved.
/// </summary>
internal sealed class TouchEmulator
{
    private sealed class Finger
    {
        public int Id;
        public TouchPhase Phase;
        public Vector2 Position;
        public Vector2 Delta;
        public Vector2 Pending;
        public int IdleFrames;
    }

    // Frames without movement after which a look finger lifts.
    private const int LiftAfterIdleFrames = 8;
    // Pixels a walking finger drags per frame, per unit of axis.
    private const float WalkDragPixels = 6f;

    private readonly List<Finger> _active = new();
    private Finger? _look, _walk;
    private int _nextId;

    public Vector2 LookArea = new(0.75f, 0.5f);
    public Vector2 JoystickArea = new(0.15f, 0.25f);

    public int Count => _active.Count;

    public Touch Get(int index)
    {
        var f = _active[index];
        return new Touch(f.Id, f.Phase, f.Position, f.Delta);
    }

    public void Update(Vector2 lookPixels, Vector2 walkAxes, int width, int height)
    {
        _active.RemoveAll(f => f.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        var size = new Vector2(width, height);
        Step(ref _look, lookPixels, LookArea * size, liftWhenIdle: true, released: false);
        Step(ref _walk, walkAxes * WalkDragPixels, JoystickArea * size, liftWhenIdle: false, released: walkAxes == Vector2.Zero);
    }

    // The look finger lifts after a few idle frames; the walk finger as soon as the walk keys are released.
    private void Step(ref Finger? finger, Vector2 move, Vector2 start, bool liftWhenIdle, bool released)
    {
        bool moving = move != Vector2.Zero;
        if (finger == null)
        {
            if (!moving) return;
            finger = new Finger { Id = _nextId++, Phase = TouchPhase.Began, Position = start, Pending = move };
            _active.Add(finger);
            return;
        }
        var total = move + finger.Pending;
        finger.Pending = Vector2.Zero;
        finger.IdleFrames = total == Vector2.Zero ? finger.IdleFrames + 1 : 0;
        if (total == Vector2.Zero && (liftWhenIdle ? finger.IdleFrames >= LiftAfterIdleFrames : released))
        {
            finger.Phase = TouchPhase.Ended;
            finger.Delta = Vector2.Zero;
            finger = null;
            return;
        }
        finger.Phase = total == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        finger.Delta = total;
        finger.Position += total;
    }
}
