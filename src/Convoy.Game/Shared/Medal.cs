namespace Convoy.Game.Shared;

/// <summary>A mission's medal; the numbers are what the store keeps under <see cref="SettingsKeys.BestMedal"/>.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
