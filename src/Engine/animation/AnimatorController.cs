namespace Starveil.Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>A controller parameter with its default value (triggers start unset).</summary>
public sealed class AnimatorControllerParameter
{
    public readonly string name;
    public readonly AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type) { this.name = name; this.type = type; }

    public override string ToString() => $"{name} ({type})";
}

public enum AnimatorConditionMode
{
    /// <summary>Trigger set, or bool true.</summary>
    If,
    /// <summary>Bool false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);

/// <summary>
/// A way out of a state (or out of any state). It fires when every condition holds and, with an exit time,
/// when the source state's normalised time reaches <see cref="exitTime"/>. The destination starts at
/// normalised time <see cref="offset"/>. Transitions are instant: there is no cross-fade.
/// </summary>
public sealed class AnimatorStateTransition
{
    public readonly AnimatorState destination;
    public bool hasExitTime;
    /// <summary>Normalised time of the source state: 1 is its end. In a looping state below 1 it is met once per loop.</summary>
    public float exitTime = 1f;
    public float offset;
    /// <summary>Any-state transitions only: may fire while the destination already plays (restarting it).</summary>
    public bool canTransitionToSelf;
    readonly List<AnimatorCondition> conditionList = new();
    readonly AnimatorController owner;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState destination) { this.owner = owner; this.destination = destination; }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        owner.version++;
        return this;
    }

    public AnimatorStateTransition WhenTrigger(string trigger) => AddCondition(AnimatorConditionMode.If, trigger);
    public AnimatorStateTransition WhenTrue(string boolean) => AddCondition(AnimatorConditionMode.If, boolean);
    public AnimatorStateTransition WhenFalse(string boolean) => AddCondition(AnimatorConditionMode.IfNot, boolean);
    public AnimatorStateTransition WhenEquals(string integer, int value) => AddCondition(AnimatorConditionMode.Equals, integer, value);
    public AnimatorStateTransition WhenNotEqual(string integer, int value) => AddCondition(AnimatorConditionMode.NotEqual, integer, value);
    public AnimatorStateTransition WhenGreater(string number, float value) => AddCondition(AnimatorConditionMode.Greater, number, value);
    public AnimatorStateTransition WhenLess(string number, float value) => AddCondition(AnimatorConditionMode.Less, number, value);

    /// <summary>Waits for the source state's normalised time to reach <paramref name="normalizedTime"/>.</summary>
    public AnimatorStateTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        owner.version++;
        return this;
    }

    public AnimatorStateTransition StartingAt(float normalizedOffset)
    {
        offset = normalizedOffset;
        owner.version++;
        return this;
    }

    public override string ToString() => $"-> {destination.name}";
}

/// <summary>A state: the clip it plays, a speed factor and a tag, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public AnimationClip? clip;
    public float speed = 1f;
    public string tag = "";
    readonly List<AnimatorStateTransition> transitionList = new();
    readonly AnimatorController owner;

    internal AnimatorState(AnimatorController owner, string name) { this.owner = owner; this.name = name; }

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// <summary>A transition to <paramref name="destination"/>; with <paramref name="exitTime"/> it waits for that normalised time.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, float? exitTime = null)
    {
        var t = new AnimatorStateTransition(owner, destination);
        if (exitTime is float e) { t.hasExitTime = true; t.exitTime = e; }
        transitionList.Add(t);
        owner.version++;
        return t;
    }

    public override string ToString() => name;
}

/// <summary>
/// A state machine for animators: states with clips, parameters, transitions and a default state (the first
/// state added unless set). Controllers are shared data: templates and their copies hold the same
/// controller, and each <see cref="Animator"/> keeps its own state, time and parameter values.
/// </summary>
public sealed class AnimatorController
{
    public readonly string name;
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly List<AnimatorStateTransition> anyList = new();
    AnimatorState? defaultStateRef;
    internal int version;
    CompiledController? compiled;

    public AnimatorController(string name) => this.name = name;

    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyList;

    public AnimatorState? defaultState
    {
        get => defaultStateRef ?? (stateList.Count > 0 ? stateList[0] : null);
        set
        {
            if (value != null && !stateList.Contains(value)) throw new ArgumentException($"State \"{value.name}\" is not in controller \"{name}\"");
            defaultStateRef = value; version++;
        }
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f, string tag = "")
    {
        if (stateList.Any(s => s.name == stateName)) throw new ArgumentException($"Controller \"{name}\" already has a state \"{stateName}\"");
        var s = new AnimatorState(this, stateName) { clip = clip, speed = speed, tag = tag };
        stateList.Add(s);
        version++;
        return s;
    }

