using System.Numerics;
using Convoy.Game.Autopilot;
using Convoy.Game.Content.Audio;
using Convoy.Game.Content.Characters;
using Convoy.Game.Content.Climate;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Terrain;
using Convoy.Game.Content.Traffic;
using Convoy.Game.Content.Ui;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Content.World;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Game.Vehicles;
using Convoy.Game.World;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The gameplay scene "Level1": the world, the scene-wide cameras, sound and widgets, the level controller with
/// its clock, and every level tree found in the levels folder (level01.jsonc, level02.jsonc and on, as many as there
/// are), all switched off until the controller opens the chosen one. A level file with errors is refused with a
/// message on screen.
/// </summary>
public static class GameplayScene
{
    public const string Name = GameplayLoading.SceneName;
    public const string LevelsRootName = "Levels";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Build(scene, LevelCatalog.For(scene.Host));
    }

    public static void Build(Scene scene, string levelsFolder) => Build(scene, new LevelCatalog(levelsFolder));

    private static void Build(Scene scene, LevelCatalog catalog)
    {
        // The run is recorded (or a recorded one played) from here: the seed and the settings are fixed before the
        // build reads either, and the run's own object comes first, so it starts before any other component does.
        var replays = ReplayDirector.For(scene.Host);
        var autopilotRequested = scene.Host.Services.TryGet<AutopilotRequest>(out _);
        replays.PrepareBuild(scene, autopilotRequested);
        var run = scene.CreateObject("RunTracker").AddComponent<RunTracker>();
        var assets = new GameAssets();
        var prefabs = MissionPrefabs(assets);

        // The chase camera goes first so the terrain's detail follows it.
        var rig = ChaseCameraRig.Build(scene, active: false);
        TriggerPrefabs.AddTo(prefabs, rig.GetComponent<ChaseCamera>());
        var chaseCamera = rig.Transform.GetChild(0).GetChild(0);
        var world = GameWorld.Build(scene, assets, prefabs, chaseCamera, Path.Combine(catalog.Folder, GameWorld.WorldFileName));
        scene.CreateObject("NightLights").AddComponent(new NightLights { Glowing = [assets.Lamp, assets.Headlight], BulbsUnder = world.Root });
        // Whether the player drives by keys outlives a retry, so the on-screen controls stay aside after one.
        scene.CreateObject("TouchControlsUse").AddComponent<TouchControlsUse>();

        // A retry keeps all of the above but the camera rig and builds the rest again, on the same sounds.
        var clips = GameplayClips.Make(scene.Host);
        ContactShadows.In(scene);
        var restart = new MissionRestart(scene, [rig], (s, r) =>
        {
            var again = MissionPrefabs(assets);
            var newRig = ChaseCameraRig.Build(s, active: false);
            TriggerPrefabs.AddTo(again, newRig.GetComponent<ChaseCamera>());
            WorldPrefabs.AddTo(again, assets);
            var viewer = newRig.Transform.GetChild(0).GetChild(0);
            foreach (var lod in world.Root.GetComponentsInChildren<TerrainLod>(includeInactive: true))
            {
                lod.Viewer = viewer;
            }

            BuildMission(s, catalog, assets, clips, again, newRig, world, r, run);
            run.Restarted();
        });
        BuildMission(scene, catalog, assets, clips, prefabs, rig, world, restart, run);
    }

    /// <summary>The prefabs the level files name besides the world's own.</summary>
    private static PrefabLibrary MissionPrefabs(GameAssets assets)
    {
        var prefabs = new PrefabLibrary();
        VehiclePrefabs.Register(prefabs, assets);
        prefabs.Register("Prisoner", (s, root) => PrisonerPrefab.BuildInto(s, assets, root));
        prefabs.Register("ParkingSpot", (s, root) => ParkingSpotPrefab.BuildInto(s, assets, root));
        prefabs.Register("LargeParkingSpot", (s, root) => ParkingSpotPrefab.BuildLargeInto(s, assets, root));
        prefabs.Register("SeaParkingSpot", (s, root) => ParkingSpotPrefab.BuildSeaInto(s, assets, root));
        prefabs.Register("FlightControls", FlightControlsPrefab.BuildInto);
        prefabs.Register("ShipControls", (s, root) => SubmarineControlsPrefab.BuildInto(s, root, submarine: false));
        prefabs.Register("SubmarineControls", (s, root) => SubmarineControlsPrefab.BuildInto(s, root, submarine: true));
        return prefabs;
    }

    /// <summary>Everything of a mission run on top of the world: built at the start and again at every retry.</summary>
    private static void BuildMission(Scene scene, LevelCatalog catalog, GameAssets assets, GameplayClips clips, PrefabLibrary prefabs, GameObject rig, GameWorld world, MissionRestart restart, RunTracker run)
    {
        var replays = ReplayDirector.For(scene.Host);
        var autopilotRequested = scene.Host.Services.TryGet<AutopilotRequest>(out _);
        var levelsFolder = catalog.Folder;
        var chaseCamera = rig.Transform.GetChild(0).GetChild(0);
        scene.Host.Services.Register<IRoadMap>(world.Roads);
        GuideArrow.Build(scene, assets, chaseCamera);
        TrafficLoops.Build(scene, assets, world.Roads, world.Root.Transform);
        WorldEffects.Build(scene, assets, world);
        RadarDisplay.Build(scene);

        // A high view of the area until a level's own cameras take over, so the screen is never empty.
        var overview = scene.CreateObject("OverviewCamera");
        overview.Transform.Position = new Vector3(0f, 160f, -260f);
        overview.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        overview.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.5f, FarClip = 900f, Depth = -10 });

        var (second, third) = VehicleView.BuildViews(scene, rig);

        var (music, settingsSound, horn) = GameplayAudio.Build(scene, clips);

        var controllerObject = scene.CreateObject("GameplayController", active: false);
        var gsh = controllerObject.AddComponent<Gameplay_Script_Handler>();
        controllerObject.AddComponent<StuckVehicleReset>();
        var clock = controllerObject.AddComponent(new TimeScript { mm_ss = true });
        gsh.soundManagerGamePlayHandler = music;
        gsh.RestartInPlace = restart.Restart;
        gsh.retried = restart.Retries > 0;
        gsh.HornSound = horn;
        gsh.main_camera = rig;
        gsh.second_camera = second;
        gsh.third_camera = third;
        gsh.totalCamerasUsed_MainCameras = 3;
        gsh.camPos = scene.CreateObject("CamPos");
        gsh.skyboxrotation = true;
        gsh.lts = BuildDayLight(scene);
        var rain = RainCurtain.Build(scene);
        GameplayAudio.AddWeather(scene, rain);
        GameplayAudio.AddSplashes(world.WaterVolume);
        var snowFalling = scene.CreateObject("SnowFalling").AddComponent(new SnowFalling
        {
            DirectionalLightDay = scene.Find("Sun"),
            rainCamera = rain,
            rainSkybox = WeatherCatalog.RainSky(),
        });
        gsh.LevelProps = SceneryVariants.Build(scene, prefabs, world);
        world.WaterVolume.AddComponent(new Water_TriggreScript { Gameplay_Script_handler = gsh });

        var canvas = scene.CreateObject(GameplayHud.CanvasName);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<WidgetRect>();
        var controls = scene.CreateObject("DrivingControls").AddComponent<DrivingControls>();
        var driving = DrivingWidgets.Build(canvas, controls, active: false);
        DrivingButtonTilt.Bind(driving, scene.CreateObject("HandBrakeSound").AddComponent(new AudioSource { Clip = ClipCache.Get(scene.Host, GameSounds.HandBrake) }));
        var hud = GameplayHud.Build(canvas, gsh, clock, settingsSound);
        var parkingAid = ParkingAid.Build(scene, hud);
        ReversingGuide.Build(scene);
        var card = ControlsCardView.Build(canvas, "ControlsCard", new Vector2(1f, 1f), new Vector2(-335, -165), stepAsideForDialogs: true);
        hud.GetComponent<HudSize>()!.BesideColumn = [card.GetComponent<WidgetRect>()!];
        parkingAid.Card = card;
        controllerObject.AddComponent(new ControlsCardWatcher { Card = card, Clock = clock, Gameplay = gsh });
        var notice = LevelNotice.Build(canvas, gsh);
        ReplayLabel.Build(canvas, run);
        scene.CreateObject("GhostRunner").AddComponent<GhostRunner>();
        PrivacyPopups.Build(canvas, scene.CreateObject("PrivacyConsent"), scene.Host.Services.TryGet<GameAddresses>(out var addresses) ? addresses : GameAddresses.Empty);
        Shortcuts(controllerObject, canvas);

        var levels = scene.CreateObject(LevelsRootName);
        var loader = new LevelLoader(prefabs) { TreeCheck = MissionRequirements.Check };
        var trees = new GameObject?[catalog.Count + 1];
        var refused = new string?[catalog.Count + 1];
        if (world.Errors.Count > 0)
        {
            scene.Host.Log.Error("The world file has errors, so no level can be played:" + Environment.NewLine + world.PlacesResult.Report());
            Array.Fill(refused, "the world file is damaged: " + world.Errors[0]);
        }
        else
        {
            for (var n = 1; n <= catalog.Count; n++)
            {
                var file = catalog.FileOf(n);
                if (!File.Exists(file))
                {
                    continue;
                }

                var result = loader.LoadFile(scene, file, levels.Transform);
                if (result.Succeeded)
                {
                    trees[n] = result.Root;
                }
                else
                {
                    refused[n] = result.Errors[0].ToString();
                    scene.Host.Log.Error($"Level {n} is refused:" + Environment.NewLine + result.Report());
                }
            }
        }

        gsh.totalLevels = trees;
        notice.Refused = refused;
        snowFalling.RainLevels = Enumerable.Range(0, trees.Length)
            .Where(n => trees[n]?.GetComponent<LevelsArchitecture>() is { rainLook: true }).ToHashSet();

        // A replay plays what was recorded, the built-in driver's runs too: never with the driver, even in a game
        // started with it.
        if (autopilotRequested && !replays.IsWatching)
        {
            var pilot = scene.CreateObject("Autopilot").AddComponent(new MissionAutopilot { Roads = world.Roads });
            pilot.ObjectiveOk = FindButton(canvas, "ObjectiveDialog/ObjectivePanel/OkButton");
            pilot.RateNotNow = FindButton(canvas, "RateUsPrompt/RateUsPromptPanel/NotNowButton");
        }

        if (scene.Host.Services.TryGet<VehicleTraceRequest>(out _))
        {
            controllerObject.AddComponent<VehicleTrace>();
        }

        _ = hud;
        controllerObject.SetActive(true);
    }

    /// <summary>The sun's slow climb once the mission starts: brighter by a little each frame.</summary>
    private static LevelTimer_System BuildDayLight(Scene scene)
    {
        var sun = scene.Find("Sun");
        var day = scene.CreateObject("LevelTimer_System").AddComponent(new LevelTimer_System
        {
            directionalLight = sun,
            directionalLight_Rotation_TimingLevel = 10f,
            dividingFactor = 4f,
            factor_ForIntensity = 0.00002f,
        });
        return day;
    }

    private static void Shortcuts(GameObject controller, GameObject canvas)
    {
        var keys = controller.AddComponent<ButtonShortcuts>();
        void Add(string path, Key[] k, params GamepadButton[] pad)
        {
            if (FindButton(canvas, path) is { } button)
            {
                keys.Add(button, k, pad);
            }
        }

        void Bind(string path, ControlAction action)
        {
            if (FindButton(canvas, path) is { } button)
            {
                keys.Add(button, action);
            }
        }

        // Topmost dialog first, so a key two of them share presses the one on top. A full-screen advert takes its
        // keys itself, before any of these is looked at.
        Add("RateUsPrompt/RateUsPromptPanel/NotNowButton", [Key.Enter, Key.Space], GamepadButton.South);
        Add("PauseDialog/Options/OptionsPanel/SettingsResume", [Key.Enter], GamepadButton.South);
        Add("PauseDialog/PauseDialogPanel/ResumeButton", [Key.Enter], GamepadButton.South);
        Add("LevelCompleteDialog/LevelCompleteDialogPanel/NextButton", [Key.Enter, Key.Space], GamepadButton.South);
        Add("LevelFailDialog/LevelFailDialogPanel/FailRestart", [Key.Enter, Key.Space], GamepadButton.South);
        Add("ObjectiveDialog/ObjectivePanel/OkButton", [Key.Enter, Key.Space], GamepadButton.South);
        Add("LevelNotice/LevelNoticePanel/NoticeHome", [Key.Enter], GamepadButton.South);
        Bind("Hud/HornButton", ControlAction.Horn);
        Bind("Hud/ResetButton", ControlAction.Reset);
        Bind("Hud/CameraButton", ControlAction.Camera);
    }

    private static Button? FindButton(GameObject canvas, string path) =>
        canvas.Transform.Find(path)?.GameObject.GetComponent<Button>();
}
