namespace Quillane.Platform;

/// <summary>What a layer is playing: the state, how far through it, and its length.</summary>
public readonly record struct AnimatorStateInfo(string Name, string ClipName, float NormalisedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;

    /// <summary>True once a state that does not loop has played through.</summary>
    public bool IsFinished => !Loop && NormalisedTime >= 1f;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/>: parameter values, the current state of every layer, layer weights
/// and the playback speed. Advanced on game time by <see cref="AnimationWorld"/> before LateUpdate; a state's
/// optional motion is applied to this object's descendants, and a <see cref="HumanoidRig"/> reads the rest.
/// </summary>
public sealed class Animator : Behaviour
{
    private struct Value
    {
        public float F;
        public int I;
        public bool B;
    }

    private sealed class LayerRun
    {
        public int State = -1;
        public float Time;     // seconds into the state, at its own pace
        public float Weight;
        public ClipBinding? Binding;
    }

    private AnimatorController? _controller;
    private Value[] _values = [];
    private LayerRun[] _layers = [];
    private HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Build the controller completely before assigning it: the run-time state is laid out from it here.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Reset();
        }
    }

    /// <summary>Playback speed multiplying every layer.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _layers.Length;

    // ---- parameters -----------------------------------------------------------------------

    public bool HasParameter(string name) => _controller?.ParameterIndex(name) >= 0;

    public void SetFloat(string name, float value)
    {
        int i = Index(name, AnimatorParameterType.Float);
        if (i >= 0) _values[i].F = float.IsFinite(value) ? value : 0f;
    }

    public float GetFloat(string name)
    {
        int i = Index(name, AnimatorParameterType.Float);
        return i >= 0 ? _values[i].F : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Index(name, AnimatorParameterType.Int);
        if (i >= 0) _values[i].I = value;
    }

    public int GetInteger(string name)
    {
        int i = Index(name, AnimatorParameterType.Int);
        return i >= 0 ? _values[i].I : 0;
    }

    public void SetBool(string name, bool value)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        if (i >= 0) _values[i].B = value;
    }

    public bool GetBool(string name)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i].B;
    }

    /// <summary>Sets a trigger; the first transition that uses it consumes it.</summary>
    public void SetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i].B = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i].B = false;
    }

    private int Index(string name, AnimatorParameterType type)
    {
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i >= 0 && _controller!.Parameters[i].Type == type) return i;
        // Once per name: customers set "Speed" every physics step, and one line says enough.
        if (_warned.Add(name))
            Log.Warning(i < 0
                ? $"{SafeName}: animator has no parameter \"{name}\"."
                : $"{SafeName}: animator parameter \"{name}\" is a {_controller!.Parameters[i].Type}, not a {type}.");
        return -1;
    }

    private string SafeName => IsDestroyed ? "(destroyed)" : Name;

    // ---- states and layers ----------------------------------------------------------------

    /// <summary>
    /// Switches to the state of that name from <paramref name="normalisedTime"/>. Layer −1 takes the first
    /// layer that has such a state. An unknown state leaves everything as it is and logs a warning.
    /// </summary>
    public bool Play(string stateName, int layer = -1, float normalisedTime = 0f)
    {
        if (_controller == null) { Warn($"no controller to play \"{stateName}\""); return false; }
        int from = layer < 0 ? 0 : layer, to = layer < 0 ? _layers.Length - 1 : layer;
        if (layer >= _layers.Length) { Warn($"no layer {layer} to play \"{stateName}\""); return false; }
        for (int l = from; l <= to; l++)
        {
            int s = _controller.Layers[l].IndexOf(stateName);
            if (s < 0) continue;
            Enter(l, s, float.IsFinite(normalisedTime) ? MathF.Max(0f, normalisedTime) : 0f);
            return true;
        }
        Warn($"no animator state \"{stateName}\"");
        return false;
    }

    public bool HasState(int layer, string stateName)
        => _controller != null && layer >= 0 && layer < _layers.Length && _controller.Layers[layer].IndexOf(stateName) >= 0;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer < 0 || layer >= _layers.Length) { Warn($"no layer {layer}"); return; }
        _layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;

    public string GetLayerName(int layer) => _controller != null && layer >= 0 && layer < _layers.Length ? _controller.Layers[layer].Name : "";

    public int GetLayerIndex(string name)
    {
        if (_controller == null) return -1;
        for (int i = 0; i < _controller.Layers.Count; i++)
            if (_controller.Layers[i].Name == name) return i;
        return -1;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (_controller == null || layer < 0 || layer >= _layers.Length || _layers[layer].State < 0) return default;
        var run = _layers[layer];
        var s = _controller.Layers[layer].States[run.State];
        return new AnimatorStateInfo(s.Name, s.EffectiveClipName, run.Time / s.Length, s.Length, s.Loop, s.Speed);
    }

    /// <summary>Length in seconds of the clip the first layer is playing (0 when nothing plays).</summary>
    public float CurrentClipLength => GetCurrentAnimatorStateInfo(0).Length;

    public float GetCurrentClipLength(int layer) => GetCurrentAnimatorStateInfo(layer).Length;

    private void Warn(string what)
    {
        if (_warned.Add(what)) Log.Warning($"{SafeName}: {what}.");
    }

    /// <summary>
    /// Back to where the controller starts, in place: every parameter at its default, every layer at its default
    /// weight and at the start of its default state (an object kept for reuse starts over without new garbage).
    /// </summary>
    public void Rewind()
    {
        var c = _controller;
        if (c == null || _values.Length != c.Parameters.Count || _layers.Length != c.Layers.Count) { Reset(); return; }
        _warned.Clear();
        ApplyDefaults(c);
    }

    private void Reset()
    {
        var c = _controller;
        _warned.Clear();
        if (c == null) { _values = []; _layers = []; return; }
        _values = new Value[c.Parameters.Count];
        _layers = new LayerRun[c.Layers.Count];
        for (int l = 0; l < _layers.Length; l++) _layers[l] = new LayerRun();
        ApplyDefaults(c);
    }

    private void ApplyDefaults(AnimatorController c)
    {
        for (int i = 0; i < _values.Length; i++)
        {
            var p = c.Parameters[i];
            _values[i] = new Value { F = p.DefaultFloat, I = p.DefaultInt, B = p.DefaultBool && p.Type == AnimatorParameterType.Bool };
        }
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = c.Layers[l];
            var run = _layers[l];
            run.State = -1;
            run.Time = 0f;
            run.Weight = layer.DefaultWeight;
            run.Binding = null;
            int s = layer.DefaultState != null ? layer.IndexOf(layer.DefaultState) : (layer.States.Count > 0 ? 0 : -1);
            if (s >= 0) Enter(l, s, 0f);
        }
    }

    private void Enter(int layer, int state, float normalisedTime)
    {
        var run = _layers[layer];
        var s = _controller!.Layers[layer].States[state];
        run.State = state;
        run.Time = normalisedTime * s.Length;
        run.Binding = null;   // bound on the next advance, when the object is surely attached
    }

    // ---- advancing ------------------------------------------------------------------------

    /// <summary>One frame: advance every layer, take the first transition whose conditions hold, apply motions.</summary>
    internal void Advance(float deltaTime)
    {
        if (_controller == null) return;
        for (int l = 0; l < _layers.Length; l++)
        {
            var run = _layers[l];
            if (run.State < 0) continue;
            var layer = _controller.Layers[l];
            var state = layer.States[run.State];
            float pace = Speed * state.Speed;
            if (state.SpeedParameter != null)
            {
                int p = _controller.ParameterIndex(state.SpeedParameter);
                if (p >= 0) pace *= _values[p].F;
            }
            run.Time += deltaTime * pace;
            if (!state.Loop) run.Time = Math.Clamp(run.Time, 0f, state.Length);

            var next = FirstReady(layer.AnyStateTransitions, run, state, anyState: true) ?? FirstReady(state.Transitions, run, state, anyState: false);
            if (next != null)
            {
                ConsumeTriggers(next);
                Enter(l, layer.IndexOf(next.Destination), 0f);
                state = layer.States[run.State];
            }
            if (state.Motion != null)
            {
                run.Binding ??= state.Motion.Bind(Transform);
                float t = state.Loop ? run.Time : MathF.Min(run.Time, state.Length);
                state.Motion.Sample(t * state.Motion.Length / state.Length, run.Binding, l == 0 ? 1f : run.Weight);
            }
        }
    }

    // Index loops here: every animator checks its transitions in every frame, and a foreach over the read-only
    // views would box an enumerator each time.
    private AnimatorTransition? FirstReady(IReadOnlyList<AnimatorTransition> transitions, LayerRun run, AnimatorState from, bool anyState)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (anyState && t.Destination == from.Name) continue;
            if (t.ExitTime is float exit && run.Time / from.Length < exit) continue;
            if (!AllHold(t)) continue;
            return t;
        }
        return null;
    }

    private bool AllHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            int i = _controller!.ParameterIndex(c.Parameter);
            if (i < 0) return false;
            var v = _values[i];
            var type = _controller.Parameters[i].Type;
            float number = type == AnimatorParameterType.Int ? v.I : v.F;
            bool holds = c.Mode switch
            {
                ConditionMode.If => v.B,
                ConditionMode.IfNot => !v.B,
                ConditionMode.Greater => number > c.Threshold,
                ConditionMode.Less => number < c.Threshold,
                ConditionMode.Equals => number == c.Threshold,
                ConditionMode.NotEqual => number != c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            int i = _controller!.ParameterIndex(conditions[k].Parameter);
            if (i >= 0 && _controller.Parameters[i].Type == AnimatorParameterType.Trigger) _values[i].B = false;
        }
    }

    protected internal override void OnAttached() => World.Service<AnimationWorld>().Add(this);
    protected internal override void OnDetached() => World.FindService<AnimationWorld>()?.Remove(this);

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // Parameter values and layer progress are per animator; the controller itself is shared data.
        _values = (Value[])_values.Clone();
        _layers = _layers.Select(r => new LayerRun { State = r.State, Time = r.Time, Weight = r.Weight }).ToArray();
        _warned = new HashSet<string>(StringComparer.Ordinal);
    }
}