    public AnimatorState? FindState(string stateName) => stateList.FirstOrDefault(s => s.name == stateName);

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, bool canTransitionToSelf = false)
    {
        var t = new AnimatorStateTransition(this, destination) { canTransitionToSelf = canTransitionToSelf };
        anyList.Add(t);
        version++;
        return t;
    }

    public AnimatorControllerParameter AddTrigger(string parameter) => AddParameter(parameter, AnimatorControllerParameterType.Trigger);
    public AnimatorControllerParameter AddBool(string parameter, bool defaultValue = false)
    {
        var p = AddParameter(parameter, AnimatorControllerParameterType.Bool); p.defaultBool = defaultValue; return p;
    }
    public AnimatorControllerParameter AddInt(string parameter, int defaultValue = 0)
    {
        var p = AddParameter(parameter, AnimatorControllerParameterType.Int); p.defaultInt = defaultValue; return p;
    }
    public AnimatorControllerParameter AddFloat(string parameter, float defaultValue = 0f)
    {
        var p = AddParameter(parameter, AnimatorControllerParameterType.Float); p.defaultFloat = defaultValue; return p;
    }

    AnimatorControllerParameter AddParameter(string parameter, AnimatorControllerParameterType type)
    {
        if (parameterList.Any(p => p.name == parameter)) throw new ArgumentException($"Controller \"{name}\" already has a parameter \"{parameter}\"");
        var p = new AnimatorControllerParameter(parameter, type);
        parameterList.Add(p);
        version++;
        return p;
    }

    /// <summary>The indexed form animators run on, rebuilt after any change to the controller.</summary>
    internal CompiledController Compiled
    {
        get
        {
            if (compiled == null || compiled.version != version) compiled = new CompiledController(this, version);
            return compiled;
        }
    }

    public override string ToString() => name;
}

/// <summary>A controller turned into arrays and indexes; parameter and state names are looked up once here.</summary>
internal sealed class CompiledController
{
    internal readonly int version;
    internal readonly AnimatorController source;
    internal readonly AnimatorState[] states;
    internal readonly Transition[][] transitions; // per state
    internal readonly Transition[] any;
    internal readonly AnimatorControllerParameter[] parameters;
    internal readonly Dictionary<string, int> parameterIndex = new();
    internal readonly Dictionary<string, int> stateIndex = new();
    internal readonly int defaultState;

    internal readonly struct Condition(AnimatorConditionMode mode, int parameter, float threshold)
    {
        public readonly AnimatorConditionMode mode = mode;
        /// <summary>-1 when the condition can never hold (unknown parameter or wrong mode; logged when compiled).</summary>
        public readonly int parameter = parameter;
        public readonly float threshold = threshold;
    }

    internal sealed class Transition
    {
        public int destination;
        public bool hasExitTime, canTransitionToSelf;
        public float exitTime, offset;
        public Condition[] conditions = Array.Empty<Condition>();
    }

    internal CompiledController(AnimatorController c, int version)
    {
        this.version = version;
        source = c;
        states = c.states.ToArray();
        parameters = c.parameters.ToArray();
        for (int i = 0; i < parameters.Length; i++) parameterIndex[parameters[i].name] = i;
        for (int i = 0; i < states.Length; i++) stateIndex[states[i].name] = i;
        defaultState = c.defaultState == null ? -1 : Array.IndexOf(states, c.defaultState);
        transitions = states.Select(s => s.transitions.Select(t => Compile(t, s.name)).ToArray()).ToArray();
        any = c.anyStateTransitions.Select(t => Compile(t, "Any State")).ToArray();
    }

    Transition Compile(AnimatorStateTransition t, string from)
    {
        int dest = Array.IndexOf(states, t.destination);
        if (dest < 0) Debug.LogError($"Animator controller \"{source.name}\": transition from \"{from}\" goes to \"{t.destination.name}\", which is not one of its states");
        return new Transition
        {
            destination = dest,
            hasExitTime = t.hasExitTime,
            exitTime = t.exitTime,
            offset = t.offset,
            canTransitionToSelf = t.canTransitionToSelf,
            conditions = t.conditions.Select(cond => CompileCondition(cond, from, t.destination.name)).ToArray(),
        };
    }

    Condition CompileCondition(AnimatorCondition cond, string from, string to)
    {
        if (!parameterIndex.TryGetValue(cond.parameter, out int p))
        {
            Debug.LogError($"Animator controller \"{source.name}\": transition \"{from}\" -> \"{to}\" tests unknown parameter \"{cond.parameter}\"");
            return new Condition(cond.mode, -1, cond.threshold);
        }
        var type = parameters[p].type;
        bool fits = type switch
        {
            AnimatorControllerParameterType.Trigger => cond.mode == AnimatorConditionMode.If,
            AnimatorControllerParameterType.Bool => cond.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            AnimatorControllerParameterType.Int => cond.mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
            _ => cond.mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        };
        if (!fits)
        {
            Debug.LogError($"Animator controller \"{source.name}\": transition \"{from}\" -> \"{to}\" tests {type} parameter \"{cond.parameter}\" with {cond.mode}");
            return new Condition(cond.mode, -1, cond.threshold);
        }
        return new Condition(cond.mode, p, cond.threshold);
    }
}
