namespace Starveil.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: slows down and stops with Time.timeScale.</summary>
    Normal,
    /// <summary>Real frame time, for UI that moves while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>What an animator is playing, as <see cref="Animator.GetCurrentAnimatorStateInfo"/> reports it.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string stateName;
    readonly string stateTag;
    /// <summary>Seconds of the clip (a state without a clip lasts 1 s).</summary>
    public readonly float length;
    /// <summary>Time in the state over its length: 0.5 is half way, 1 the end; it keeps growing past 1 (loops and held ends).</summary>
    public readonly float normalizedTime;
    public readonly float speed;
    public readonly bool loop;

    internal AnimatorStateInfo(string name, string tag, float length, float normalizedTime, float speed, bool loop)
    {
        stateName = name; stateTag = tag; this.length = length; this.normalizedTime = normalizedTime; this.speed = speed; this.loop = loop;
    }

    /// <summary>The state's name ("" when nothing plays).</summary>
    public string name => stateName ?? "";
    public string tag => stateTag ?? "";
    public int shortNameHash => Animator.StringToHash(name);
    public int tagHash => Animator.StringToHash(tag);

    /// <summary>True for the state's name, also written "Base Layer.NAME".</summary>
    public bool IsName(string n)
    {
        var s = name;
        if (s.Length == 0) return false;
        if (n == s) return true;
        const string layer = "Base Layer.";
        return n.Length == layer.Length + s.Length && n.StartsWith(layer, StringComparison.Ordinal) && n.AsSpan(layer.Length).SequenceEqual(s);
    }

    public bool IsTag(string t) => name.Length > 0 && t == tag;

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one layer, instant transitions, curves written
/// every frame in the animation phase, key-frame events sent by name to the object's components.
/// <list type="bullet">
/// <item>A state that starts (default state, Play, transition) is first sampled at its start time, and its
/// events at that time fire then; from the next frame its time advances by frame time × speed × state speed.</item>
/// <item>Events between the previous and the current time fire in time order, across loop wraps too. An event
/// that destroys or deactivates the object, disables the animator or changes its state stops that frame's
/// remaining events. An event with no receiver logs an error naming it.</item>
/// <item>Each frame, after the events: any-state transitions, then the current state's, in order; the first
/// whose conditions hold fires and consumes the triggers it tested. At most one transition per frame.</item>
/// <item>Disabling the component freezes it where it is (no time, no events); enabling it resumes.
/// Deactivating its object restarts it from the default state with default parameters when it is active
/// again, unless <see cref="keepAnimatorStateOnDisable"/> is set.</item>
/// <item>A copy keeps the controller, speed and update mode, and starts afresh: default state, default parameters.</item>
/// <item>A property stops being written when a state without a curve for it plays; it keeps its last value.</item>
/// </list>
/// </summary>
public sealed class Animator : Component
{
    [SerializeField] AnimatorController? controller;
    /// <summary>Multiplies every state's speed; below 0 counts as 0.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>When set, deactivating the object keeps the state, time and parameters instead of restarting.</summary>
    public bool keepAnimatorStateOnDisable;

    // runtime state: never copied; the compiled controller and the bound clips stay with a copy handed out again
    [KeptOnReuse] CompiledController? compiled;
    int state = -1;
    double time;            // seconds in the current state
    bool entering;          // the state started and has not been sampled yet
    bool fresh;             // no transition check has seen the state yet (its start counts for exit times)
    int serial;             // changes whenever the state is replaced, so event loops can tell
    int resumeAfter = -1;   // frozen by this event (index): the events after it at the same time are still due
    long resumeLoop;
    [KeptOnReuse] float[] floats = Array.Empty<float>();
    [KeptOnReuse] int[] ints = Array.Empty<int>();   // ints, bools and triggers (0/1)
    [KeptOnReuse] BoundClip?[] bound = Array.Empty<BoundClip?>();
    [KeptOnReuse] bool[] warned = Array.Empty<bool>(); // per state: its first binding reported what was missing
    internal int systemSlot = -1;
    AnimationSystem? system;

