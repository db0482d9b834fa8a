namespace Lupine.Engine;

public enum AnimationParameterType { Float, Int, Bool, Trigger }

public enum AnimationConditionMode
{
    /// <summary>Float or int parameter strictly above the threshold.</summary>
    Greater,
    /// <summary>Float or int parameter strictly below the threshold.</summary>
    Less,
    /// <summary>Int parameter equal to the threshold.</summary>
    Equals,
    NotEqual,
    /// <summary>Bool set, or trigger fired (the trigger is used up when the transition is taken).</summary>
    True,
    /// <summary>Bool clear.</summary>
    False,
}

public sealed class AnimationParameter
{
    internal AnimationParameter(string name, AnimationParameterType type, int index)
    {
        Name = name;
        Hash = AnimationController.Hash(name);
        Type = type;
        Index = index;
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimationParameterType Type { get; }
    internal int Index { get; }
    public float DefaultFloat { get; internal set; }
    public int DefaultInt { get; internal set; }
    public bool DefaultBool { get; internal set; }
}

public readonly record struct AnimationCondition(string Parameter, AnimationConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move from one state to another: taken when every condition holds (and, with an exit
/// time, once the source state's normalised time has reached it), blending over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimationTransition
{
    internal readonly List<AnimationCondition> ConditionList = new();
    internal ResolvedCondition[] Resolved = Array.Empty<ResolvedCondition>();

    internal AnimationTransition(AnimationState destination) => Destination = destination;

    public AnimationState Destination { get; }
    public IReadOnlyList<AnimationCondition> Conditions => ConditionList;

    /// <summary>Wait for <see cref="ExitTime"/> before the transition can be taken.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state; below 1 on a looping state it comes round every loop.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float Duration { get; private set; } = 0.25f;

    /// <summary>For transitions from any state: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimationTransition When(string parameter, AnimationConditionMode mode, float threshold = 0f)
    {
        ConditionList.Add(new AnimationCondition(parameter, mode, threshold));
        return this;
    }

    public AnimationTransition WhenTrue(string parameter) => When(parameter, AnimationConditionMode.True);
    public AnimationTransition WhenFalse(string parameter) => When(parameter, AnimationConditionMode.False);
    public AnimationTransition OnTrigger(string trigger) => When(trigger, AnimationConditionMode.True);

    public AnimationTransition AfterExitTime(float normalisedTime)
    {
        HasExitTime = true;
        ExitTime = normalisedTime;
        return this;
    }

    public AnimationTransition Blend(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimationTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    internal readonly struct ResolvedCondition
    {
        public readonly int Index;
        public readonly AnimationParameterType Type;
        public readonly AnimationConditionMode Mode;
        public readonly float Threshold;

        public ResolvedCondition(int index, AnimationParameterType type, AnimationConditionMode mode, float threshold)
        {
            Index = index;
            Type = type;
            Mode = mode;
            Threshold = threshold;
        }
    }
}

/// <summary>Clips mixed by one float parameter: each weighs by how near the parameter is to its threshold.</summary>
public sealed class BlendTree1D
{
    private readonly List<(AnimationClip clip, float threshold)> _children = new();

    public BlendTree1D(string parameter) => Parameter = parameter;

    public string Parameter { get; }
    internal int ParameterIndex = -1;
    public IReadOnlyList<(AnimationClip clip, float threshold)> Children => _children;

    /// <summary>Adds a clip at a threshold; thresholds must rise.</summary>
    public BlendTree1D Add(AnimationClip clip, float threshold)
    {
        if (_children.Count > 0 && threshold <= _children[^1].threshold)
            throw new ArgumentException("Blend thresholds must rise.", nameof(threshold));
        _children.Add((clip, threshold));
        return this;
    }

    /// <summary>Weights of the children for a parameter value: two neighbours share the weight, the rest get 0.</summary>
    public void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = _children.Count;
        if (n == 0) return;
        if (value <= _children[0].threshold) { weights[0] = 1f; return; }
        if (value >= _children[n - 1].threshold) { weights[n - 1] = 1f; return; }
        int i = 1;
        while (_children[i].threshold < value) i++;
        float a = _children[i - 1].threshold, b = _children[i].threshold;
        float f = (value - a) / (b - a);
        weights[i - 1] = 1f - f;
        weights[i] = f;
    }
}

/// <summary>A state of the graph: a clip or a blend of clips, its playback speed and the transitions out of it.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> TransitionList = new();
    internal int SpeedParameterIndex = -1;
    internal AnimationClip[] Clips = Array.Empty<AnimationClip>();
    internal int[] ClipIndices = Array.Empty<int>();

    internal AnimationState(string name, AnimationClip? clip, BlendTree1D? blend, int index)
    {
        Name = name;
        Hash = AnimationController.Hash(name);
        Clip = clip;
        Blend = blend;
        Index = index;
    }

    public string Name { get; }
    public int Hash { get; }
    internal int Index { get; }
    public AnimationClip? Clip { get; }
    public BlendTree1D? Blend { get; }

    /// <summary>Playback speed; 1 plays each pass in its clip's length.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed (for example "MotionSpeed").</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimationTransition> Transitions => TransitionList;

    public bool Loop => Clip?.Loop ?? (Blend != null && Blend.Children.Count > 0 && Blend.Children[0].clip.Loop);

    public AnimationTransition AddTransition(AnimationState destination)
    {
        var t = new AnimationTransition(destination);
        TransitionList.Add(t);
        return t;
    }

    public override string ToString() => $"AnimationState({Name})";
}

/// <summary>
/// The shared description of an animation controller: parameters with defaults, states,
/// transitions (from a state or from any state) and the entry state. Built once by content and
/// used by every controller of that kind; it is fixed the first time a controller uses it.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationParameter> _parameters = new();
    private readonly Dictionary<int, AnimationParameter> _byHash = new();
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<int, AnimationState> _statesByHash = new();
    private readonly List<AnimationTransition> _anyState = new();
    private readonly List<AnimationClip> _clips = new();
    private AnimationState? _entry;

    public AnimationGraph(string name = "Controller") => Name = name;

    public string Name { get; }
    public bool IsFrozen { get; private set; }
    public IReadOnlyList<AnimationParameter> Parameters => _parameters;
    public IReadOnlyList<AnimationState> States => _states;
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => _anyState;

    /// <summary>Every clip the states play, each once.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The state a controller starts in and returns to on Rebind; the first state added unless set. A graph with no states leaves its controllers idle.</summary>
    public AnimationState? Entry
    {
        get => _entry;
        set { CheckEditable(); _entry = value; }
    }

    public AnimationParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimationParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimationParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimationParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimationParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimationParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimationParameter AddTrigger(string name) => AddParameter(name, AnimationParameterType.Trigger);

    private AnimationParameter AddParameter(string name, AnimationParameterType type)
    {
        CheckEditable();
        var p = new AnimationParameter(name, type, _parameters.Count);
        if (!_byHash.TryAdd(p.Hash, p)) throw new ArgumentException($"Parameter '{name}' is already in {Name}.", nameof(name));
        _parameters.Add(p);
        return p;
    }

    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f) => AddState(name, clip, null, speed);

