/*
 * Plays a graph of animation states on an object and its children. AnimatorController,
 * AnimatorState and AnimatorTransition only describe the graph; each Animator holds its own play
 * times and parameter values, so one controller can serve several. Bind runs on first use and
 * turns names and paths into indexes, and it runs again only after Controller is assigned, so
 * edits to states, curves or parameters need that assignment. Each step, Advance tests the
 * transitions, moves the play heads, raises the events passed and calls Apply. Apply samples the
 * current clip into slot A of shared channels and the fade's destination into slot B, then writes
 * the blend to the targets.
 */
using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// The values of all four are stored as floats, with 0 meaning false or unset. The type decides
/// which accessors accept the parameter, how equality is tested, and whether a transition clears
/// it.
/// </summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// How a condition compares its parameter: If / IfNot for bools and triggers, the rest for numbers.
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// Threshold is read only by the four number modes; If and IfNot just test for nonzero and zero.
/// </summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// A way out of a state (or out of any state) into another.
public sealed class AnimatorTransition
{
    public AnimatorState Destination { get; }
    /// <summary>
    /// These are joined by "and". An empty list passes only when HasExitTime is set.
    /// </summary>
    public List<AnimatorCondition> Conditions { get; } = new();
    /// Waits for <see cref="ExitTime"/> (normalised time of the source state) before it can fire.
    public bool HasExitTime { get; set; }
    /// Normalised source time; below 1 it can fire at that point of every loop.
    public float ExitTime { get; set; } = 1f;
    /// Seconds of cross-fade; 0 switches at once.
    public float Duration { get; set; }
    /// Normalised time the destination starts at.
    public float Offset { get; set; }
    /// For transitions from any state: may it restart the state it leads to.
    public bool CanTransitionToSelf { get; set; }

    internal AnimatorTransition(AnimatorState destination) { Destination = destination; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f) { Conditions.Add(new AnimatorCondition(parameter, mode, threshold)); return this; }
    /// Fires when the trigger is set (and consumes it).
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.If);
    public AnimatorTransition When(string boolParameter, bool value) => When(boolParameter, value ? ConditionMode.If : ConditionMode.IfNot);
    public AnimatorTransition AtExitTime(float normalizedTime = 1f) { HasExitTime = true; ExitTime = normalizedTime; return this; }
    /// <summary>
    /// A negative time becomes 0, which Begin treats as an immediate switch.
    /// </summary>
    public AnimatorTransition Fade(float seconds) { Duration = MathF.Max(0, seconds); return this; }
}

/// A named state playing one clip.
public sealed class AnimatorState
{
    public string Name { get; }
    /// <summary>
    /// Without a clip the state moves nothing and counts as already finished, so an exit time of 1
    /// or less passes at once.
    /// </summary>
    public AnimationClip? Clip { get; set; }
    /// <summary>
    /// Multiplied by the animator's own Speed. At 0 the play head stands still and a later exit
    /// time is not reached.
    /// </summary>
    public float Speed { get; set; } = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();
    /// <summary>
    /// Position in the controller's States, used to look up this state's row in each animator's
    /// channel and target maps.
    /// </summary>
    internal int Index;

    internal AnimatorState(string name, AnimationClip? clip) { Name = name; Clip = clip; }

    /// <summary>
    /// The new transition never fires until it is given a condition or an exit time.
    /// </summary>
    public AnimatorTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        Transitions.Add(t);
        return t;
    }
}

/// States, parameters and transitions, shared by any number of animators.
public sealed class AnimatorController
{
    internal readonly List<(string Name, AnimatorParameterType Type, float Default)> Parameters = new();
    internal readonly List<AnimatorState> States = new();
    /// <summary>
    /// Tested in list order before the current state's own transitions, so these win when both
    /// would pass.
    /// </summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        // Adding a name again replaces the earlier entry and moves it to the end, which shifts
        // indexes; bound animators keep the arrays they made before.
        Parameters.RemoveAll(p => p.Name == name);
        Parameters.Add((name, type, defaultValue));
        return this;
    }

    /// Adds a state; the first one added is the default.
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        // States are looked up by name and the first match is taken, so a second one of the same
        // name could not be reached.
        if (States.Any(s => s.Name == name)) throw new ArgumentException($"state '{name}' already exists", nameof(name));
        var s = new AnimatorState(name, clip) { Index = States.Count };
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? State(string name) => States.FirstOrDefault(s => s.Name == name);
    public IReadOnlyList<AnimatorState> AllStates => States;

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        AnyStateTransitions.Add(t);
        return t;
    }
}

