namespace Convoy.Game.Shared;

/// <summary>The quality preset of the options; the numbers are stored, so they never change.</summary>
public enum QualityPreset
{
    Low = 0,
    Medium = 1,
    High = 2,

    /// <summary>One of the preset's parts was set on its own.</summary>
    Custom = 3,
}
