using Convoy.Game.Shared;
using Convoy.Runtime.Core;

namespace Convoy.Game.FrontEnd;

/// <summary>Keeps the mix's master volume on the stored "MasterVolume" (default 1), read every frame so the options' slider is heard as it moves.</summary>
public sealed class MasterVolume : Component
{
    public const float Default = 1f;

    protected override void OnEnable() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply() => Host.Audio.Volume = Host.Settings.GetFloat(SettingsKeys.MasterVolume, Default);
}
