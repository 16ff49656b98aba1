namespace Convoy.Game.Shared;

/// <summary>Where an action is in use: two actions may share a key only when they never are at the same time.</summary>
[Flags]
public enum ControlContext
{
    None = 0,
    Driving = 1,
    Flying = 2,
    Sailing = 4,
    Everywhere = Driving | Flying | Sailing,
}