/// Runs an <see cref="AnimatorController"/> on its object: evaluates transitions once per frame from
/// the parameters, advances the clips (cross-fading the floats two clips share), applies them to the
/// objects their paths name, and raises the events the play head passes.
public sealed class Animator : Behaviour
{
    /// <summary>
    /// A path resolved once at binding, so a child added or renamed later is not picked up. Object
    /// stays null when the path leads nowhere, and Apply then skips the target.
    /// </summary>
    private sealed class Target
    {
        public string Path = "";
        public GameObject? Object;
        public Renderer? Renderer;
        public SpriteRenderer? Sprite;
    }

    /// <summary>
    /// One property of one target. A holds the current state's value and B that of the state being
    /// faded in; HasA and HasB tell which of them were sampled in this Apply.
    /// </summary>
    private sealed class Channel
    {
        public int Target;
        public AnimatedProperty Property;
        public Action<GameObject, float>? Setter;
        public float A, B;
        public bool HasA, HasB;
    }

    private AnimatorController? _controller;
    private float[] _values = [];
    private AnimatorParameterType[] _types = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<Target> _targets = new();
    private readonly List<Channel> _channels = new();
    // For each state: each curve's channel, and each sprite track's target.
    private int[][] _curveChannels = [];
    private int[][] _spriteTargets = [];
    /// <summary>
    /// Problems already reported, with a prefix for each kind ("?" parameter, "!" type, "#" state,
    /// "@" path, "set" setter). Binding does not clear it, so a repeated problem does not fill the
    /// log every frame.
    /// </summary>
    private readonly HashSet<string> _warned = new();
    private bool _bound;

    private AnimatorState? _current, _next;
    /// <summary>
    /// Play times are in seconds and are not wrapped; a loop keeps counting up, and Evaluate wraps
    /// only its own copy. NormalizedTime, exit times and events depend on that.
    /// </summary>
    private float _time, _nextTime, _fadeElapsed;
    private AnimatorTransition? _transition;

    public float Speed { get; set; } = 1f;
    /// Follows real time, so the animation runs while the game is paused.
    public bool UseUnscaledTime { get; set; }

    /// Raised for each animation event the play head passes.
    public event Action<AnimationEvent>? EventFired;
    /// Raised when a state becomes the current one (after a switch or a finished fade).
    public event Action<AnimatorState>? StateEntered;

    public AnimatorController? Controller
    {
        get => _controller;
        // Assigning even the same controller starts over: the next Bind rebuilds the maps, resets
        // parameters to their defaults and enters the default state.
        set { _controller = value; _bound = false; _current = _next = null; _transition = null; }
    }

    /// <summary>
    /// Reading this can bind, which enters the default state and raises StateEntered.
    /// </summary>
    public AnimatorState? CurrentState { get { Bind(); return _current; } }
    public string? CurrentStateName => CurrentState?.Name;
    public AnimatorState? NextState => _next;
    public bool IsInTransition => _next is not null;
    /// Seconds the current state has played (scaled by its speed).
    public float StateTime => _time;

    /// Play time over clip length; keeps growing past 1 as the state plays on.
    public float NormalizedTime
    {
        // A 2 second clip played for 5 seconds gives 2.5. With no clip or a length of 0 the result
        // is 0, whereas Passes counts that case as 1.
        get { var len = _current?.Clip?.Length ?? 0; return len > 0 ? _time / len : 0; }
    }

    public bool IsInState(string name) => CurrentState?.Name == name;
    public bool HasState(string name) => _controller?.State(name) is not null;

    // ---- parameters ----

    private int Param(string name, AnimatorParameterType want)
    {
        // Binding comes first because it fills the values with defaults; a value set before the
        // first Update would otherwise be overwritten.
        Bind();
        if (!_parameterIndex.TryGetValue(name, out int i))
        {
            if (_warned.Add("?" + name)) Log.Warning($"Animator on {GameObjectOrNull?.Name}: no parameter named '{name}'");
            return -1;
        }
        // The bool accessors also work on a trigger, but the trigger accessors refuse a bool. Any
        // other mismatch gives -1, which setters ignore and getters turn into 0 or false.
        if (_types[i] != want && !(want == AnimatorParameterType.Bool && _types[i] == AnimatorParameterType.Trigger))
        {
            if (_warned.Add("!" + name)) Log.Warning($"Animator on {GameObjectOrNull?.Name}: parameter '{name}' is {_types[i]}, not {want}");
            return -1;
        }
        return i;
    }

