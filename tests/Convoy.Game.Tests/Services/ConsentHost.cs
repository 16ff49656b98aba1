/*
 * Runs a headless game whose scene holds a canvas and the consent dialog, with the network state
 * and the web fetch under the test's control. The constructor only registers the scene; Load runs
 * its builder, which sets Dialog, and then steps one frame. Dialog is null until then, so Buttons
 * and Shown need a Load first. Consent keeps static state, so it is reset before the host is built
 * and again on disposal.
 */
using Convoy.Game.Content.MainMenu;
using Convoy.Game.Platform;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Services;

/// <summary>The advert layer and a scene holding only the consent dialog, with a fake network and web fetch.</summary>
internal sealed class ConsentHost : IDisposable
{
    public const string SceneName = "ConsentScene";
    public const string TextAddress = "https://policy.example/consent.txt";

    public ConsentHost(int stored = -1, bool online = false)
    {
        Consent.ResetShared();
        Ads = new AdsHost();
        // A negative value leaves the key unwritten; 0 is stored as a value.
        if (stored >= 0)
        {
            Ads.H.Host.Settings.SetInt(SettingsKeys.ConsentValue, stored);
        }

        Network = new FixedNetwork(online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        Ads.H.Host.Services.Register<INetworkReachability>(Network);
        Ads.H.Host.Services.Register<IWebTextFetch>(Fetch);
        // The builder runs when the scene loads, so Dialog then points at the newest dialog.
        Ads.H.Host.Scenes.Register(SceneName, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<WidgetRect>();
            Dialog = ConsentDialog.Build(canvas, new GameAddresses { PrivacyPolicy = "https://policy.example/", ConsentTextAddress = TextAddress });
        });
    }

    public AdsHost Ads { get; }

    public FixedNetwork Network { get; }

    public FakeWebTextFetch Fetch { get; } = new();

    public Consent? Dialog { get; private set; }

    public GameObject[] Buttons => [Dialog!.AcceptButton!, Dialog.DeclineButton!, Dialog.PrivacyPolicyButton!];

    public string Shown => Dialog!.mText!.Value;

    /// <summary>Loads the dialog's scene and runs its first frame.</summary>
    public Consent Load()
    {
        Ads.H.Host.Scenes.LoadImmediately(SceneName);
        Ads.H.Step();
        return Dialog!;
    }

    public void Dispose()
    {
        Ads.Dispose();
        Consent.ResetShared();
    }
}
