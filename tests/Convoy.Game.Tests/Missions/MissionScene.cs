/*
 * Hosts the mission code without a window and gives tests short ways to drive it. The constructor
 * clears the static state, starts a headless host, registers recording services and the three
 * scenes, and stores the chosen level. Nothing of the gameplay scene exists until Open loads it,
 * which runs Build: that creates the controller inactive, fills its fields, creates the level list
 * and activates the controller last. Tests then step frames through H, or use helpers such as
 * ParkIn and PressOkWhenObjectiveShows. Dispose must run so that the next test starts without this
 * one's static references.
 */
using System.Numerics;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Game.Tests.Platform;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;
using RecordingAnalytics = Convoy.Game.Tests.Services.RecordingAnalytics;

namespace Convoy.Game.Tests.Missions;

/// <summary>
/// A headless game with a fixture gameplay scene "Level1" at build position 2 (an empty start-up scene at 0 and
/// "Main_Menu" at 1): the controller with its clock, dialogs, buttons, three views, sound manager and frozen-able
/// truck, and the level tree of the stored level. The advert, analytics and address services are recorders. One
/// frame is one physics step (0.02 s). Tests using it belong to the "statics" collection.
/// </summary>
internal sealed class MissionScene : IDisposable
{
    public const string ObjectiveTextName = "ObjectiveText";

    private readonly MissionOptions _options;

    public MissionScene(MissionOptions? options = null)
    {
        _options = options ?? new MissionOptions();
        // Comes before the host is created, so a controller or level left behind by an earlier
        // test cannot be picked up by this one.
        ResetStatics();
        H = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        // One recorder serves both advert interfaces, so a test sees calls made through either of
        // them in the same place.
        H.Host.Services.Register<IAdMediationService>(Ads);
        H.Host.Services.Register<IMobileAdsSdk>(Ads);
        H.Host.Services.Register<IAnalyticsService>(Analytics);
        H.Host.Services.Register<IUrlOpener>(Opener);
        H.Host.Services.Register(new GameAddresses { StoreHost = "store.example.com", ApplicationId = "com.example.convoy" });
        AdsUtility.Attach(H.Host);
        H.Host.Scenes.Register("StartUp", _ => { });
        H.Host.Scenes.Register(MainMenuName, _ => { });
        // Only registers the builder. Build runs when the scene is loaded, and again on a reload,
        // which replaces Tree.
        H.Host.Scenes.Register(GameplayLoading.SceneName, Build);
        // With a null level nothing is written, and Build falls back to level 1 unless the store
        // already holds a value.
        if (_options.Level is { } level)
        {
            H.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        }
    }

    public const string MainMenuName = "Main_Menu";

    public HeadlessHost H { get; }

    public GameHost Host => H.Host;

