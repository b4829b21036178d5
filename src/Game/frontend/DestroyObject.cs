using Quillane.Game.Management;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Destroys <see cref="ObjectToDestroy"/> <see cref="timeToDestroy"/> seconds of game time after the scene starts.</summary>
public sealed class DestroyObject : Behaviour
{
    public GameObject? ObjectToDestroy;
    public float timeToDestroy;

    protected override void Start()
    {
        if (ObjectToDestroy == null)
        {
            Log.Warning($"{GameObject.Name}: DestroyObject has nothing to destroy.");
            return;
        }
        World.Destroy(ObjectToDestroy, timeToDestroy);
    }
}
