namespace Convoy.Game.Platform.StandIns;

/// <summary>The desktop families whose address openers differ.</summary>
public enum DesktopOs
{
    Linux,
    MacOs,
    Windows,
}