    public RecordingAds Ads { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingUrlOpener Opener { get; } = new();

    /// <summary>The level tree of the scene last built (null when the stored level has no tree).</summary>
    public LevelTree? Tree { get; private set; }

    /// <summary>
    /// Looks the controller up anew on each use, so it follows a scene reload. Before Open it
    /// throws instead of returning null.
    /// </summary>
    public Gameplay_Script_Handler Controller => Gameplay_Script_Handler.gsh ?? throw new InvalidOperationException("No controller.");

    public TimeScript Clock => Controller.GetComponent<TimeScript>()!;

    public Text TimerText => Clock.TimerText!;

    public soundManagerGamePlay Sound => Controller.soundManagerGamePlayHandler!;

    /// <summary>
    /// This is the controller's own truck, parked at x = -200, and not the vehicle in use, which
    /// comes from Tree.Vehicle.
    /// </summary>
    public Rigidbody TruckBody => Controller.Truck!.GetComponent<Rigidbody>()!;

    public string ObjectiveText => Controller.objective_dailoug!.Transform.Find($"Body/{ObjectiveTextName}")!.GameObject.GetComponent<Text>()!.Value;

    public int Stored(string key, int fallback) => Host.Settings.GetInt(key, fallback);

    /// <summary>Loads the gameplay scene (creation runs at once) and runs its first frame.</summary>
    public Gameplay_Script_Handler Open()
    {
        Host.Scenes.LoadImmediately(GameplayLoading.SceneName);
        // Some set-up happens a frame after creation, so one frame runs before a test looks at the
        // scene.
        H.Step();
        return Controller;
    }

    /// <summary>Runs frames until the objective dialog shows, then presses OK.</summary>
    public void PressOkWhenObjectiveShows(double maxSeconds = 20)
    {
        Assert.True(H.RunUntil(() => Controller.objective_dailoug!.ActiveSelf, maxSeconds), "the objective dialog never showed");
        Controller.Ok_dailoug_pressed();
    }

    /// <summary>Moves the vehicle in use into parking spot <paramref name="index"/> and keeps it there until the spot switches off.</summary>
    public int ParkIn(int index, GameObject? vehicle = null, int maxSteps = 400)
    {
        // The default vehicle depends on the slot that set-up stored, so the scene must be open
        // before this is called.
        var car = vehicle ?? Tree!.Vehicle(GameConstants.vehicleNo);
        car.Transform.Position = LevelTree.SpotPosition(index);
        var spot = Tree!.Spot(index);
        // The vehicle is placed once and then only frames run. The returned count starts at 1 and
        // includes the completing frame. A single resting vehicle needs a little over 100 steps,
        // so the default limit of 400 is reached only when the spot does not complete, and that
        // throws.
        for (var steps = 1; steps <= maxSteps; steps++)
        {
            H.Step();
            if (!spot.ActiveSelf)
            {
                return steps;
            }
        }

        throw new InvalidOperationException($"Spot {index} did not complete.");
    }

    public void Dispose()
    {
        // The statics are cleared after the host is gone, so anything written to them during
        // shutdown is removed as well.
        H.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        Gameplay_Script_Handler.gsh = null;
        LevelsArchitecture.larch = null;
    }

    private void Build(Scene s)
    {
        // The level is read from the settings and not from the options, so a level stored between
        // two loads decides which tree the next load builds.
        var level = s.Host.Settings.GetInt(SettingsKeys.SelectedLevel, 1);
        // Kept inactive until the last line of this method, because the controller must not wake
        // while its fields are still empty.
        var go = s.CreateObject("Controller", active: false);
        var clock = go.AddComponent<TimeScript>();
        clock.TimerText = s.CreateObject("Timer").AddComponent<Text>();
        clock.mm_ss = _options.MinutesSeconds;
        var c = go.AddComponent<Gameplay_Script_Handler>();

        c.soundManagerGamePlayHandler = s.CreateObject("Sound").AddComponent<soundManagerGamePlay>();
        c.soundManagerGamePlayHandler.buttonClicked = Source(s, "Click");
        c.soundManagerGamePlayHandler.levelComplete = Source(s, "Complete");
        c.soundManagerGamePlayHandler.levelFail = Source(s, "Fail");
        c.soundManagerGamePlayHandler.gp = Source(s, "Music");
        c.soundManagerGamePlayHandler.gp.Loop = true;
        c.HornSound = Source(s, "Horn");

        c.objective_dailoug = s.CreateObject("Objective", active: false);
        s.CreateObject("Frame", c.objective_dailoug.Transform);
        // The names Body and ObjectiveText form the path that the ObjectiveText property searches,
        // so renaming either one breaks that lookup.
        var body = s.CreateObject("Body", c.objective_dailoug.Transform);
        s.CreateObject(ObjectiveTextName, body.Transform).AddComponent<Text>().Value = "Objective";
        c.gp_1 = s.CreateObject("gp_1");
        c.gp_2 = s.CreateObject("gp_2");
        c.gp_3 = s.CreateObject("gp_3");
        c.gp_4 = s.CreateObject("gp_4");
        c.main_camera = View(s, "MainView", true);
        c.second_camera = View(s, "SecondView", false);
        c.third_camera = View(s, "ThirdView", false);
        c.pause_dailoug = s.CreateObject("Pause", active: false);
        c.level_fail = s.CreateObject("LevelFail", active: false);
        c.level_complete = s.CreateObject("LevelComplete", active: false);
        c.RateUsDialogue = s.CreateObject("RateUs", active: false);
        c.Truck = s.CreateObject("ControllerTruck");
        // Far from the parking spots, whose z is 60 and whose x starts at 0, so this extra truck
        // cannot enter one.
        c.Truck.Transform.Position = new Vector3(-200, 0, 0);
        c.Truck.AddComponent<Rigidbody>().UseGravity = false;
        c.Truck.AddComponent<BoxCollider>();
        c.camPos = s.CreateObject("CamPos");
        c.LevelProps = Enumerable.Range(0, _options.LevelPropSets).Select(i => (GameObject?)s.CreateObject($"Props{i}")).ToArray();
        var sun = s.CreateObject("Sun");
        sun.AddComponent<Light>();
        c.lts = s.CreateObject("DayLight").AddComponent<LevelTimer_System>();
        c.lts.directionalLight = sun;
        s.CreateObject("BusPivotLookAt").Transform.Position = new Vector3(0, 0, 100);
        s.CreateObject("PivotForSeeing").Transform.Position = new Vector3(100, 0, 0);

        // The index equals the level number, so entry 0 stays null and the default length of 16
        // offers levels 1 to 15. For a stored level outside that range no full tree is built and
        // Tree remains null.
        c.totalLevels = new GameObject?[_options.LevelTreeCount];
        Tree = null;
        for (var i = 1; i < c.totalLevels.Length; i++)
        {
            if (i == level)
            {
                Tree = new LevelTree(s, i, _options);
                c.totalLevels[i] = Tree.Root;
            }
            else
            {
                // Other levels get only an empty inactive object, which keeps the list filled
                // without the cost of a whole tree.
                c.totalLevels[i] = s.CreateObject($"Level {i}", active: false);
            }
        }

        // Activation wakes the controller with everything in place, and the chosen level tree is
        // already in the list for it to open.
        go.SetActive(true);
    }

    private static AudioSource Source(Scene s, string name)
    {
        var source = s.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, new float[1000], 1000);
        return source;
    }

    private static GameObject View(Scene s, string name, bool active)
    {
        var view = s.CreateObject(name, active: active);
        view.AddComponent<AudioListener>();
        return view;
    }
}