    /// <summary>The controller played. Setting another restarts from its default state with its default parameters.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            compiled = null;
            bound = Array.Empty<BoundClip?>();
            ResetRuntime();
        }
    }

    public bool hasController => controller != null;

    /// <summary>Stable hash of a name (FNV-1a), for the hash fields of <see cref="AnimatorStateInfo"/>.</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) { h ^= ch; h *= 16777619; }
        return (int)h;
    }

    // ---- hooks ----

    protected internal override void OnEnable()
    {
        system = gameObject.sceneOf!.world.GetSystem<AnimationSystem>();
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        // the object went inactive (not just this component): start over next time, as pooled objects expect
        if (!keepAnimatorStateOnDisable && !gameObject.activeInHierarchy) ResetRuntime();
    }

    // The same hierarchy again: its bindings hold, unless one was left incomplete; parameters start from their defaults.
    internal override void OnReused()
    {
        var c = controller?.Compiled;
        if (c == null || !ReferenceEquals(c, compiled))
        {
            compiled = null;
            floats = Array.Empty<float>();
            ints = Array.Empty<int>();
            bound = Array.Empty<BoundClip?>();
            warned = Array.Empty<bool>();
            return;
        }
        DefaultParameters(c);
        for (int i = 0; i < bound.Length; i++)
        {
            if (bound[i] is { incomplete: true }) bound[i] = null;
            warned[i] = bound[i] != null; // as after the first binding a new copy makes
        }
    }

    void ResetRuntime()
    {
        state = -1;
        time = 0;
        entering = false;
        serial++;
        resumeAfter = -1;
        var c = Compile();
        if (c != null) DefaultParameters(c);
    }

    void DefaultParameters(CompiledController c)
    {
        int n = c.parameters.Length;
        if (floats.Length != n) { floats = new float[n]; ints = new int[n]; }
        for (int i = 0; i < n; i++) SetDefault(c, i);
    }

    void SetDefault(CompiledController c, int i)
    {
        var p = c.parameters[i];
        floats[i] = p.defaultFloat;
        ints[i] = p.type switch
        {
            AnimatorControllerParameterType.Int => p.defaultInt,
            AnimatorControllerParameterType.Bool => p.defaultBool ? 1 : 0,
            _ => 0,
        };
    }

    /// <summary>The compiled controller, rebuilt (keeping state by name and parameters by name) when the controller changed.</summary>
    CompiledController? Compile()
    {
        if (controller == null) return compiled = null;
        var c = controller.Compiled;
        if (ReferenceEquals(c, compiled)) return c;
        var old = compiled;
        compiled = c;
        bound = new BoundClip?[c.states.Length];
        warned = new bool[c.states.Length];
        if (old == null || old.source != controller) { DefaultParameters(c); return c; }
        // edited in place: carry values and the state over by name
        var oldFloats = floats; var oldInts = ints;
        floats = new float[c.parameters.Length]; ints = new int[c.parameters.Length];
        for (int i = 0; i < c.parameters.Length; i++)
        {
            var p = c.parameters[i];
            if (old.parameterIndex.TryGetValue(p.name, out int j) && old.parameters[j].type == p.type) { floats[i] = oldFloats[j]; ints[i] = oldInts[j]; }
            else SetDefault(c, i);
        }
        if (state >= 0) state = c.stateIndex.TryGetValue(old.states[state].name, out int s) ? s : -1;
        return c;
    }

    // ---- parameters ----

    int Param(string parameter, AnimatorControllerParameterType type, string verb)
    {
        var c = Compile();
        if (c == null)
        {
            Debug.LogWarning($"Animator on \"{gameObject.name}\" has no controller: cannot {verb} \"{parameter}\"");
            return -1;
        }
        if (!c.parameterIndex.TryGetValue(parameter, out int i))
        {
            Debug.LogWarning($"Animator on \"{gameObject.name}\": parameter \"{parameter}\" does not exist in controller \"{c.source.name}\"");
            return -1;
        }
        if (c.parameters[i].type != type)
        {
            Debug.LogWarning($"Animator on \"{gameObject.name}\": parameter \"{parameter}\" is a {c.parameters[i].type}, not a {type}");
            return -1;
        }
        return i;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger, "set trigger"); if (i >= 0) ints[i] = 1; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger, "reset trigger"); if (i >= 0) ints[i] = 0; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorControllerParameterType.Int, "set integer"); if (i >= 0) ints[i] = value; }
    public int GetInteger(string name) { int i = Param(name, AnimatorControllerParameterType.Int, "get integer"); return i >= 0 ? ints[i] : 0; }
    public void SetFloat(string name, float value) { int i = Param(name, AnimatorControllerParameterType.Float, "set float"); if (i >= 0) floats[i] = value; }
    public float GetFloat(string name) { int i = Param(name, AnimatorControllerParameterType.Float, "get float"); return i >= 0 ? floats[i] : 0f; }
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorControllerParameterType.Bool, "set bool"); if (i >= 0) ints[i] = value ? 1 : 0; }
    public bool GetBool(string name) { int i = Param(name, AnimatorControllerParameterType.Bool, "get bool"); return i >= 0 && ints[i] != 0; }
    /// <summary>True while the trigger is set (not consumed yet).</summary>
    public bool IsTriggerSet(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger, "read trigger"); return i >= 0 && ints[i] != 0; }

    // ---- states ----

    /// <summary>
    /// Starts the state named <paramref name="stateName"/> at <paramref name="normalizedTime"/> (0 start, 1 end),
    /// restarting it if it already plays. It is sampled, and its events at that time fire, in the next animation phase.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (layer > 0) { Debug.LogError($"Animator on \"{gameObject.name}\": layer {layer} does not exist (one layer)"); return; }
        var c = Compile();
        if (c == null) { Debug.LogError($"Animator on \"{gameObject.name}\" has no controller: cannot play \"{stateName}\""); return; }
        if (!c.stateIndex.TryGetValue(stateName, out int s))
        {
            Debug.LogError($"Animator on \"{gameObject.name}\": state \"{stateName}\" does not exist in controller \"{c.source.name}\"");
            return;
        }
        if (float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime)) normalizedTime = 0;
        Enter(c, s, Math.Max(0f, normalizedTime));
    }

    public bool HasState(string stateName) => Compile()?.stateIndex.ContainsKey(stateName) ?? false;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0) throw new ArgumentOutOfRangeException(nameof(layerIndex), "Animators have one layer (0)");
        var c = Compile();
        if (c == null) return default;
        if (state < 0)
        {
            if (c.defaultState < 0) return default;
            var d = c.states[c.defaultState];
            return new AnimatorStateInfo(d.name, d.tag, LengthOf(d), 0f, d.speed, d.clip?.isLooping ?? false);
        }
        var st = c.states[state];
        float len = LengthOf(st);
        return new AnimatorStateInfo(st.name, st.tag, len, (float)(time / len), st.speed, st.clip?.isLooping ?? false);
    }

    /// <summary>Binds every clip again (after the hierarchy under the animator changed).</summary>
    public void Rebind()
    {
        Array.Clear(bound);
    }

    static float LengthOf(AnimatorState s) => s.clip != null && s.clip.length > 0 ? s.clip.length : 1f;

    void Enter(CompiledController c, int s, float normalizedTime)
    {
        state = s;
        time = normalizedTime * LengthOf(c.states[s]);
        entering = true;
        fresh = true;
        serial++;
        resumeAfter = -1;
        var b = s < bound.Length ? bound[s] : null;
        if (b != null && (b.incomplete || b.HasDeadTargets())) bound[s] = null; // something was missing: look again
    }

    bool Halted => destroyPending || isDestroyed || !enabled || !gameObject.activeInHierarchy || gameObject.isDestroying;

    // ---- the frame ----

    /// <summary>Advances by one frame of <paramref name="dt"/> seconds: events, transitions, then curves.</summary>
    internal void Advance(float dt)
    {
        // from Destroy on, neither the animator nor its object animates (game code may already move it)
        if (destroyPending || gameObject.isDestroying) return;
        var c = Compile();
        if (c == null) return;
        if (state < 0)
        {
            if (c.defaultState < 0) return;
            Enter(c, c.defaultState, 0f);
        }

        var st = c.states[state];
        double len = LengthOf(st);
        double prev = time;
        bool justEntered = fresh;
        if (entering)
        {
            entering = false;
            if (!FireEvents(st, time, time, inclusive: true)) return;
        }
        else
        {
            double step = (double)dt * Math.Max(0f, speed) * Math.Max(0f, st.speed);
            time += step;
            if (step > 0 && !FireEvents(st, prev, time, inclusive: false)) return;
        }

        fresh = false;
        if (TryTransition(c, prev / len, time / len, justEntered, st.clip?.isLooping ?? false))
        {
            st = c.states[state];
            entering = false;
            if (!FireEvents(st, time, time, inclusive: true)) return;
        }

        Sample(st);
    }

    void Sample(AnimatorState st)
    {
        var clip = st.clip;
        if (clip == null || clip.curves.Count == 0) return;
        ref var b = ref bound[state];
        if (b == null || b.clip != clip || b.clipVersion != clip.version)
        {
            b = BoundClip.Bind(clip, this, warn: !warned[state]);
            warned[state] = true;
        }
        float len = clip.length;
        float t = (float)time;
        if (len > 0) t = clip.isLooping ? (float)(time % len) : Math.Min(t, len);
        if (!b.Apply(t)) b.incomplete = true;
    }

    /// <summary>Fires the state's events in (from, to] ([from, to] when <paramref name="inclusive"/>); false when the frame must stop.</summary>
    bool FireEvents(AnimatorState st, double from, double to, bool inclusive)
    {
        var clip = st.clip;
        if (clip == null) return true;
        var evs = clip.SortedEvents;
        if (evs.Length == 0) return true;
        int resume = inclusive ? -1 : resumeAfter;
        resumeAfter = -1;
        double len = clip.length;
        if (len <= 0)
        {
            // a clip of events at time 0 only
            if (inclusive && from == 0) return FireRange(evs, 0, 0, 0, 0, true, -1);
            return resume < 0 || FireRange(evs, 0, 0, 0, 0, false, resume);
        }
        if (!clip.isLooping)
        {
            if (from > len && resume < 0) return true;
            return FireRange(evs, from, Math.Min(to, len), 0, 0, inclusive, resume);
        }
        long firstLoop = resume >= 0 ? resumeLoop : (long)Math.Floor(from / len), lastLoop = Math.Max(firstLoop, (long)Math.Floor(to / len));
        // a huge step only replays the last few loops
        if (lastLoop - firstLoop > 8) { firstLoop = lastLoop - 8; from = firstLoop * len; inclusive = true; resume = -1; }
        for (long k = firstLoop; k <= lastLoop; k++)
        {
            double baseTime = k * len;
            double a = k == firstLoop ? from - baseTime : 0;
            double b = k == lastLoop ? to - baseTime : len;
            bool first = k == firstLoop;
            if (!FireRange(evs, a, b, baseTime, k, first ? inclusive : true, first ? resume : -1)) return false;
        }
        return true;
    }

    /// <summary>
    /// Fires events with a &lt; time &lt;= b (a &lt;= time when inclusive). When <paramref name="resume"/> is an
    /// event index, the frame that froze the animator stopped after it: the events after it are due instead.
    /// </summary>
    bool FireRange(AnimationEvent[] evs, double a, double b, double baseTime, long loop, bool inclusive, int resume)
    {
        int mySerial = serial;
        for (int i = resume >= 0 ? resume + 1 : 0; i < evs.Length; i++)
        {
            var e = evs[i];
            double t = e.time;
            if (t > b) break;
            if (resume < 0 && (inclusive ? t < a : t <= a)) continue;
            if (!Messages.Send(gameObject, e.functionName, e.argument))
                Debug.LogError($"Animation event \"{e.functionName}\" has no receiver on \"{gameObject.name}\" (clip \"{CurrentClipName()}\")");
            if (serial != mySerial) return false;        // Play, a swap or a restart from inside the event
            if (Halted)
            {
                if (!isDestroyed && !destroyPending && !gameObject.isDestroying)
                {
                    // frozen by the event: resume just after it
                    time = baseTime + t;
                    resumeAfter = i;
                    resumeLoop = loop;
                }
                return false;
            }
        }
        return true;
    }

    string CurrentClipName() => compiled != null && state >= 0 ? compiled.states[state].clip?.name ?? "" : "";

    bool TryTransition(CompiledController c, double prevNorm, double curNorm, bool justEntered, bool looping)
    {
        var any = c.any;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.destination < 0 || (t.destination == state && !t.canTransitionToSelf)) continue;
            if (Passes(t, prevNorm, curNorm, justEntered, looping)) { Take(c, t); return true; }
        }
        var own = c.transitions[state];
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.destination < 0) continue;
            if (Passes(t, prevNorm, curNorm, justEntered, looping)) { Take(c, t); return true; }
        }
        return false;
    }

    void Take(CompiledController c, CompiledController.Transition t)
    {
        foreach (var cond in t.conditions)
            if (c.parameters[cond.parameter].type == AnimatorControllerParameterType.Trigger) ints[cond.parameter] = 0;
        Enter(c, t.destination, t.offset);
    }

    bool Passes(CompiledController.Transition t, double prevNorm, double curNorm, bool justEntered, bool looping)
    {
        if (t.hasExitTime && !ExitTimeMet(t.exitTime, prevNorm, curNorm, justEntered, looping)) return false;
        if (!t.hasExitTime && t.conditions.Length == 0) return false; // would fire every frame
        foreach (var cond in t.conditions)
        {
            if (cond.parameter < 0) return false;
            int iv = ints[cond.parameter];
            float fv = floats[cond.parameter];
            bool isFloat = compiled!.parameters[cond.parameter].type == AnimatorControllerParameterType.Float;
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If => iv != 0,
                AnimatorConditionMode.IfNot => iv == 0,
                AnimatorConditionMode.Greater => isFloat ? fv > cond.threshold : iv > cond.threshold,
                AnimatorConditionMode.Less => isFloat ? fv < cond.threshold : iv < cond.threshold,
                AnimatorConditionMode.Equals => iv == (int)cond.threshold,
                AnimatorConditionMode.NotEqual => iv != (int)cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Once: from the exit time on. Looping: when the time passes the exit time, then each time it passes the
    /// same point of a later loop (so a condition that comes true mid-loop waits for that point).
    /// </summary>
    static bool ExitTimeMet(float exitTime, double prev, double cur, bool justEntered, bool looping)
    {
        if (cur < exitTime) return false;
        if (!looping) return true;
        if (prev < exitTime || (justEntered && prev <= exitTime)) return true;
        return Math.Floor(cur - exitTime) > Math.Floor(prev - exitTime);
    }
}
