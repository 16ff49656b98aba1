namespace Convoy.Game.Shared;

/// <summary>When the on-screen driving and flight controls show; the numbers are stored, so they never change.</summary>
public enum TouchControlsMode
{
    /// <summary>Hidden from the first key or pad input, shown again when the pointer touches their area.</summary>
    Auto = 0,
    Always = 1,
    Never = 2,
}
