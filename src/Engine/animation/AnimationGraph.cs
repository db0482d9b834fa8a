/*
 * Content builds a graph in two phases: the Add methods collect parameters, states and
 * transitions, then Freeze turns the names they refer to into indexes and closes the graph.
 * Parameters and states are each held twice, in a list whose order gives the index and in a
 * dictionary keyed by the name's hash; the private add methods keep the two in step. Names are
 * looked up only in Freeze, so a condition may mention a parameter that is added later.
 * CheckEditable guards the graph's own adding methods and the entry setter, so the resolved
 * indexes stay valid.
 */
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
    /// <summary>
    /// Int parameter different from the threshold; like Equals, Freeze refuses it on a float.
    /// </summary>
    NotEqual,
    /// <summary>Bool set, or trigger fired (the trigger is used up when the transition is taken).</summary>
    True,
    /// <summary>Bool clear.</summary>
    False,
}

/// <summary>
/// Parameter is only a name here: a wrong name or an unsuitable mode goes unnoticed until Freeze
/// resolves it.
/// </summary>
public readonly record struct AnimationCondition(string Parameter, AnimationConditionMode Mode, float Threshold = 0f);

/// <summary>
/// The shared description of an animation controller: parameters with defaults, states,
/// transitions (from a state or from any state) and the entry state. Built once by content and
/// used by every controller of that kind; it is fixed the first time a controller uses it.
/// </summary>
public sealed class AnimationGraph
{
    /// <summary>
    /// A parameter's position here is its Index, so entries are only appended, never moved or
    /// removed.
    /// </summary>
    private readonly List<AnimationParameter> _parameters = new();
    private readonly Dictionary<int, AnimationParameter> _byHash = new();
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<int, AnimationState> _statesByHash = new();
    private readonly List<AnimationTransition> _anyState = new();
    /// <summary>
    /// Filled by Freeze alone, so Clips is empty before it; the states' ClipIndices point into this
    /// list.
    /// </summary>
    private readonly List<AnimationClip> _clips = new();
    private AnimationState? _entry;

    public AnimationGraph(string name = "Controller") => Name = name;

    public string Name { get; }
    public bool IsFrozen { get; private set; }
    public IReadOnlyList<AnimationParameter> Parameters => _parameters;
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => _anyState;

    /// <summary>Every clip the states play, each once.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    internal IReadOnlyList<AnimationState> States => _states;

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
        // The key is the hash, so two different names that share one are refused as well. Testing
        // before the list grows means a refused name uses up no index.
        if (!_byHash.TryAdd(p.Hash, p)) throw new ArgumentException($"Parameter '{name}' is already in {Name}.", nameof(name));
        _parameters.Add(p);
        return p;
    }

    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f) => AddState(name, clip, null, speed);

    public AnimationState AddState(string name, BlendTree1D blend, float speed = 1f) => AddState(name, null, blend, speed);

    /// <summary>
    /// The public overloads pass either a clip or a blend, with null for the other; Freeze looks at
    /// the clip first.
    /// </summary>
    private AnimationState AddState(string name, AnimationClip? clip, BlendTree1D? blend, float speed)
    {
        CheckEditable();
        var s = new AnimationState(name, clip, blend, _states.Count) { Speed = speed };
        if (!_statesByHash.TryAdd(s.Hash, s)) throw new ArgumentException($"State '{name}' is already in {Name}.", nameof(name));
        _states.Add(s);
        // Takes effect only while no entry is set, so a later state does not displace an entry
        // chosen earlier.
        _entry ??= s;
        return s;
    }

    /// <summary>
    /// The conditions are chained onto the returned transition and must be there before Freeze,
    /// which copies them into resolved form once.
    /// </summary>
    public AnimationTransition AddAnyStateTransition(AnimationState destination)
    {
        CheckEditable();
        var t = new AnimationTransition(destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>
    /// Expects a hash made by AnimationController.Hash; an unknown one gives null and does not
    /// throw.
    /// </summary>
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
        // The flag is set only after the last check. If one throws, the graph stays editable, and
        // the next call starts again from the first state without listing a clip twice.
        if (IsFrozen) return;
        foreach (var s in _states)
        {
            // Without a speed parameter the index keeps its initial -1, which marks the state as
            // having none.
            if (s.SpeedParameter != null) s.SpeedParameterIndex = ResolveParameter(s.SpeedParameter, AnimationParameterType.Float).Index;
            if (s.Clip != null) s.Clips = [s.Clip];
            else if (s.Blend != null)
            {
                // With no children the blend has no weight to give and the state no clip to play,
                // so it is stopped here.
                if (s.Blend.Children.Count == 0) throw new InvalidOperationException($"Blend state '{s.Name}' has no clips.");
                s.Blend.ParameterIndex = ResolveParameter(s.Blend.Parameter, AnimationParameterType.Float).Index;
                s.Clips = s.Blend.Children.Select(c => c.clip).ToArray();
            }
            foreach (var c in s.Clips)
                if (!_clips.Contains(c)) _clips.Add(c);
            // Maps each of the state's clips to its place in the shared list. If one state plays A
            // and the next blends B and A, the list is A, B and the second state's indices are 1,
            // 0.
            s.ClipIndices = s.Clips.Select(c => _clips.IndexOf(c)).ToArray();
            foreach (var t in s.TransitionList) Resolve(t);
        }
        foreach (var t in _anyState) Resolve(t);
        IsFrozen = true;
    }

    private void Resolve(AnimationTransition t)
    {
        // Compared by reference: a state of the same name from another graph does not pass.
        if (!_states.Contains(t.Destination)) throw new InvalidOperationException($"A transition of {Name} leads to a state of another graph.");
        t.Resolved = new AnimationTransition.ResolvedCondition[t.ConditionList.Count];
        for (int i = 0; i < t.ConditionList.Count; i++)
        {
            var c = t.ConditionList[i];
            var p = _byHash.GetValueOrDefault(AnimationController.Hash(c.Parameter))
                    ?? throw new InvalidOperationException($"{Name}: condition on unknown parameter '{c.Parameter}'.");
            bool numeric = p.Type is AnimationParameterType.Float or AnimationParameterType.Int;
            // Equality is for ints only, so a float with Equals is refused. The last arm is False,
            // which takes a bool but not a trigger.
            bool fits = c.Mode switch
            {
                AnimationConditionMode.Greater or AnimationConditionMode.Less => numeric,
                AnimationConditionMode.Equals or AnimationConditionMode.NotEqual => p.Type == AnimationParameterType.Int,
                AnimationConditionMode.True => p.Type is AnimationParameterType.Bool or AnimationParameterType.Trigger,
                _ => p.Type == AnimationParameterType.Bool,
            };
            if (!fits) throw new InvalidOperationException($"{Name}: condition {c.Mode} does not suit {p.Type} parameter '{p.Name}'.");
            // Keeps the order of ConditionList and carries the index and type, so testing a
            // condition needs no name lookup.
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
