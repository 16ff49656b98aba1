namespace Convoy.Game.World;

/// <summary>The screen corner a radar square is aligned to.</summary>
public enum AlignmentOfRadar
{
    None = 0,
    LeftTop = 1,
    RightTop = 2,
    LeftBot = 3,
    RightBot = 4,
    MiddleTop = 5,
    MiddleBot = 6,
}
