using System.Collections;

namespace Quillane.Platform;

/// <summary>
/// Base of every game component. The engine calls the lifecycle methods at the moments the frame order
/// fixes; override only what you need (an empty override still costs a call every frame).
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Running;       // enabled and active in hierarchy, OnEnable has run
    internal bool QueuedForStart;
    internal int CoroutineCount; // sequences of this behaviour still in the runner

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || GameObject.IsDestroyed) return;
            if (GameObject.ActiveInHierarchy)
            {
                if (value) World.Lifecycle.Activate(this);
                else World.Lifecycle.Deactivate(this, stopCoroutines: false);
            }
            OnActivityChanged();
        }
    }

    public bool IsActiveAndEnabled => Running;

    protected GameTime Time => World.Time;
    protected Rng Random => World.Random;

    private protected override void ResetEngineState()
    {
        Awoken = Started = Running = QueuedForStart = false;
        CoroutineCount = 0;
    }

    // Lifecycle, in the order the engine calls them.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Physics contacts, after each physics step.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // App events.
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Timed sequences.
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) World.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    // Delayed calls by method name, on game time.
    public void Invoke(string methodName, float delaySeconds) => World.Invokes.Schedule(this, methodName, delaySeconds, -1f);
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) => World.Invokes.Schedule(this, methodName, delaySeconds, repeatSeconds);
    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Invokes.IsPending(this, methodName);

    // Conveniences the game's components use everywhere.
    protected GameObject Instantiate(GameObject original) => World.Instantiate(original);
    protected GameObject Instantiate(GameObject original, Transform? parent) => World.Instantiate(original, parent);
    protected GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => World.Instantiate(original, position, rotation, parent);
    protected void Destroy(GameObject target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);
    protected void Destroy(Component target) => World.Destroy(target);
    protected T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class => World.FindFirstObjectByType<T>(includeInactive);
    protected T[] FindObjectsByType<T>(bool includeInactive = false) where T : class => World.FindObjectsByType<T>(includeInactive);
}
