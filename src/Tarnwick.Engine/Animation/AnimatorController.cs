namespace Tarnwick.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>How a condition compares its parameter: If / IfNot test a bool or trigger.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly struct AnimatorCondition
{
    public readonly AnimatorConditionMode mode;
    public readonly string parameter;
    public readonly float threshold;
    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        this.mode = mode; this.parameter = parameter; this.threshold = threshold;
    }
}

public sealed class AnimatorControllerParameter
{
    public readonly string name;
    public readonly AnimatorControllerParameterType type;
    public float defaultValue;
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name; this.type = type; this.defaultValue = defaultValue;
    }
}

/// <summary>
/// A move to <see cref="destination"/> when every condition holds (and, with an exit time, once the
/// source state's normalized time has passed it). Triggers used by the conditions are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController _controller;
    public readonly string destination;
    /// <summary>Cross-fade length in seconds (0 switches at once).</summary>
    public float duration;
    public bool hasExitTime;
    /// <summary>Normalized time of the source state; below 1 on a looping state it is checked every loop.</summary>
    public float exitTime;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf = true;
    internal readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, string destination, float duration)
    {
        _controller = controller; this.destination = destination; this.duration = duration;
    }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    /// <summary>Fires on the named trigger.</summary>
    public AnimatorTransition When(string trigger)
    {
        _controller.Declare(trigger, AnimatorControllerParameterType.Trigger);
        _conditions.Add(new AnimatorCondition(AnimatorConditionMode.If, trigger));
        return this;
    }

    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        _controller.Declare(parameter, AnimatorControllerParameterType.Bool);
        _conditions.Add(new AnimatorCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter));
        return this;
    }

    public AnimatorTransition WhenInt(string parameter, AnimatorConditionMode mode, int value)
    {
        _controller.Declare(parameter, AnimatorControllerParameterType.Int);
        _conditions.Add(new AnimatorCondition(mode, parameter, value));
        return this;
    }

    public AnimatorTransition WhenFloat(string parameter, AnimatorConditionMode mode, float value)
    {
        _controller.Declare(parameter, AnimatorControllerParameterType.Float);
        _conditions.Add(new AnimatorCondition(mode, parameter, value));
        return this;
    }

    /// <summary>Waits until the source state reaches <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition ExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true; exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition NoSelf() { canTransitionToSelf = false; return this; }
}

public sealed class AnimatorState
{
    readonly AnimatorController _controller;
    public readonly string name;
    public readonly int nameHash;
    public AnimationClip? clip;
    public float speed;
    public bool loop;
    internal readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed, bool loop)
    {
        _controller = controller; this.name = name; nameHash = Animator.StringToHash(name); this.clip = clip; this.speed = speed; this.loop = loop;
    }

    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    /// <summary>Seconds of one pass (1 for a state without a clip, so exit times still work).</summary>
    public float length => clip != null && clip.length > 0 ? clip.length : 1f;

    public AnimatorTransition AddTransition(string destination, float duration = 0)
    {
        var t = new AnimatorTransition(_controller, destination, duration);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState '{name}'";
}

/// <summary>
/// Named states, each with a clip, and the transitions between them. Build it in code:
/// <code>
/// var c = new AnimatorController("Dialog");
/// c.AddState("Hidden", hiddenClip);
/// c.AddState("Open", openClip);
/// c.AddState("Close", closeClip);
/// c.AddAnyStateTransition("Open").When("TriOpen");
/// c.GetState("Open")!.AddTransition("Close", 0.1f).When("TriClose");
/// </code>
/// </summary>
public sealed class AnimatorController : Asset
{
    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, AnimatorState> _byName = new();
    internal readonly List<AnimatorTransition> _anyState = new();
    internal readonly List<AnimatorControllerParameter> _parameters = new();
    /// <summary>The state entered on enable; the first added state unless set.</summary>
    public string? defaultState;

    public AnimatorController() { }
    public AnimatorController(string name) { this.name = name; }

    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;
    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    /// <summary>Adds a state; <paramref name="loop"/> defaults to whether the clip's wrap mode is Loop.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f, bool? loop = null)
    {
        if (_byName.ContainsKey(stateName)) throw new ArgumentException($"State '{stateName}' already exists.", nameof(stateName));
        var s = new AnimatorState(this, stateName, clip, speed, loop ?? clip?.wrapMode is WrapMode.Loop or WrapMode.PingPong);
        _states.Add(s);
        _byName[stateName] = s;
        defaultState ??= stateName;
        return s;
    }

    public AnimatorState? GetState(string stateName) => _byName.TryGetValue(StripLayer(stateName), out var s) ? s : null;

    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0)
    {
        var t = new AnimatorTransition(this, destination, duration);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Shortcut: a transition from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0)
        => (GetState(from) ?? throw new ArgumentException($"No state '{from}'.", nameof(from))).AddTransition(to, duration);

    public AnimatorController AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        var p = Find(parameterName);
        if (p != null) { p.defaultValue = defaultValue; return this; }
        _parameters.Add(new AnimatorControllerParameter(parameterName, type, defaultValue));
        return this;
    }

    internal void Declare(string parameterName, AnimatorControllerParameterType type)
    {
        if (Find(parameterName) == null) _parameters.Add(new AnimatorControllerParameter(parameterName, type, 0));
    }

    AnimatorControllerParameter? Find(string n)
    {
        foreach (var p in _parameters) if (p.name == n) return p;
        return null;
    }

    internal static string StripLayer(string n)
    {
        const string prefix = "Base Layer.";
        return n.StartsWith(prefix, StringComparison.Ordinal) ? n[prefix.Length..] : n;
    }
}
