namespace Convoy.Runtime.Animation;

/// <summary>
/// The shared definition behind <see cref="Animator"/>s: named parameters with defaults, states that play
/// clips, and transitions between them on parameter values. Built in code; each animator keeps its own
/// parameter values and state. Mistakes in the definition (an unknown state or parameter, a name used twice)
/// throw here, while it is built.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];

    public AnimatorController(string name = "")
    {
        Name = name ?? "";
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions in the order they are tested; those from any state are tested first.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state an animator enters when enabled: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' has a parameter '{name}' already.", nameof(name));
        }

        var value = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (defaultValue != 0 ? 1f : 0f) : defaultValue;
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Controller '{Name}' has a state '{name}' already.", nameof(name));
        }

        var state = new AnimatorState(name, clip, _states.Count);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to, params AnimatorCondition[] conditions) =>
        Add(RequireState(from), to, conditions);

    /// <summary>A transition taken from whichever state is current (except the target itself).</summary>
    public AnimatorTransition AddAnyStateTransition(string to, params AnimatorCondition[] conditions) =>
        Add(null, to, conditions);

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The index of a parameter in an animator's values, or −1.</summary>
    internal int IndexOf(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    private AnimatorTransition Add(AnimatorState? from, string to, AnimatorCondition[] conditions)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        foreach (var c in conditions)
        {
            if (IndexOf(c.Parameter) < 0)
            {
                throw new ArgumentException($"Controller '{Name}': a transition to '{to}' tests the unknown parameter '{c.Parameter}'.", nameof(conditions));
            }
        }

        var transition = new AnimatorTransition(from, RequireState(to), [.. conditions]);
        if (from is null)
        {
            // Any-state transitions go before the others, keeping their own order.
            var at = _transitions.FindIndex(t => t.From is not null);
            _transitions.Insert(at < 0 ? _transitions.Count : at, transition);
        }
        else
        {
            _transitions.Add(transition);
        }

        return transition;
    }

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"Controller '{Name}' has no state '{name}'.", nameof(name));
}
