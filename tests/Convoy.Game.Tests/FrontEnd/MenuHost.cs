using Convoy.Game.Content;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.FrontEnd;

/// <summary>A headless game with the desktop stand-ins, the start-up and menu scenes and, when asked, a bare stand-in for the gameplay scene.</summary>
internal sealed class MenuHost : IDisposable
{
    public MenuHost(bool withGameplayScene = false, HeadlessOptions? options = null)
    {
        H = new HeadlessHost(options);
        GameConstants.Reset();
        AdsUtility.Reset();
        Consent.ResetShared();
        GamePlatform.InstallAll(H.Host);

        // The consent question answered, as on every start after the first, so the menu is not covered.
        H.Host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        Ads = (HouseAdService)H.Host.Services.Get<IAdMediationService>();
        GameScenes.RegisterFrontEnd(H.Host.Scenes);
        if (withGameplayScene)
        {
            // A stand-in gameplay scene, so starting a level has somewhere to go.
            H.Host.Scenes.Register("Level1", s => s.CreateObject("GameplayRoot"));
        }
    }

    public HeadlessHost H { get; }

    public HouseAdService Ads { get; }

    /// <summary>Loads the menu scene and runs its first frame.</summary>
    public Menus_Script_Handler OpenMenu()
    {
        H.Host.Scenes.LoadImmediately(MainMenuScene.Name);
        H.Step();
        return H.Host.FindComponent<Menus_Script_Handler>()!;
    }

    public void Dispose()
    {
        H.Dispose();
        AdsUtility.Reset();
        GameConstants.Reset();
    }
}
