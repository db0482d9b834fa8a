/*
 * Turns a graph of states into moving child transforms by keeping two playback slots, the current
 * state and the one being blended in, and binding clip channels to transforms. Initialise copies
 * parameter defaults, binds, then enters the entry state; Advance then steps time, raises events,
 * finishes or starts transitions and writes the pose. Parameter calls just change values that the
 * next Advance reads. Bind takes the rest pose from the live transforms, so an already posed
 * object has to go through RestorePose first. Play, CrossFade and Rebind may be called from inside
 * an event handler; the _changes counter tells Advance to stop when that happens.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on a scene object: holds the parameter values, moves
/// between states as the transitions' conditions say, poses the object's named children from the
/// playing clips (blending during transitions and in blend trees) and raises the clips' events on
/// the object's behaviours. The animation system advances it once a frame after Update.
/// </summary>
public sealed class AnimationController : Behaviour
{
    /// <summary>
    /// One playback slot. Time and Previous count passes, not seconds, and are not wrapped: 2.3
    /// means three tenths into the third pass of a loop. The interval from Previous to Time is what
    /// the last step covered, and events and exit times are judged on it. Weights is a reused
    /// buffer that may be longer than the state's clip list, so loops over it must stop at
    /// Clips.Length.
    /// </summary>
    private sealed class Run
    {
        public AnimationState? State;
        public double Time;
        public double Previous;
        public bool Fresh;
        public float[] Weights = Array.Empty<float>();

        /// <summary>
        /// Makes the last interval empty, so a slot just entered has crossed nothing yet; Fresh
        /// makes up for an event placed exactly at the entry time. Weights still belong to the
        /// former state here, so callers follow with SizeWeights.
        /// </summary>
        public void Enter(AnimationState state, double time)
        {
            State = state;
            Time = Previous = time;
            Fresh = true;
        }
    }

    private AnimationGraph? _graph;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private Run _current = new(), _next = new();
    private bool _inTransition;
    private bool _initialised;
    /// <summary>
    /// Set by Bind when a channel's path found no transform; Start then binds once more.
    /// </summary>
    private bool _unresolved;
    private float _blendElapsed, _blendDuration;
    /// <summary>
    /// Raised by JumpTo, CrossFade and Initialise, the changes that calls from outside can cause.
    /// Advance compares it with the value it held at the start of the frame. Transitions taken by
    /// Advance itself do not raise it, as they come after the events.
    /// </summary>
    private int _changes;
    /// <summary>
    /// One instance refilled for every dispatch, so a handler that wants the values later must copy
    /// them out.
    /// </summary>
    private readonly AnimationEvent _event = new();
    private HashSet<int>? _warned;

    // Pose bindings: one entry per (transform, property) any clip of the graph animates.
    private Transform?[] _targets = Array.Empty<Transform?>();
    /// <summary>
    /// Runs parallel to _targets, as do the rest and sum arrays below: one index means the same
    /// binding in them all.
    /// </summary>
    private ChannelProperty[] _properties = Array.Empty<ChannelProperty>();
    private Vector3[] _restVector = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _sumVector = Array.Empty<Vector3>();
    private Quaternion[] _sumRotation = Array.Empty<Quaternion>();
    private float[] _sumWeight = Array.Empty<float>();
    /// <summary>
    /// Indexed by the clip's place in the graph's clip list, then by channel; holds the binding
    /// index, or -1 for a channel whose transform was not found.
    /// </summary>
    private int[][] _clipBindings = Array.Empty<int[]>();

    /// <summary>The graph to play. Setting it on a live controller starts it afresh.</summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _initialised = false;
            // Before Awake the graph is just stored; set-up then happens in Awake or at the first
            // parameter or state call. With null nothing is set up and Advance returns at once.
            if (Awoken) EnsureInitialised();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Play in real time, on while the game is paused (menus, buttons).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The stable id of a parameter or state name: compute it once, use it every frame.</summary>
    public static int Hash(string name)
    {
        // FNV-1a over the low and then the high byte of each character. Unlike string.GetHashCode
        // it gives the same id in every process, and overflow is part of the algorithm, hence
        // unchecked.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h = (h ^ (byte)c) * 16777619;
                h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    protected internal override void Awake() => EnsureInitialised();

    /// <summary>
    /// Sets the controller up and looks up its clips' event handlers now, for an animated object
    /// built hidden and shown in play (a classic level's animals, out when its opening ends), so
    /// the frame it appears in does neither.
    /// </summary>
    public void Prepare()
    {
        EnsureInitialised();
        PrepareReceivers();
    }

    // A template may add the animated children after the controller: look again once they exist.
    protected internal override void Start()
    {
        PrepareReceivers();
        if (!_unresolved || _graph == null) return;
        // Initialise has already posed the children that were found. Without this, Bind would
        // record that animated pose as the rest pose, and relative channels would add their offset
        // twice.
        RestorePose();
        Bind();
        ApplyPose();
    }

    /// <summary>
    /// Looks up every clip event's handler on the object's behaviours now, while the level loads:
    /// a lookup is reflection the first time, and a first bite in the middle of play must not pay for it.
    /// </summary>
    private void PrepareReceivers()
    {
        if (_graph == null) return;
        var components = SceneObject.Components;
        var clips = _graph.Clips;
        for (int c = 0; c < clips.Count; c++)
        {
            var events = clips[c].Events;
            // Visits the same behaviours Dispatch sends to, leaving out this controller.
            for (int e = 0; e < events.Count; e++)
                for (int i = 0; i < components.Count; i++)
                    if (components[i] != this) components[i].PrepareMessage(events[e].FunctionName);
        }
    }

    protected internal override void OnEnable() => Host.System<AnimationSystem>().Register(this);
    protected internal override void OnDisable() => Host.System<AnimationSystem>().Unregister(this);

    // ---------------- parameters ----------------

    public void SetFloat(string name, float value) => SetFloat(Hash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    private void SetFloat(int id, float value, string? name)
    {
        if (Find(id, AnimationParameterType.Float, name, out int i)) _floats[i] = value;
    }

    public float GetFloat(string name) => GetFloat(Hash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    private float GetFloat(int id, string? name) => Find(id, AnimationParameterType.Float, name, out int i) ? _floats[i] : 0f;

    public void SetInteger(string name, int value) => SetInteger(Hash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    private void SetInteger(int id, int value, string? name)
    {
        if (Find(id, AnimationParameterType.Int, name, out int i)) _ints[i] = value;
    }

    public int GetInteger(string name) => GetInteger(Hash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);
    private int GetInteger(int id, string? name) => Find(id, AnimationParameterType.Int, name, out int i) ? _ints[i] : 0;

    public void SetBool(string name, bool value) => SetBool(Hash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);

    private void SetBool(int id, bool value, string? name)
    {
        if (Find(id, AnimationParameterType.Bool, name, out int i)) _bools[i] = value;
    }

    public bool GetBool(string name) => GetBool(Hash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    private bool GetBool(int id, string? name) => Find(id, AnimationParameterType.Bool, name, out int i) && _bools[i];

    /// <summary>Fires a trigger: it stays set until a transition that waits for it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(Hash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);

    private void SetTrigger(int id, string? name)
    {
        if (Find(id, AnimationParameterType.Trigger, name, out int i)) _bools[i] = true;
    }

    public void ResetTrigger(string name) => ResetTrigger(Hash(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    private void ResetTrigger(int id, string? name)
    {
        if (Find(id, AnimationParameterType.Trigger, name, out int i)) _bools[i] = false;
    }

    /// <summary>Whether a trigger is waiting to be used.</summary>
    public bool IsTriggerSet(string name) => Find(Hash(name), AnimationParameterType.Trigger, name, out int i) && _bools[i];

    public bool HasParameter(string name) => HasParameter(Hash(name));
    public bool HasParameter(int id) => _graph?.FindParameter(id) != null;

    /// <summary>
    /// Shared gate for parameter access: resolves the id, checks the type and hands back the slot
    /// in the value arrays. On failure it warns and returns false, so setters do nothing and
    /// getters give 0 or false.
    /// </summary>
    private bool Find(int id, AnimationParameterType type, string? name, out int index)
    {
        index = -1;
        var p = _graph?.FindParameter(id);
        if (p == null)
        {
            Warn(id, name != null ? $"Parameter '{name}' does not exist." : $"Parameter id {id} does not exist.");
            return false;
        }
        // Triggers are bools that clear themselves: reading or writing one as a bool is allowed.
        bool fits = p.Type == type || (type == AnimationParameterType.Bool && p.Type == AnimationParameterType.Trigger);
        // The allowance goes one way: SetBool works on a trigger, but SetTrigger on a plain bool
        // parameter warns and changes nothing.
        if (!fits)
        {
            Warn(id, $"Parameter '{p.Name}' is a {p.Type}, not a {type}.");
            return false;
        }
        // Must come before the caller touches the arrays. A value set before Awake also survives
        // this way: the defaults are written here first, and Awake then finds the controller
        // initialised.
        EnsureInitialised();
        index = p.Index;
        return true;
    }

    private void Warn(int key, string message)
    {
        _warned ??= new HashSet<int>();
        // One warning per key for the life of the controller, so a wrong name used each frame does
        // not flood the log.
        if (_warned.Add(key)) Log.Warning(message);
    }

    // ---------------- states ----------------

    public AnimationStateInfo CurrentState => new(_current.State, _current.Time, StateLength(_current));

    /// <summary>The state being blended in, or an empty info when no transition runs.</summary>
    public AnimationStateInfo NextState => _inTransition ? new(_next.State, _next.Time, StateLength(_next)) : default;

    public string CurrentStateName => _current.State?.Name ?? "";

    /// <summary>Normalised time of the current state.</summary>
    public float NormalizedTime => (float)_current.Time;

    public bool IsInTransition => _inTransition;

    /// <summary>How far the running transition has blended, 0..1.</summary>
    public float TransitionProgress => _inTransition && _blendDuration > 0f ? MathX.Clamp01(_blendElapsed / _blendDuration) : 0f;

    /// <summary>Jumps to a state at once (no blend), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = FindStateOrWarn(Hash(stateName), stateName);
        if (s != null) JumpTo(s, normalizedTime);
    }

    public void Play(int stateHash, float normalizedTime = 0f)
    {
        var s = FindStateOrWarn(stateHash, null);
        if (s != null) JumpTo(s, normalizedTime);
    }

    /// <summary>Blends from what plays now into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        var s = FindStateOrWarn(Hash(stateName), stateName);
        if (s == null) return;
        if (seconds <= 0f) { JumpTo(s, 0f); return; }
        // Two slots can hold just two states, so the one being blended in becomes the outgoing one
        // and the older is dropped. Thirty percent into A to B, a fade to C continues from B at
        // full weight, and StartTransition overwrites the slot that held A.
        if (_inTransition) { (_current, _next) = (_next, _current); }
        StartTransition(s, seconds);
        _changes++;
    }

    private AnimationState? FindStateOrWarn(int hash, string? name)
    {
        if (_graph == null) return null;
        EnsureInitialised();
        var s = _graph.FindState(hash);
        if (s == null) Log.Warning($"{Name}: no animation state '{name ?? hash.ToString()}' to play.");
        return s;
    }

    /// <summary>
    /// Drops a running blend and enters the state, leaving the transforms alone; the pose shows at
    /// the next Advance that reaches ApplyPose. Called from an event handler, it ends the current
    /// Advance through _changes.
    /// </summary>
    private void JumpTo(AnimationState state, float normalizedTime)
    {
        _inTransition = false;
        _current.Enter(state, normalizedTime);
        SizeWeights(_current);
        _changes++;
    }

    /// <summary>Every parameter back to its default and the state machine back to its entry state.</summary>
    public void Rebind()
    {
        if (_graph == null) return;
        // Initialise binds again and reads the rest pose from the transforms, so they must be back
        // at rest by then.
        RestorePose();
        Initialise();
    }

    // ---------------- set-up ----------------

    private void EnsureInitialised()
    {
        if (!_initialised && _graph != null) Initialise();
    }

    private void Initialise()
    {
        _initialised = true;
        _inTransition = false;
        _changes++;
        if (_graph == null) return;
        _graph.Freeze();
        var ps = _graph.Parameters;
        // The three arrays have a slot for every parameter whatever its type, so one Index serves
        // them all and Holds can read _ints for a bool condition without leaving the range.
        _floats = new float[ps.Count];
        _ints = new int[ps.Count];
        _bools = new bool[ps.Count];
        foreach (var p in ps)
        {
            _floats[p.Index] = p.DefaultFloat;
            _ints[p.Index] = p.DefaultInt;
            _bools[p.Index] = p.DefaultBool;
        }
        Bind();
        // Both runs have room for the widest blend from the start: a blend entered in play makes nothing.
        var states = _graph.States;
        for (int i = 0; i < states.Count; i++)
        {
            int n = states[i].Clips.Length;
            if (_current.Weights.Length < n) _current.Weights = new float[n];
            if (_next.Weights.Length < n) _next.Weights = new float[n];
        }
        if (_graph.Entry == null) return;
        _current.Enter(_graph.Entry, 0);
        SizeWeights(_current);
        ApplyPose();
    }

    private void SizeWeights(Run run)
    {
        // Weights are computed at once as well, because StateLength needs them and may be asked
        // through CurrentState before the first step.
        int n = run.State?.Clips.Length ?? 0;
        if (run.Weights.Length < n) run.Weights = new float[n];
        UpdateWeights(run);
    }

    private void Bind()
    {
        _unresolved = false;
        var keys = new Dictionary<(Transform, ChannelProperty), int>();
        var targets = new List<Transform>();
        var props = new List<ChannelProperty>();
        var clips = _graph!.Clips;
        _clipBindings = new int[clips.Count][];
        for (int c = 0; c < clips.Count; c++)
        {
            var channels = clips[c].Channels;
            var map = new int[channels.Count];
            for (int k = 0; k < channels.Count; k++)
            {
                var t = ResolvePath(channels[k].Path);
                if (t == null) { map[k] = -1; _unresolved = true; continue; }
                var key = (t, channels[k].Property);
                // Channels that animate the same property of the same transform share a binding,
                // even across clips; that is what lets their weighted values add up in ApplyPose.
                // If two clips both rotate one leg, both maps hold the same index.
                if (!keys.TryGetValue(key, out int b))
                {
                    b = targets.Count;
                    keys[key] = b;
                    targets.Add(t);
                    props.Add(channels[k].Property);
                }
                map[k] = b;
            }
            _clipBindings[c] = map;
        }
        int n = targets.Count;
        _targets = targets.ToArray();
        _properties = props.ToArray();
        _restVector = new Vector3[n];
        _restRotation = new Quaternion[n];
        _sumVector = new Vector3[n];
        _sumRotation = new Quaternion[n];
        _sumWeight = new float[n];
        // The rest pose is whatever the transforms hold now. It is the base for relative channels
        // and fills weight that no clip claims. Rotation bindings leave their _restVector entry
        // unused.
        for (int i = 0; i < n; i++)
        {
            var t = _targets[i]!;
            _restRotation[i] = t.LocalRotation;
            _restVector[i] = _properties[i] == ChannelProperty.LocalScale ? t.LocalScale : t.LocalPosition;
        }
    }

    private Transform? ResolvePath(string path)
    {
        // An empty path means the controller's own transform. A path with a slash goes to Find and
        // a bare name to FindDeep; Bind treats null as unresolved.
        if (string.IsNullOrEmpty(path)) return Transform;
        return path.Contains('/') ? Transform.Find(path) : Transform.FindDeep(path);
    }

    private void RestorePose()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            if (t == null) continue;
            switch (_properties[i])
            {
                case ChannelProperty.LocalRotation: t.LocalRotation = _restRotation[i]; break;
                case ChannelProperty.LocalPosition: t.LocalPosition = _restVector[i]; break;
                case ChannelProperty.LocalScale: t.LocalScale = _restVector[i]; break;
            }
        }
    }

    // ---------------- the frame step ----------------

    /// <summary>Advances by <paramref name="dt"/> seconds: time, events, transitions, pose.</summary>
    internal void Advance(float dt)
    {
        // Both slots are stepped before any event is raised, so a handler sees them at the same
        // moment. The outgoing state's events carry 1 - blend and the incoming one's carry blend.
        if (_graph == null || _current.State == null) return;
        int changes = _changes;
        float blend = 0f;
        if (_inTransition)
        {
            _blendElapsed += dt;
            blend = _blendDuration > 0f ? MathX.Clamp01(_blendElapsed / _blendDuration) : 1f;
        }
        Step(_current, dt);
        if (_inTransition) Step(_next, dt);

        // A handler may have replaced the state or disabled the object, so the blend computed
        // above no longer applies; the rest of the frame, pose included, is left out.
        if (!FireEvents(_current, 1f - blend, changes)) return;
        if (_inTransition && !FireEvents(_next, blend, changes)) return;

        // The incoming state becomes the current one by swapping slots, which keeps its time and
        // weights and reuses the other buffer.
        if (_inTransition && blend >= 1f)
        {
            (_current, _next) = (_next, _current);
            _inTransition = false;
        }
        // Transitions are not looked at during a blend, so a trigger fired then stays set until it
        // ends. A timed transition started here has progress 0, so this frame still shows the old
        // state in full.
        if (!_inTransition) EvaluateTransitions();
        ApplyPose();
    }

    private void Step(Run run, float dt)
    {
        var s = run.State!;
        // Weights come first because a blend's length depends on them. Two clips of 1 s and 2 s at
        // 0.5 each last 1.5 s, so a step of 0.3 s at speed 1 moves Time by 0.2.
        UpdateWeights(run);
        float speed = s.Speed * Speed;
        if (s.SpeedParameterIndex >= 0) speed *= _floats[s.SpeedParameterIndex];
        // A negative speed holds the state still instead of playing it backwards.
        if (speed < 0f) speed = 0f;
        run.Previous = run.Time;
        run.Time += dt * speed / StateLength(run);
    }

    private void UpdateWeights(Run run)
    {
        var s = run.State;
        if (s == null) return;
        if (s.Blend != null) s.Blend.Weights(_floats[s.Blend.ParameterIndex], run.Weights);
        else if (run.Weights.Length > 0) run.Weights[0] = 1f;
    }

    private static float StateLength(Run run)
    {
        var s = run.State;
        if (s == null) return 0f;
        if (s.Clip != null) return s.Clip.Length;
        float len = 0f;
        for (int i = 0; i < s.Clips.Length; i++) len += s.Clips[i].Length * run.Weights[i];
        // If the weights sum to zero the first clip's length stands in, which keeps the division
        // in Step away from zero; AnimationClip rejects lengths of zero or less.
        return len > 0f ? len : s.Clips[0].Length;
    }

    /// <summary>False when a handler changed the controller (played a state, switched it off, destroyed it).</summary>
    private bool FireEvents(Run run, float stateWeight, int changes)
    {
        var s = run.State!;
        // Events fire for the interval after from, up to and including to. On a fresh entry the
        // start is moved back a hair so an event exactly at the entry time counts: for one at 0,
        // Floor(-1e-7) is -1 and Floor(to) is 0, one crossing. The times are doubles because such
        // a small shift would vanish in a float at larger times.
        double from = run.Fresh ? run.Previous - 1e-7 : run.Previous;
        double to = run.Time;
        run.Fresh = false;
        // Events of a state without weight are dropped, not held back: the next call starts from a
        // later interval.
        if (stateWeight <= 0f || to <= from) return true;
        for (int c = 0; c < s.Clips.Length; c++)
        {
            float weight = stateWeight * run.Weights[c];
            if (weight <= 0f) continue;
            var clip = s.Clips[c];
            var events = clip.Events;
            for (int e = 0; e < events.Count; e++)
            {
                var ev = events[e];
                int times;
                // Counts the passes in which the event's time was crossed. For an event at 0.25,
                // going from 0.9 to 1.3 gives Floor(1.05) - Floor(0.65) = 1. One long step from 0
                // to 10 would give 10, and the cap makes it 4.
                if (clip.Loop) times = Math.Min(4, (int)(Math.Floor(to - ev.Time) - Math.Floor(from - ev.Time)));
                else times = from < ev.Time && ev.Time <= to ? 1 : 0;
                for (int k = 0; k < times; k++)
                {
                    Dispatch(ev, s, clip, weight);
                    // Checked after each dispatch, since the handler may have moved this slot to
                    // another state while the loop still holds the old one's clips.
                    if (changes != _changes || Destroyed || !IsActiveAndEnabled) return false;
                }
            }
        }
        return true;
    }

    private void Dispatch(ClipEvent ev, AnimationState state, AnimationClip clip, float weight)
    {
        _event.FunctionName = ev.FunctionName;
        _event.Time = ev.Time;
        _event.FloatParameter = ev.FloatParameter;
        _event.IntParameter = ev.IntParameter;
        _event.StringParameter = ev.StringParameter;
        _event.Weight = weight;
        _event.StateName = state.Name;
        _event.Clip = clip;
        _event.Controller = this;
        bool received = false;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var b = components[i];
            // An earlier receiver of this same event may have destroyed a later one.
            if (b == this || b.Destroyed) continue;
            received |= b.SendMessage(ev.FunctionName, _event);
        }
        // The xor keeps these keys apart from parameter ids in _warned; otherwise a function and a
        // parameter of the same name would silence each other's warning.
        if (!received) Warn(Hash(ev.FunctionName) ^ 0x5bd1e995, $"AnimationEvent '{ev.FunctionName}' on clip '{clip.Name}' has no receiver.");
    }

    private void EvaluateTransitions()
    {
        // The first transition that holds wins, in list order, with the any-state ones ahead of
        // the state's own. At most one is taken per call.
        var any = _graph!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, an any-state transition whose condition stays true would enter its own
            // destination again and again.
            if (t.Destination == _current.State && !t.CanTransitionToSelf) continue;
            if (Holds(t)) { Take(t); return; }
        }
        var own = _current.State!.TransitionList;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) { Take(own[i]); return; }
    }

    private bool Holds(AnimationTransition t)
    {
        // The exit time and the conditions must hold in the same frame. A transition with neither
        // is taken at once.
        if (t.HasExitTime && !ExitReached(_current, t.ExitTime)) return false;
        var conditions = t.Resolved;
        for (int i = 0; i < conditions.Length; i++)
        {
            ref readonly var c = ref conditions[i];
            float v = c.Type == AnimationParameterType.Float ? _floats[c.Index] : _ints[c.Index];
            bool ok = c.Mode switch
            {
                AnimationConditionMode.Greater => v > c.Threshold,
                AnimationConditionMode.Less => v < c.Threshold,
                AnimationConditionMode.Equals => _ints[c.Index] == (int)c.Threshold,
                AnimationConditionMode.NotEqual => _ints[c.Index] != (int)c.Threshold,
                AnimationConditionMode.True => _bools[c.Index],
                _ => !_bools[c.Index],
            };
            if (!ok) return false;
        }
        return true;
    }

    private static bool ExitReached(Run run, float exitTime)
    {
        // On a loop an exit time below 1 comes round once per pass; otherwise it is reached once and stays.
        if (!run.State!.Loop || exitTime >= 1f) return run.Time >= exitTime;
        // True just in the step that crosses the exit time. With 0.75, a step from 1.7 to 1.8
        // gives Floor(1.05) > Floor(0.95), while 1.8 to 1.9 gives false. A crossing made during a
        // blend goes unseen until the next pass.
        return Math.Floor(run.Time - exitTime) > Math.Floor(run.Previous - exitTime) || (run.Time >= exitTime && run.Previous < exitTime);
    }

    private void Take(AnimationTransition t)
    {
        // Uses up the triggers this transition waited for; others stay set for later.
        var conditions = t.Resolved;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Type == AnimationParameterType.Trigger) _bools[conditions[i].Index] = false;
        if (t.Duration <= 0f)
        {
            _current.Enter(t.Destination, 0);
            SizeWeights(_current);
        }
        else StartTransition(t.Destination, t.Duration);
    }

    private void StartTransition(AnimationState destination, float seconds)
    {
        // Expects the outgoing state in _current and overwrites whatever _next held.
        _next.Enter(destination, 0);
        SizeWeights(_next);
        _inTransition = true;
        _blendElapsed = 0f;
        _blendDuration = seconds;
    }

    // ---------------- pose ----------------

    private void ApplyPose()
    {
        int n = _targets.Length;
        if (n == 0) return;
        Array.Clear(_sumVector);
        Array.Clear(_sumRotation);
        Array.Clear(_sumWeight);
        float blend = TransitionProgress;
        Accumulate(_current, _inTransition ? 1f - blend : 1f);
        if (_inTransition) Accumulate(_next, blend);
        for (int i = 0; i < n; i++)
        {
            var t = _targets[i];
            if (t == null) continue;
            // Weight that no clip claimed goes to the rest pose, so a child animated by one state
            // alone eases back during a blend. With rest height 1 and a clip at 3 weighing 0.75,
            // the height is 3 * 0.75 + 1 * 0.25 = 2.5.
            float rest = MathF.Max(0f, 1f - _sumWeight[i]);
            switch (_properties[i])
            {
                case ChannelProperty.LocalRotation:
                {
                    var q = _sumRotation[i] + Scale(_restRotation[i], rest);
                    // The weighted sum is not of unit length, so it is normalised; a sum near zero
                    // has no usable direction and falls back to rest.
                    q = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : _restRotation[i];
                    if (t.LocalRotation != q) t.LocalRotation = q;
                    break;
                }
                case ChannelProperty.LocalPosition:
                {
                    var v = _sumVector[i] + _restVector[i] * rest;
                    if (t.LocalPosition != v) t.LocalPosition = v;
                    break;
                }
                case ChannelProperty.LocalScale:
                {
                    var v = _sumVector[i] + _restVector[i] * rest;
                    if (t.LocalScale != v) t.LocalScale = v;
                    break;
                }
            }
        }
    }

    private void Accumulate(Run run, float stateWeight)
    {
        if (stateWeight <= 0f) return;
        var s = run.State!;
        for (int c = 0; c < s.Clips.Length; c++)
        {
            float w = stateWeight * run.Weights[c];
            if (w <= 0f) continue;
            var clip = s.Clips[c];
            // A loop uses the fraction of Time, a one-shot holds its last pose: at 2.3 the phases
            // are 0.3 and 1.
            float phase = clip.Loop ? (float)(run.Time - Math.Floor(run.Time)) : MathX.Clamp01((float)run.Time);
            // Translates the state's own clip number into the graph-wide one that Bind used.
            var map = _clipBindings[s.ClipIndices[c]];
            var channels = clip.Channels;
            for (int k = 0; k < channels.Count; k++)
            {
                int b = map[k];
                if (b < 0) continue;
                var ch = channels[k];
                if (ch.Property == ChannelProperty.LocalRotation)
                {
                    var q = ch.EvaluateRotation(phase);
                    // Rest on the left makes the clip's rotation act in the child's own resting
                    // axes.
                    if (ch.Relative) q = _restRotation[b] * q;
                    // Blend on the rest pose's side of the sphere so opposite signs do not cancel.
                    if (Quaternion.Dot(q, _restRotation[b]) < 0f) q = Quaternion.Negate(q);
                    _sumRotation[b] += Scale(q, w);
                }
                else
                {
                    var v = ch.EvaluateVector(phase);
                    if (ch.Relative) v += _restVector[b];
                    _sumVector[b] += v * w;
                }
                _sumWeight[b] += w;
            }
        }
    }

    private static Quaternion Scale(Quaternion q, float s) => new(q.X * s, q.Y * s, q.Z * s, q.W * s);
}
