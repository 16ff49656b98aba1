using System.Numerics;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Gui;
using Convoy.Runtime.Input;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Randomness;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Settings;
using Convoy.Runtime.Timing;
using Convoy.Runtime.Widgets;

namespace Convoy.Runtime.Hosting;

/// <summary>
/// The component runtime: owns the services components reach through <see cref="Component.Host"/> and runs
/// one frame at a time in the order written on <see cref="Component"/>. A window host or the headless host
/// feeds it input and real time and draws what it leaves in the scene model.
/// </summary>
public sealed class GameHost : IDisposable
{
    // Components that create objects as their scene goes get this many rounds of destruction.
    private const int UnloadPasses = 8;

    private readonly List<Exception> _faults = [];
    private double _accumulator;
    private bool _disposed;

    public GameHost(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = new Log(options.LogSink);
        WallClock = options.WallClock;
        Time = new Time();
        Input = new InputState();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight, options.ScreenDpi);
        Random = new RandomSource(options.Seed ?? Environment.TickCount);
        Settings = options.DataDirectory is { } dir ? SettingsStore.Open(dir, Log) : SettingsStore.InMemory(Log);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this, Time);
        Gui = new GuiContext(Log);
        Widgets = new WidgetSystem(this);
        Audio = new AudioSystem();
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
    }

    public Log Log { get; }

    public Time Time { get; }

    public InputState Input { get; }

    public Screen Screen { get; }

    /// <summary>How the game asks the window host to show it: window mode and size, vsync, quality.</summary>
    public DisplaySettings Display { get; } = new();

    public RandomSource Random { get; }

    public SettingsStore Settings { get; }

    public SceneManager Scenes { get; }

    public Haptics Haptics { get; } = new();

    /// <summary>Outside services (adverts, analytics, browser...) registered by the executable or a test.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The calendar time; game time comes from <see cref="Time"/>.</summary>
    public IWallClock WallClock { get; }

    public PhysicsWorld Physics { get; }

    public SequenceScheduler Sequences { get; }

    public GuiContext Gui { get; }

    public WidgetSystem Widgets { get; }

    public AudioSystem Audio { get; }

    /// <summary>Raised after a scene's objects are destroyed, so services that remember objects can forget the
    /// scene's.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>When set, sees (and may replace) every frame's input and frame time before the frame runs.</summary>
    public IFrameFeed? FrameFeed { get; set; }

    /// <summary>
    /// Set while the frames run are not worth showing (a replay running through what came before the part it shows):
    /// the window runs further frames, up to a short budget, before it draws one.
    /// </summary>
    public bool CatchingUp { get; set; }

    /// <summary>Raised once a frame after the frame's pointer events reached the widgets, before its physics steps: where
    /// a control pressed by something other than the devices lands, as a player's press would.</summary>
    public event Action? InputRouted;

    /// <summary>Raised at the start of every physics step, before its physics-step moments.</summary>
    public event Action? StepStarting;

    /// <summary>Raised in every physics step after its physics-step moments, before the world is stepped: what the
    /// bodies' forces are computed from is settled here.</summary>
    public event Action? StepMomentsDone;

    /// <summary>Set by <see cref="Quit"/>; the host loop stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Faults thrown by components since the last <see cref="TakeFaults"/>; each was logged when it happened.</summary>
    public int FaultCount => _faults.Count;

    internal Lifecycle Lifecycle { get; }

    public Scene ActiveScene => Scenes.Active;

    /// <summary>Creates an object in the running scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool active = true) =>
        (parent?.GameObject.Scene ?? Scenes.Active).CreateObject(name, parent, active);

    /// <summary>The first active object of the running scene with this name.</summary>
    public GameObject? Find(string name) => Scenes.Active.Find(name);

    public GameObject? FindWithTag(string tag) => Scenes.Active.FindWithTag(tag);

    public List<GameObject> FindAllWithTag(string tag) => Scenes.Active.FindAllWithTag(tag);

    public void FindAllWithTag(string tag, List<GameObject> into) => Scenes.Active.FindAllWithTag(tag, into);

    public T? FindComponent<T>() where T : class => Scenes.Active.FindComponent<T>();

    public List<T> FindComponents<T>() where T : class => Scenes.Active.FindComponents<T>();

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject is not null)
        {
            Lifecycle.QueueDestroy(gameObject);
        }
    }

    public void Destroy(Component? component)
    {
        if (component is not null)
        {
            Lifecycle.QueueDestroy(component);
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Starts a run that repeats: the random numbers are seeded with <paramref name="seed"/>, scaled and physics time
    /// start again from 0 at the normal time scale, and the part of a physics step owed by earlier frames is dropped.
    /// From here the same input and frame times give the same run, whatever ran in the process before.
    /// </summary>
    public void BeginRun(int seed)
    {
        Random.Reseed(seed);
        Time.ScaledTime = 0;
        Time.FixedTime = 0;
        Time.TimeScale = 1f;
        _accumulator = 0;
    }

    /// <summary>
    /// Runs one frame that lasted <paramref name="realSeconds"/> of real time: input, physics steps, first
    /// frames, frames, sequences, late frames, GUI passes, then destruction and scene changes.
    /// </summary>
    public void Frame(double realSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (FrameFeed is { } feed)
        {
            realSeconds = feed.BeforeFrame(this, realSeconds);
        }

        if (!double.IsFinite(realSeconds) || realSeconds < 0)
        {
            realSeconds = 0;
        }

        var unscaled = (float)Math.Min(realSeconds, Time.MaximumDeltaTime);
        var scaled = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.RealTime += realSeconds;
        Time.UnscaledDeltaTime = unscaled;
        Time.ScaledTime += scaled;
        Input.BeginFrame();
        Audio.WindowFocused = Screen.Focused;
        Audio.Advance(unscaled);
        Widgets.Route();
        InputRouted?.Invoke();

        RunPhysicsSteps(scaled);
        Time.DeltaTime = scaled;

        Lifecycle.RunFirstFrames();
        RunList(Lifecycle.FrameList, static c => c.OnFrame(), "OnFrame");
        Sequences.ResumeFrame();
        RunList(Lifecycle.LateList, static c => c.OnLateFrame(), "OnLateFrame");
        RunGuiPasses();

        Lifecycle.ProcessDestroys();
        Scenes.AdvanceBackground();
        Scenes.ApplyPending();
        Input.EndFrame();
    }

    /// <summary>Runs the quit moments, then unloads the running scene and releases the store.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        RunList(Lifecycle.QuitList, static c => c.OnQuit(), "OnQuit");
        UnloadScene(Scenes.Active);
        Physics.Dispose();
        Settings.Dispose();
        _disposed = true;
    }

    /// <summary>Returns and forgets the faults components threw.</summary>
    public IReadOnlyList<Exception> TakeFaults()
    {
        var list = _faults.ToArray();
        _faults.Clear();
        return list;
    }

    /// <summary>A fault the runtime caught: one warning line for the console, its stack trace for the log file.</summary>
    internal void ReportComponentError(string message, Exception e)
    {
        Log.Warning(message, e);
        _faults.Add(e);
    }

    /// <summary>
    /// Destroys every object of the scene: first every active component of it is disabled, then every created one
    /// destroyed, object by object as a destruction at the end of a frame would. Objects its components create while
    /// it goes are destroyed too.
    /// </summary>
    internal void UnloadScene(Scene scene)
    {
        Physics.BeginBulkRemoval();
        try
        {
            DestroyAll(scene);
        }
        finally
        {
            Physics.EndBulkRemoval();
        }

        scene.IsLive = false;
        scene.IsUnloaded = true;
        SceneUnloaded?.Invoke(scene);
    }

    private void DestroyAll(Scene scene)
    {
        for (var pass = 0; scene.Roots.Count > 0; pass++)
        {
            if (pass == UnloadPasses)
            {
                Log.Error($"Scene '{scene.Name}' kept creating objects while it unloaded; {scene.Roots.Count} are left behind.");
                scene.Roots.Clear();
                break;
            }

            // Every component is disabled before any is destroyed, so no OnDisable meets a neighbour already gone.
            var roots = scene.Roots.ToArray();
            if (scene.IsLive)
            {
                foreach (var root in roots)
                {
                    if (root.ActiveInHierarchy)
                    {
                        Lifecycle.DeactivateTree(root);
                    }
                }
            }

            foreach (var root in roots)
            {
                Lifecycle.DestroyNow(root);
            }
        }
    }

    internal void SceneActivated(Scene scene)
    {
        _ = scene;
    }

    private void RunPhysicsSteps(float scaled)
    {
        const double epsilon = 1e-7;
        _accumulator += scaled;
        var steps = 0;
        var maxSteps = (int)Math.Ceiling(Time.MaximumDeltaTime / Time.FixedDeltaTime);
        while (_accumulator >= Time.FixedDeltaTime - epsilon && steps < maxSteps)
        {
            _accumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InPhysicsStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            StepStarting?.Invoke();
            RunList(Lifecycle.PhysicsList, static c => c.OnPhysicsStep(), "OnPhysicsStep");
            StepMomentsDone?.Invoke();
            Physics.Step(Time.FixedDeltaTime);
            Time.PhysicsStepCount++;
            Time.FixedTime += Time.FixedDeltaTime;
            Physics.DispatchEvents();
            Time.InPhysicsStep = false;
            Sequences.ResumePhysics();
        }

        if (_accumulator > Time.FixedDeltaTime)
        {
            // More owed than the cap allows: drop it rather than fall further behind.
            _accumulator = 0;
        }

        if (_accumulator < 0)
        {
            _accumulator = 0;
        }
    }

    /// <summary>One GUI pass per pointer press and release of the frame, in order, then a layout and a repaint pass.</summary>
    private void RunGuiPasses()
    {
        var events = Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != PointerEventKind.Move)
            {
                RunGuiPass(e.Kind == PointerEventKind.Down ? GuiEventType.PointerDown : GuiEventType.PointerUp, e.Position);
            }
        }

        RunGuiPass(GuiEventType.Layout, Input.PointerPosition);
        RunGuiPass(GuiEventType.Repaint, Input.PointerPosition);
    }

    private void RunGuiPass(GuiEventType type, Vector2 position)
    {
        Gui.BeginPass(type, position);
        RunList(Lifecycle.GuiList, static c => c.OnGui(), "OnGui");
    }

    /// <summary>Calls one moment on every listed component that has had its first frame.</summary>
    private void RunList(ComponentList list, Action<Component> moment, string name)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // A destroyed component gets no moment, even one a faulty unload left on a list.
            if (c is null || !c.Started || c.Destroyed)
            {
                continue;
            }

            Lifecycle.Call(c, moment, name);
        }

        list.Compact();
    }
}