    public void SetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) _values[i] = 1; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) _values[i] = 0; }
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorParameterType.Bool); if (i >= 0) _values[i] = value ? 1 : 0; }
    public bool GetBool(string name) { int i = Param(name, AnimatorParameterType.Bool); return i >= 0 && _values[i] != 0; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorParameterType.Int); if (i >= 0) _values[i] = value; }
    /// <summary>
    /// The value has been through a float, so whole numbers beyond 16,777,216 may come back
    /// rounded.
    /// </summary>
    public int GetInteger(string name) { int i = Param(name, AnimatorParameterType.Int); return i >= 0 ? (int)_values[i] : 0; }
    public void SetFloat(string name, float value) { int i = Param(name, AnimatorParameterType.Float); if (i >= 0) _values[i] = value; }
    public float GetFloat(string name) { int i = Param(name, AnimatorParameterType.Float); return i >= 0 ? _values[i] : 0; }

    // ---- playing ----

    /// Switches to a state at once, from <paramref name="normalizedTime"/>.
    public void Play(string state, float normalizedTime = 0f)
    {
        Bind();
        var s = _controller?.State(state);
        if (s is null) { if (_warned.Add("#" + state)) Log.Warning($"Animator on {GameObjectOrNull?.Name}: no state named '{state}'"); return; }
        _next = null; _transition = null;
        // A normalised time of 0.5 in a 4 second clip starts at 2 seconds.
        Enter(s, normalizedTime * (s.Clip?.Length ?? 0));
        // Shows the new pose at once instead of waiting for the next Update.
        Apply();
    }

    /// Fades into a state over <paramref name="seconds"/>.
    public void CrossFade(string state, float seconds)
    {
        Bind();
        var s = _controller?.State(state);
        // Play gives the warning for an unknown name.
        if (s is null) { Play(state); return; }
        if (seconds <= 0 || _current is null) { Play(state); return; }
        // This transition is in no list and only carries the duration. A fade already under way is
        // replaced, and its source state remains the source.
        _transition = new AnimatorTransition(s) { Duration = seconds };
        _next = s; _nextTime = 0; _fadeElapsed = 0;
    }

    protected override void Update() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// Moves the animation on by <paramref name="seconds"/> (Update does this every frame).
    public void Advance(float seconds)
    {
        Bind();
        if (_current is null) return;
        float dt = seconds * Speed;

        // No transition is tested during a fade, so a trigger set meanwhile stays set until the
        // fade is over. The test uses the time reached by the previous step, and at most one
        // transition begins per step.
        if (_next is null) TryTransitions();

        float prev = _time;
        _time += dt * _current.Speed;
        FireEvents(_current, prev, _time);
        if (_next is not null)
        {
            float np = _nextTime;
            _nextTime += dt * _next.Speed;
            FireEvents(_next, np, _nextTime);
            // The fade clock follows the animator's Speed but not the speeds of the two states.
            _fadeElapsed += dt;
            // The destination becomes current with the time it has already played, so its motion
            // does not jump. StateEntered is raised here, at the end of the fade, not when it
            // began.
            if (_transition is null || _fadeElapsed >= _transition.Duration)
            {
                var to = _next; float t = _nextTime;
                _next = null; _transition = null;
                _current = to; _time = t;
                StateEntered?.Invoke(to);
            }
        }
        Apply();
    }

    private void Enter(AnimatorState s, float time)
    {
        // Set before the event so that a handler already sees the new state and time.
        _current = s; _time = time;
        StateEntered?.Invoke(s);
    }

    private void TryTransitions()
    {
        var c = _controller!;
        foreach (var t in c.AnyStateTransitions)
        {
            // Without this, a bool that stays true would restart its state on every step.
            if (t.Destination == _current && !t.CanTransitionToSelf) continue;
            if (Passes(t, _current!)) { Begin(t); return; }
        }
        foreach (var t in _current!.Transitions)
            if (Passes(t, _current)) { Begin(t); return; }
    }

    private bool Passes(AnimatorTransition t, AnimatorState from)
    {
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        if (t.HasExitTime)
        {
            float len = from.Clip?.Length ?? 0;
            // A state without a playable length counts as played once.
            float norm = len > 0 ? _time / len : 1;
            float e = t.ExitTime;
            if (e < 1 && (from.Clip?.Loop ?? false))
            {
                // In a looping state: from the exit point to the end of each loop.
                float within = norm - MathF.Floor(norm);
                // With an exit time of 0.75, a normalised time of 2.8 passes (0.8 into its loop)
                // and 3.1 waits (0.1). The first test matters for negative times: -0.1 has the
                // fraction 0.9 but must not pass.
                if (norm < e || within < e) return false;
            }
            else if (norm < e) return false;
        }
        foreach (var cond in t.Conditions)
        {
            // A condition on an unknown parameter fails without a warning.
            if (!_parameterIndex.TryGetValue(cond.Parameter, out int i)) return false;
            float v = _values[i];
            // Equality on an Int parameter drops the threshold's fraction, so a value of 2 equals
            // a threshold of 2.9; Greater and Less use the threshold as it is.
            bool ok = cond.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > cond.Threshold,
                ConditionMode.Less => v < cond.Threshold,
                ConditionMode.Equals => _types[i] == AnimatorParameterType.Int ? (int)v == (int)cond.Threshold : v == cond.Threshold,
                ConditionMode.NotEqual => _types[i] == AnimatorParameterType.Int ? (int)v != (int)cond.Threshold : v != cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(AnimatorTransition t)
    {
        // Triggers are used up by the transition they fire.
        foreach (var cond in t.Conditions)
            if (_parameterIndex.TryGetValue(cond.Parameter, out int i) && _types[i] == AnimatorParameterType.Trigger) _values[i] = 0;
        // An offset of 0.25 into a 2 second clip starts it at 0.5 seconds.
        float start = t.Offset * (t.Destination.Clip?.Length ?? 0);
        if (t.Duration <= 0)
        {
            Enter(t.Destination, start);
            return;
        }
        // The source stays current and keeps playing until Advance ends the fade.
        _transition = t; _next = t.Destination; _nextTime = start; _fadeElapsed = 0;
    }

    /// <summary>
    /// Raises the events later than "from" and up to "to", so one lying on the border of two steps
    /// is raised once: 0.4 to 0.6 raises an event at 0.6, and 0.6 to 0.8 does not. An event at 0
    /// needs the extra test for a start at exactly 0. Playing backwards raises nothing.
    /// </summary>
    private void FireEvents(AnimatorState s, float from, float to)
    {
        var clip = s.Clip;
        if (clip is null || clip.Events.Count == 0 || to <= from) return;
        float len = clip.Length;
        if (len <= 0) return;
        if (!clip.Loop)
        {
            // The play head runs on past the end of a clip that does not loop; the cap keeps
            // events beyond the clip's length from being raised.
            float a = from, b = MathF.Min(to, len);
            foreach (var e in clip.Events) if (e.Time > a && e.Time <= b || (from == 0 && e.Time == 0)) Raise(e);
            return;
        }
        // Walk each loop the step covers.
        float loopStart = MathF.Floor(from / len) * len;
        // With a 1 second clip, a step from 0.9 to 2.2 visits the loops starting at 0, 1 and 2, so
        // an event at 0.1 is raised at 1.1 and 2.1. The guard stops after 64 loops, which bounds a
        // huge step over a tiny clip.
        for (int guard = 0; loopStart < to && guard < 64; loopStart += len, guard++)
            foreach (var e in clip.Events)
            {
                float at = loopStart + e.Time;
                if (at > from && at <= to || (from == 0 && at == 0)) Raise(e);
            }
    }

    private void Raise(AnimationEvent e)
    {
        // The event's own callback runs first, then EventFired, then the receivers on the object.
        // Exceptions from the callback and the receivers are logged so that the events after them
        // still go out.
        try { e.Callback?.Invoke(); }
        catch (Exception ex) { Log.Error($"Animation event '{e.Name}' threw {ex.GetType().Name}: {ex.Message}"); }
        EventFired?.Invoke(e);
        var go = GameObjectOrNull;
        if (go is null) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IAnimationEventReceiver r && list[i].IsActiveAndEnabled)
            {
                try { r.OnAnimationEvent(e); }
                catch (Exception ex) { Log.Error($"Animation event '{e.Name}' on {list[i].GetType().Name} threw {ex.GetType().Name}: {ex.Message}"); }
            }
    }

    // ---- binding and applying ----

    private void Bind()
    {
        if (_bound) return;
        // Set before the work because Enter below raises StateEntered, and a handler that reads
        // CurrentState or sets a parameter calls Bind again.
        _bound = true;
        _parameterIndex.Clear(); _targets.Clear(); _channels.Clear();
        var c = _controller;
        if (c is null) { _values = []; _types = []; return; }
        _values = new float[c.Parameters.Count];
        _types = new AnimatorParameterType[c.Parameters.Count];
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            _parameterIndex[c.Parameters[i].Name] = i;
            _types[i] = c.Parameters[i].Type;
            // A trigger starts unset whatever default it was given.
            _values[i] = c.Parameters[i].Type == AnimatorParameterType.Trigger ? 0 : c.Parameters[i].Default;
        }
        _curveChannels = new int[c.States.Count][];
        _spriteTargets = new int[c.States.Count][];
        for (int s = 0; s < c.States.Count; s++)
        {
            var clip = c.States[s].Clip;
            c.States[s].Index = s;
            // Entry i belongs to the clip's curve i, so the map is valid only while the clip's
            // lists keep their order and length.
            _curveChannels[s] = clip is null ? [] : clip.Curves.Select(cv => ChannelFor(cv)).ToArray();
            _spriteTargets[s] = clip is null ? [] : clip.SpriteTracks.Select(st => TargetFor(st.Path)).ToArray();
        }
        if (_current is null && c.DefaultState is { } d) Enter(d, 0);
    }

    private int TargetFor(string path)
    {
        for (int i = 0; i < _targets.Count; i++) if (_targets[i].Path == path) return i;
        var go = GameObjectOrNull;
        GameObject? obj = go;
        if (go is not null && path.Length > 0) obj = go.Transform.Find(path)?.GameObject;
        if (obj is null && go is not null && _warned.Add("@" + path)) Log.Warning($"Animator on {go.Name}: no child at '{path}'");
        // Added even when nothing was found, so that the returned index is valid for the maps.
        _targets.Add(new Target { Path = path, Object = obj, Renderer = obj?.GetComponent<Renderer>(), Sprite = obj?.GetComponent<SpriteRenderer>() });
        return _targets.Count - 1;
    }

    private int ChannelFor(AnimationClip.Curve cv)
    {
        int target = TargetFor(cv.Path);
        for (int i = 0; i < _channels.Count; i++)
        {
            var ch = _channels[i];
            // Two clips that key the same property of the same target share a channel, which is
            // what lets them blend. Custom curves are matched by their setter delegate, not by
            // their name.
            if (ch.Target == target && ch.Property == cv.Property && (cv.Property != AnimatedProperty.Custom || ch.Setter == cv.Setter)) return i;
        }
        _channels.Add(new Channel { Target = target, Property = cv.Property, Setter = cv.Setter });
        return _channels.Count - 1;
    }

    private void Evaluate(AnimatorState s, float time, bool intoB)
    {
        var clip = s.Clip;
        if (clip is null) return;
        float t = clip.Wrap(time);
        var map = _curveChannels[s.Index];
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            var ch = _channels[map[i]];
            float v = clip.Curves[i].Values.Evaluate(t);
            if (intoB) { ch.B = v; ch.HasB = true; } else { ch.A = v; ch.HasA = true; }
        }
    }

    private void Apply()
    {
        if (_current is null) return;
        // A channel that neither playing state keys is left out below, so its property keeps the
        // last value written; it does not return to where it was before the animation.
        foreach (var ch in _channels) { ch.HasA = false; ch.HasB = false; }
        Evaluate(_current, _time, false);
        float w = 0;
        if (_next is not null)
        {
            Evaluate(_next, _nextTime, true);
            // Linear weight of the destination: 0.1 seconds into a 0.4 second fade gives 0.25.
            w = _transition is { Duration: > 0 } tr ? Math.Clamp(_fadeElapsed / tr.Duration, 0, 1) : 1;
        }

        for (int ti = 0; ti < _targets.Count; ti++)
        {
            var target = _targets[ti];
            var go = target.Object;
            if (go is null || go.IsDestroying) continue;
            var tr = go.Transform;
            Vector3 pos = default, scale = default, euler = default;
            Color col = default;
            bool pos0 = false, scale0 = false, rot0 = false, col0 = false;
            foreach (var ch in _channels)
            {
                if (ch.Target != ti || !(ch.HasA || ch.HasB)) continue;
                // With A at 2, B at 6 and a weight of 0.25 the result is 3. A value that only one
                // state keys is used in full, whatever the weight.
                float v = ch.HasA && ch.HasB ? ch.A + (ch.B - ch.A) * w : ch.HasB ? ch.B : ch.A;
                switch (ch.Property)
                {
                    case AnimatedProperty.LocalPositionX: case AnimatedProperty.LocalPositionY: case AnimatedProperty.LocalPositionZ:
                        // Starts from the present position so that axes without a curve keep their
                        // value; scale, rotation and colour do the same.
                        if (!pos0) { pos = tr.LocalPosition; pos0 = true; }
                        // The subtraction gives 0, 1 or 2, which relies on X, Y and Z standing
                        // next to each other in that order in AnimatedProperty.
                        Set(ref pos, ch.Property - AnimatedProperty.LocalPositionX, v); break;
                    case AnimatedProperty.LocalScaleX: case AnimatedProperty.LocalScaleY: case AnimatedProperty.LocalScaleZ:
                        if (!scale0) { scale = tr.LocalScale; scale0 = true; }
                        Set(ref scale, ch.Property - AnimatedProperty.LocalScaleX, v); break;
                    case AnimatedProperty.RotationX: case AnimatedProperty.RotationY: case AnimatedProperty.RotationZ:
                        if (!rot0) { euler = tr.LocalEulerAngles; rot0 = true; }
                        // Angles blend as plain numbers for each axis: halfway from 350 to 10 is
                        // 180, not 0.
                        Set(ref euler, ch.Property - AnimatedProperty.RotationX, v); break;
                    case AnimatedProperty.ColorR: case AnimatedProperty.ColorG: case AnimatedProperty.ColorB: case AnimatedProperty.ColorA:
                        if (target.Renderer is null) break;
                        if (!col0) { col = target.Renderer.Color; col0 = true; }
                        col = ch.Property switch
                        {
                            AnimatedProperty.ColorR => col with { R = v },
                            AnimatedProperty.ColorG => col with { G = v },
                            AnimatedProperty.ColorB => col with { B = v },
                            _ => col with { A = v },
                        };
                        break;
                    case AnimatedProperty.Custom:
                        // A throwing setter does not stop the other channels, and it is logged
                        // once per target.
                        try { ch.Setter?.Invoke(go, v); }
                        catch (Exception e) { if (_warned.Add("set" + ti)) Log.Error($"Animator on {Name}: a keyed setter threw {e.GetType().Name}: {e.Message}"); }
                        break;
                }
            }
            // Written after all the target's channels, so three keyed axes make one assignment,
            // and custom setters run before it.
            if (pos0) tr.LocalPosition = pos;
            if (scale0) tr.LocalScale = scale;
            if (rot0) tr.LocalEulerAngles = euler;
            // The renderer cannot be null here, since col0 is set only after the null check above.
            if (col0) target.Renderer!.Color = col;
        }

        // Sprite frames: the destination's frame wins during a fade where both key the same renderer.
        ApplySprites(_current, _time);
        if (_next is not null) ApplySprites(_next, _nextTime);
    }

    private void ApplySprites(AnimatorState s, float time)
    {
        var clip = s.Clip;
        if (clip is null || clip.SpriteTracks.Count == 0) return;
        float t = clip.Wrap(time);
        var map = _spriteTargets[s.Index];
        for (int i = 0; i < clip.SpriteTracks.Count; i++)
        {
            var track = clip.SpriteTracks[i];
            var sr = _targets[map[i]].Sprite;
            if (sr is null || track.Frames.Length == 0) continue;
            // Finds the last frame whose time has come: with times 0, 0.1 and 0.2, a clip time of
            // 0.15 gives frame 1. Before the first key, frame 0 is already shown. The times must
            // be in ascending order.
            int k = 0;
            while (k + 1 < track.Times.Length && track.Times[k + 1] <= t) k++;
            sr.Sprite = track.Frames[k];
        }
    }

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }
}
