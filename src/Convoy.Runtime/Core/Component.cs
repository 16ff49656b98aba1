using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Sequences;

namespace Convoy.Runtime.Core;

/// <summary>
/// A behaviour on a scene object. Subclasses override the moments they care about; the host calls them
/// in this order every frame:
/// <list type="number">
/// <item>input is read, sounds advance by the frame's real time and widgets get this frame's pointer presses,
/// releases and drags (their click and value handlers run here);</item>
/// <item>physics steps, as many as the scaled time owes (capped): per step <see cref="OnPhysicsStep"/>,
/// the simulation, then the buffered trigger and collision moments (never from inside the solver);</item>
/// <item><see cref="OnFirstFrame"/> of components enabled since the last frame;</item>
/// <item><see cref="OnFrame"/>;</item>
/// <item>timed sequences whose wait is over;</item>
/// <item><see cref="OnLateFrame"/> (camera work);</item>
/// <item><see cref="OnGui"/> passes: one per pointer press or release of the frame, in order, then a layout
/// pass and a repaint pass;</item>
/// <item>destruction and synchronous scene loads requested during the frame; then the window draws.</item>
/// </list>
/// <see cref="OnCreate"/> and <see cref="OnEnable"/> are not frame moments: they run inside the call that
/// makes the object active in the hierarchy (or adds the component to an active object). A component added to
/// an inactive object is created when the object first becomes active. <see cref="OnDestroy"/> runs for
/// created components when their object or the component itself is destroyed, or when its scene unloads.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Created;
    internal bool Started;
    internal bool Destroyed;
    internal bool EnabledCalled;
    internal ComponentKinds Kinds;
    internal int FrameSlot = -1;
    internal int PhysicsSlot = -1;
    internal int LateSlot = -1;
    internal int GuiSlot = -1;
    internal int QuitSlot = -1;
    internal List<Sequence>? Sequences;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public GameHost Host => GameObject.Host;

    /// <summary>Whether the component's own moments run. Toggling it on an active object runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is { } go && !Destroyed && go.ActiveInHierarchy && go.Scene.IsLive)
            {
                if (value)
                {
                    Host.Lifecycle.Enable(this);
                }
                else
                {
                    Host.Lifecycle.Disable(this);
                }
            }
        }
    }

    /// <summary>True while the object is active in the hierarchy, the component enabled and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && _gameObject is { ActiveInHierarchy: true } go && go.Scene.IsLive;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed => Destroyed;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a timed sequence owned by this component. It runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Host.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null)
        {
            Host.Sequences.Stop(sequence);
        }
    }

    public void StopAllSequences() => Host.Sequences.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time, as a sequence of this component.</summary>
    public Sequence Invoke(Action action, float seconds) => StartSequence(Delayed(action, seconds));

    private static IEnumerator<Wait> Delayed(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>Destroys a scene object at the end of the frame.</summary>
    public void Destroy(GameObject target) => Host.Destroy(target);

    /// <summary>Runs once, when the object first becomes active in the hierarchy.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once, on the first frame the component is active and enabled, before its first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs before every fixed physics step; <see cref="Timing.Time.DeltaTime"/> is the step length here.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerLeave(Collider other)
    {
    }

    protected internal virtual void OnCollisionBegin(Collision collision)
    {
    }

    protected internal virtual void OnCollisionEnd(Collision collision)
    {
    }

    /// <summary>The immediate-mode GUI pass; the host's GUI context says which pass this is.</summary>
    protected internal virtual void OnGui()
    {
    }

    protected internal virtual void OnQuit()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
