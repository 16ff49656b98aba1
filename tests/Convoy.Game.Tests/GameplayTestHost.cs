using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests;

/// <summary>
/// Readies a headless host for the real gameplay scene: the game's process-wide values cleared, the platform's
/// stand-ins installed, a stand-in for the start-up scene (where the fail dialog's Home and the notice go) and the
/// gameplay scene on the shipped level files.
/// </summary>
internal static class GameplayTestHost
{
    public static void Prepare(HeadlessHost h)
    {
        ArgumentNullException.ThrowIfNull(h);
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(h.Host);
        h.Host.Scenes.Register("StartUp", s => s.CreateObject("StartUpStandIn"));
        h.Host.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, LevelLoader.LevelsFolder));
    }
}
