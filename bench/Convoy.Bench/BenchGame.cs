using Convoy.Game.Content;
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

    public void Dispose()
    {
        Host.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
        Directory.Delete(Folder, recursive: true);
    }
}
