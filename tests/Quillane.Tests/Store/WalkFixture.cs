using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Store;

/// <summary>
/// A bare player on a floor, for the walking and looking rules: no scene around it, so distances are exact.
/// </summary>
public sealed class WalkFixture : PlayDriver
{
    private readonly MurvCharacter _player;

    public WalkFixture(bool floor = true, float lookX = 1f, float lookY = 1f, float cashier = 1f) : base(new TestHost())
    {
        var w = Host.World;
        w.Prefs.SetFloat(MurvRef.ValueLookX, lookX);
        w.Prefs.SetFloat(MurvRef.ValueLookY, lookY);
        w.Prefs.SetFloat(MurvRef.ValueCashier, cashier);
        if (floor)
        {
            var ground = w.CreateObject("floor");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        }
        // The store's keys, the run key among them.
        MurvLinker.RegisterKeys(w.Service<Input>().Bindings);
        var go = w.CreateObject("Player");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, floor ? 0.05f : 50f, 0);
        Body = go.AddComponent<CharacterController>();
        Body.Height = 1.8f;
        Body.Radius = 0.3f;
        Body.Center = new Vector3(0, 0.9f, 0);
        Camera = w.CreateObject("Camera", go.Transform).Transform;
        Camera.LocalPosition = new Vector3(0, 1.6f, 0);
        _player = go.AddComponent<MurvCharacter>();
        _player._Controller = Body;
        _player.CameraTransform = Camera;
        go.SetActive(true);
        _player.BOOL!.IsStoreStart = true;
        // Settle on the floor, and let the input lock the pointer (the first movement after locking is dropped).
        Host.RunFrames(10);
    }

    public override MurvCharacter Player => _player;
    public CharacterController Body { get; }
    public Transform Camera { get; }
    public Vector3 Position => Player.Transform.Position;
}
