namespace Quillane.Platform;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition condition compares its parameter with its threshold.</summary>
public enum ConditionMode
{
    /// <summary>Bool true, or trigger set.</summary>
    If,
    /// <summary>Bool false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);

public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A move from one state to another once every condition holds (and, with an exit time, once the state has played that far).</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(string destination) => Destination = destination;

    public string Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalised time the source state must reach first; null: any time.</summary>
    public float? ExitTime { get; private set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, ConditionMode.If);
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IfNot);

    /// <summary>Leave after the state played this fraction of its length (1 = once through).</summary>
    public AnimatorTransition AfterExitTime(float normalisedTime = 1f)
    {
        ExitTime = normalisedTime;
        return this;
    }
}

/// <summary>One state of a layer: the clip it stands for, its length and pace.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name) => Name = name;

    public string Name { get; }

    /// <summary>Name of the motion this state shows (the rig reads it); the state's name if not set.</summary>
    public string ClipName { get; set; } = "";

    /// <summary>Seconds one pass takes at speed 1.</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; } = true;
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying the state's pace (a walk played faster with "Speed").</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Optional keyframed motion applied to the animator's object while the state plays (a lid opening).</summary>
    public AnimationClip? Motion { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    internal string EffectiveClipName => ClipName.Length > 0 ? ClipName : Name;
}

/// <summary>A layer of states; layers above the first are blended in by their weight (a carrying pose).</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayer(string name, float defaultWeight)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }
    public float DefaultWeight { get; set; }

    /// <summary>The state entered at start; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions checked from whichever state is playing (never into the state already playing).</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState AddState(string name, float length = 1f, bool loop = true, AnimationClip? motion = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (FindState(name) != null) throw new ArgumentException($"Layer \"{Name}\" already has a state \"{name}\".", nameof(name));
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), length, "A state's length must be above zero.");
        var s = new AnimatorState(name) { Length = length, Loop = loop, Motion = motion };
        _states.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => _states.Find(s => s.Name == name);
    internal int IndexOf(string name) => _states.FindIndex(s => s.Name == name);
}

/// <summary>
/// The description an animator runs: its parameters, layers, states and transitions. Scene data builds one in
/// code per kind of character or prop and shares it between every animator of that kind.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: defaultValue));
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, DefaultInt: defaultValue));
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: defaultValue));
    public AnimatorController AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    private AnimatorController AddParameter(AnimatorParameter p)
    {
        if (string.IsNullOrWhiteSpace(p.Name)) throw new ArgumentException("A parameter needs a name.");
        if (_parameterIndex.ContainsKey(p.Name)) throw new ArgumentException($"Controller \"{Name}\" already has a parameter \"{p.Name}\".");
        _parameterIndex[p.Name] = _parameters.Count;
        _parameters.Add(p);
        return this;
    }

    /// <summary>The first layer has weight 1 whatever is asked; later layers start at <paramref name="defaultWeight"/>.</summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 0f)
    {
        var layer = new AnimatorLayer(name, _layers.Count == 0 ? 1f : Math.Clamp(defaultWeight, 0f, 1f));
        _layers.Add(layer);
        return layer;
    }

    internal int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>
    /// Problems a scene check should report: transitions to unknown states, conditions on unknown parameters
    /// or of the wrong kind, layers without states.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        if (_layers.Count == 0) problems.Add($"{Name}: no layers.");
        foreach (var layer in _layers)
        {
            if (layer.States.Count == 0) problems.Add($"{Name}/{layer.Name}: no states.");
            if (layer.DefaultState != null && layer.FindState(layer.DefaultState) == null)
                problems.Add($"{Name}/{layer.Name}: default state \"{layer.DefaultState}\" does not exist.");
            var all = layer.AnyStateTransitions.Select(t => ("any state", t))
                .Concat(layer.States.SelectMany(s => s.Transitions.Select(t => (s.Name, t))));
            foreach (var (from, t) in all)
            {
                if (layer.FindState(t.Destination) == null)
                    problems.Add($"{Name}/{layer.Name}: {from} goes to missing state \"{t.Destination}\".");
                foreach (var c in t.Conditions)
                {
                    int i = ParameterIndex(c.Parameter);
                    if (i < 0) { problems.Add($"{Name}/{layer.Name}: {from} tests missing parameter \"{c.Parameter}\"."); continue; }
                    var type = _parameters[i].Type;
                    bool numeric = c.Mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual;
                    if (numeric != (type is AnimatorParameterType.Float or AnimatorParameterType.Int)
                        || c.Mode == ConditionMode.IfNot && type == AnimatorParameterType.Trigger
                        || type == AnimatorParameterType.Float && c.Mode is ConditionMode.Equals or ConditionMode.NotEqual)
                        problems.Add($"{Name}/{layer.Name}: {from} tests \"{c.Parameter}\" ({type}) with {c.Mode}.");
                }
            }
            foreach (var s in layer.States)
                if (s.SpeedParameter != null && (ParameterIndex(s.SpeedParameter) is var i && (i < 0 || _parameters[i].Type != AnimatorParameterType.Float)))
                    problems.Add($"{Name}/{layer.Name}: state \"{s.Name}\" speed parameter \"{s.SpeedParameter}\" is not a float parameter.");
        }
        return problems;
    }
}
