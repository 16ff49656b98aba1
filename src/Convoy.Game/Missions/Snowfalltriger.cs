using Convoy.Runtime.Core;

namespace Convoy.Game.Missions;

/// <summary>
/// A snowfall volume placed in some levels. The player driving in changes nothing in play, so the volume has no
/// handlers; its reference to the level's snowfall effect is kept for the scene data.
/// </summary>
public sealed class Snowfalltriger : Component
{
    public Component? SnowFallinghandler;
}