    public AnimationState AddState(string name, BlendTree1D blend, float speed = 1f) => AddState(name, null, blend, speed);

    private AnimationState AddState(string name, AnimationClip? clip, BlendTree1D? blend, float speed)
    {
        CheckEditable();
        var s = new AnimationState(name, clip, blend, _states.Count) { Speed = speed };
        if (!_statesByHash.TryAdd(s.Hash, s)) throw new ArgumentException($"State '{name}' is already in {Name}.", nameof(name));
        _states.Add(s);
        _entry ??= s;
        return s;
    }

    public AnimationTransition AddAnyStateTransition(AnimationState destination)
    {
        CheckEditable();
        var t = new AnimationTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimationParameter? FindParameter(int hash) => _byHash.GetValueOrDefault(hash);
    public AnimationState? FindState(int hash) => _statesByHash.GetValueOrDefault(hash);
    public AnimationState? FindState(string name) => FindState(AnimationController.Hash(name));

    private void CheckEditable()
    {
        if (IsFrozen) throw new InvalidOperationException($"{Name} is in use by a controller and can no longer change.");
    }

    /// <summary>Checks every name the graph refers to and fixes it for use; a mistake in content throws here.</summary>
    internal void Freeze()
    {
        if (IsFrozen) return;
        foreach (var s in _states)
        {
            if (s.SpeedParameter != null) s.SpeedParameterIndex = ResolveParameter(s.SpeedParameter, AnimationParameterType.Float).Index;
            if (s.Clip != null) s.Clips = [s.Clip];
            else if (s.Blend != null)
            {
                if (s.Blend.Children.Count == 0) throw new InvalidOperationException($"Blend state '{s.Name}' has no clips.");
                s.Blend.ParameterIndex = ResolveParameter(s.Blend.Parameter, AnimationParameterType.Float).Index;
                s.Clips = s.Blend.Children.Select(c => c.clip).ToArray();
            }
            foreach (var c in s.Clips)
                if (!_clips.Contains(c)) _clips.Add(c);
            s.ClipIndices = s.Clips.Select(c => _clips.IndexOf(c)).ToArray();
            foreach (var t in s.TransitionList) Resolve(t);
        }
        foreach (var t in _anyState) Resolve(t);
        IsFrozen = true;
    }

    private void Resolve(AnimationTransition t)
    {
        if (!_states.Contains(t.Destination)) throw new InvalidOperationException($"A transition of {Name} leads to a state of another graph.");
        t.Resolved = new AnimationTransition.ResolvedCondition[t.ConditionList.Count];
        for (int i = 0; i < t.ConditionList.Count; i++)
        {
            var c = t.ConditionList[i];
            var p = _byHash.GetValueOrDefault(AnimationController.Hash(c.Parameter))
                    ?? throw new InvalidOperationException($"{Name}: condition on unknown parameter '{c.Parameter}'.");
            bool numeric = p.Type is AnimationParameterType.Float or AnimationParameterType.Int;
            bool fits = c.Mode switch
            {
                AnimationConditionMode.Greater or AnimationConditionMode.Less => numeric,
                AnimationConditionMode.Equals or AnimationConditionMode.NotEqual => p.Type == AnimationParameterType.Int,
                AnimationConditionMode.True => p.Type is AnimationParameterType.Bool or AnimationParameterType.Trigger,
                _ => p.Type == AnimationParameterType.Bool,
            };
            if (!fits) throw new InvalidOperationException($"{Name}: condition {c.Mode} does not suit {p.Type} parameter '{p.Name}'.");
            t.Resolved[i] = new AnimationTransition.ResolvedCondition(p.Index, p.Type, c.Mode, c.Threshold);
        }
    }

    private AnimationParameter ResolveParameter(string name, AnimationParameterType type)
    {
        var p = _byHash.GetValueOrDefault(AnimationController.Hash(name))
                ?? throw new InvalidOperationException($"{Name}: unknown parameter '{name}'.");
        if (p.Type != type) throw new InvalidOperationException($"{Name}: parameter '{name}' is {p.Type}, not {type}.");
        return p;
    }
}
