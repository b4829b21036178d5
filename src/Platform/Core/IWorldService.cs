namespace Quillane.Platform;

/// <summary>
/// An engine service that plugs into the frame loop (physics, navigation, animation, audio, UI, input,
/// the preference store). Each hook runs at its place in <see cref="World.Step"/>; all are optional.
/// </summary>
public interface IWorldService
{
    /// <summary>Phase 1: devices polled, axes published.</summary>
    void BeginFrame(float realDelta) { }

    /// <summary>Phase 2, once per fixed step after every FixedUpdate: simulate, then send contacts.</summary>
    void FixedStep(float fixedDelta) { }

    /// <summary>Phase 3: pointer and key events; button actions run here.</summary>
    void InputPhase() { }

    /// <summary>Phase 6, before LateUpdate: agents and animators advance.</summary>
    void BeforeLateUpdate(float deltaTime) { }

    /// <summary>Phase 7, after rendering, end-of-frame sequences and destroys: flush what the frame changed.</summary>
    void EndOfFrame() { }

    void OnFocusChanged(bool hasFocus) { }
    void OnAppStateChanged(bool background) { }
    void OnQuit() { }

    /// <summary>The scene is about to be replaced; drop anything that belongs to it.</summary>
    void OnSceneUnloading() { }
}
