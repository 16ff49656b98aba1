using Convoy.Runtime.Core;

namespace Convoy.Game.FrontEnd;

/// <summary>The exit confirmation panel opened by the back key: yes quits, no hides the panel.</summary>
public sealed class Exit : Component
{
    public void Yes() => Host.Quit();

    public void No() => GameObject.SetActive(false);
}
