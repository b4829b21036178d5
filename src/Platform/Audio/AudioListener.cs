namespace Quillane.Platform;

/// <summary>The ears of the scene (on the player's camera): positional sources fade and pan relative to it.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => World.Service<AudioWorld>().Listener = this;

    protected internal override void OnDisable()
    {
        var audio = World.FindService<AudioWorld>();
        if (audio != null && audio.Listener == this) audio.Listener = null;
    }
}
