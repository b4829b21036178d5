using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Store;

/// <summary>The whole store scene, headless, with scripted keys and mouse.</summary>
public sealed class StoreFixture
{
    public readonly TestHost Host;
    public readonly ScriptedInputDevice Device = new();
    public readonly StoreScene.Built Scene;

    public StoreFixture(Action<PreferenceStore>? prefs = null)
    {
        Host = new TestHost();
        prefs?.Invoke(World.Prefs);
        World.Service<Input>().Device = Device;
        Scene = StoreScene.BuildScene(World, null);
        Host.Step();
    }

    public World World => Host.World;
    public MurvController Controller => Scene.Controller;
    public MurvCharacter Player => Scene.Player;
    public MurvUI Ui => Controller.UIController!;
    public Vector3 PlayerPosition => Player.Transform.Position;

    public void Hold(Key key, float seconds)
    {
        Device.KeyDown(key);
        Host.RunSeconds(seconds);
        Device.KeyUp(key);
        Host.Step();
    }
}

/// <summary>
/// A bare player on a floor, for the walking and looking rules: no scene around it, so distances are exact.
/// </summary>
public sealed class WalkFixture
{
    public readonly TestHost Host = new();
    public readonly ScriptedInputDevice Device = new();
    public readonly MurvCharacter Player;
    public readonly CharacterController Body;
    public readonly Transform Camera;

    public WalkFixture(bool floor = true, float lookX = 1f, float lookY = 1f, float cashier = 1f)
    {
        var w = Host.World;
        w.Service<Input>().Device = Device;
        w.Prefs.SetFloat(MurvRef.ValueLookX, lookX);
        w.Prefs.SetFloat(MurvRef.ValueLookY, lookY);
        w.Prefs.SetFloat(MurvRef.ValueCashier, cashier);
        if (floor)
        {
            var ground = w.CreateObject("floor");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        }
        var go = w.CreateObject("Player");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, floor ? 0.05f : 50f, 0);
        Body = go.AddComponent<CharacterController>();
        Body.Height = 1.8f;
        Body.Radius = 0.3f;
        Body.Center = new Vector3(0, 0.9f, 0);
        Camera = w.CreateObject("Camera", go.Transform).Transform;
        Camera.LocalPosition = new Vector3(0, 1.6f, 0);
        Player = go.AddComponent<MurvCharacter>();
        Player._Controller = Body;
        Player.CameraTransform = Camera;
        go.SetActive(true);
        Player.BOOL!.IsStoreStart = true;
        // Settle on the floor, and let the input lock the pointer (the first movement after locking is dropped).
        Host.RunFrames(10);
    }

    public Vector3 Position => Player.Transform.Position;

    /// <summary>Moves the mouse so the look axes read (x, y) in the next frame.</summary>
    public void Look(float x, float y)
    {
        float scale = Host.World.Service<Input>().MouseLookScale;
        Device.MoveMouseBy(new Vector2(x / scale, y / scale));
        Host.Step();
    }
}
