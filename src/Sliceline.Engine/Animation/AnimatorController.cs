namespace Sliceline.Engine.Animation;

/// <summary>
/// A shared state-machine definition: parameters, states with clips, transitions. Each
/// <see cref="Animator"/> that uses it keeps its own parameter values, current state and times. Built in
/// code:
/// <code>
/// var c = new AnimatorController("Runner");
/// var idle = c.AddState("Idle", idleClip);
/// var run = c.AddState("Run", runClip);
/// c.AddTransition(idle, run).WhenFloatGreater("RunSpeed", 0.1f).Duration(0.15f);
/// c.AddAnyStateTransition(dead).WhenTrigger("Dead");
/// </code>
/// Parameters named by a condition are declared by it; <see cref="AddFloat"/> and friends declare one
/// with a default value.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly Dictionary<string, AnimatorParameter> _parametersByName = new();
    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, AnimatorState> _statesByName = new();
    readonly List<AnimatorTransition> _anyState = new();
    AnimatorState? _default;

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>Transitions from any state, tried before those of the current state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set => _default = value;
    }

    public AnimatorState AddState(string name, AnimationClip? clip) => Register(name, clip, null);

    /// <summary>A state that blends clips by the float parameter <paramref name="parameter"/>.</summary>
    public AnimatorState AddBlendState(string name, string parameter, params (float Threshold, AnimationClip Clip)[] clips)
    {
        var blend = new BlendTree1D(Parameter(parameter, AnimatorParameterType.Float));
        foreach (var (threshold, clip) in clips) blend.Add(threshold, clip);
        return Register(name, null, blend);
    }

    AnimatorState Register(string name, AnimationClip? clip, BlendTree1D? blend)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_statesByName.ContainsKey(name)) throw new ArgumentException($"The controller already has a state named '{name}'.", nameof(name));
        var s = new AnimatorState(name, _states.Count, clip, blend);
        _states.Add(s);
        _statesByName.Add(name, s);
        _default ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => _statesByName.GetValueOrDefault(name);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        CheckOwn(from); CheckOwn(to);
        var t = new AnimatorTransition(this, from, to);
        from.AddTransition(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        CheckOwn(to);
        var t = new AnimatorTransition(this, null, to);
        _anyState.Add(t);
        return t;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) { Parameter(name, AnimatorParameterType.Float).DefaultValue = defaultValue; return this; }
    public AnimatorController AddBool(string name, bool defaultValue = false) { Parameter(name, AnimatorParameterType.Bool).DefaultValue = defaultValue ? 1f : 0f; return this; }
    public AnimatorController AddTrigger(string name) { Parameter(name, AnimatorParameterType.Trigger); return this; }

    public AnimatorParameter? FindParameter(string name) => _parametersByName.GetValueOrDefault(name);

    /// <summary>The parameter of that name, declared with <paramref name="type"/> when new; a name
    /// already used with another type is an error in the definition.</summary>
    internal AnimatorParameter Parameter(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parametersByName.TryGetValue(name, out var p))
        {
            if (p.Type != type) throw new ArgumentException($"Parameter '{name}' is a {p.Type}, not a {type}.", nameof(name));
            return p;
        }
        p = new AnimatorParameter(name, type, _parameters.Count, 0f);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        return p;
    }

    void CheckOwn(AnimatorState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Index >= _states.Count || _states[s.Index] != s) throw new ArgumentException($"{s} belongs to another controller.");
    }

    public override string ToString() => $"AnimatorController '{Name}' ({_states.Count} states)";
}
