using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;

namespace Convoy.Bench;

/// <summary>
/// The whole game on a fresh data folder for one bench case, headless unless the case opens a window on it: the
/// platform's stand-ins installed and the scenes registered, seed 1. Disposing it ends the host, clears the game's
/// process-wide values and deletes the folder.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    public BenchGame(int screenWidth = 1280, int screenHeight = 720)
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        Folder = Directory.CreateTempSubdirectory("convoy-bench-").FullName;
        Host = new GameHost(new HostOptions { DataDirectory = Folder, LogSink = new MemoryLogSink(), Seed = 1, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        GamePlatform.InstallAll(Host);
        GameScenes.RegisterAll(Host.Scenes);
    }

    public GameHost Host { get; }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// Mission <paramref name="level"/> loaded in the gameplay scene with the autopilot driving, then played in frames
    /// of <paramref name="frameSeconds"/> until <paramref name="playUntil"/> seconds of game time have passed.
    /// </summary>
    public void StartMission(int level, double playUntil = 0, double frameSeconds = 1.0 / 60.0)
    {
        Host.Services.GetOrAdd(() => new AutopilotRequest());
        Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        Host.Scenes.LoadImmediately(GameplayScene.Name);
        while (Host.Time.ScaledTime < playUntil)
        {
            Host.Frame(frameSeconds);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
        Directory.Delete(Folder, recursive: true);
    }
}
