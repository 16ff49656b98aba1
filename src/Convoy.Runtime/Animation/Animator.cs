using Convoy.Runtime.Core;

namespace Convoy.Runtime.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's tree: keeps this object's parameter values, and every
/// frame (scaled time) takes the first transition whose conditions hold — at most one a frame, never into the
/// state already current — then samples the current state's clip. Enabling enters the default state from its
/// start; parameter values survive disabling. An unknown parameter name or a wrong type is logged once a name
/// and otherwise ignored (reads give 0 / false).
/// </summary>
public sealed class Animator : Component
{
    private float[] _values = [];
    private ClipBinding?[] _bindings = [];
    private HashSet<string>? _reported;
    private AnimatorController? _controller;
    private AnimatorState? _state;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values = value is null ? [] : value.Parameters.Select(p => p.DefaultValue).ToArray();
            _bindings = value is null ? [] : new ClipBinding?[value.States.Count];
            _state = null;
            StateTime = 0;
            if (value is not null && IsActiveAndEnabled)
            {
                Enter(value.DefaultState);
            }
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>The current state, or null without a controller (or before the animator was first enabled).</summary>
    public AnimatorState? CurrentState => _state;

    /// <summary>Seconds in the current state.</summary>
    public float StateTime { get; private set; }

    public bool IsInState(string name) => _state is { } s && s.Name == name;

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    protected internal override void OnEnable()
    {
        if (_controller is not null)
        {
            Enter(_controller.DefaultState);
        }
    }

    protected internal override void OnFrame()
    {
        if (_controller is null || _state is null)
        {
            return;
        }

        TakeTransition(_controller);
        if (float.IsFinite(Speed) && float.IsFinite(_state.Speed))
        {
            StateTime += Host.Time.DeltaTime * Speed * _state.Speed;
        }

        if (_state.Clip is { } clip)
        {
            Binding(_state, clip).Sample(clip.WrapTime(StateTime));
        }
    }

    // Indexed loops: the lists are read through interfaces, and a foreach would allocate an enumerator every frame.
    private void TakeTransition(AnimatorController controller)
    {
        var transitions = controller.Transitions;
        for (var n = 0; n < transitions.Count; n++)
        {
            var t = transitions[n];
            if (t.To == _state || (t.From is not null && t.From != _state) || !Holds(controller, t))
            {
                continue;
            }

            for (var k = 0; k < t.Conditions.Count; k++)
            {
                var c = t.Conditions[k];
                var i = controller.IndexOf(c.Parameter);
                if (controller.Parameters[i].Type == AnimatorParameterType.Trigger)
                {
                    _values[i] = 0;
                }
            }

            Enter(t.To);
            return;
        }
    }

    private bool Holds(AnimatorController controller, AnimatorTransition t)
    {
        for (var k = 0; k < t.Conditions.Count; k++)
        {
            var c = t.Conditions[k];
            if (!c.Holds(_values[controller.IndexOf(c.Parameter)]))
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(AnimatorState? state)
    {
        _state = state;
        StateTime = 0;
    }

    private ClipBinding Binding(AnimatorState state, AnimationClip clip)
    {
        if (state.Index >= _bindings.Length)
        {
            Array.Resize(ref _bindings, _controller!.States.Count);
        }

        var binding = _bindings[state.Index];
        if (binding is null || binding.Clip != clip || !binding.Current)
        {
            binding = new ClipBinding(clip, Transform, Host.Log, $"Animator on '{Name}'");
            _bindings[state.Index] = binding;
        }

        return binding;
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        if (Index(name, type) is var i and >= 0)
        {
            _values[i] = value;
        }
    }

    private float Get(string name, AnimatorParameterType type) => Index(name, type) is var i and >= 0 ? _values[i] : 0f;

    private int Index(string name, AnimatorParameterType type)
    {
        var i = _controller?.IndexOf(name) ?? -1;
        if (i >= 0 && _controller!.Parameters[i].Type == type)
        {
            return i;
        }

        // A bool condition may be fed by a trigger and back: both hold 0 or 1.
        if (i >= 0 && IsFlag(_controller!.Parameters[i].Type) && IsFlag(type))
        {
            return i;
        }

        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(name))
        {
            var why = i < 0 ? "no such parameter" : $"it is a {_controller!.Parameters[i].Type}, not a {type}";
            Host.Log.Warning($"Animator on '{Name}': parameter '{name}' ignored ({why}).");
        }

        return -1;
    }

    private static bool IsFlag(AnimatorParameterType type) => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
}
