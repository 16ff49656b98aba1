namespace Convoy.Game.Shared;

/// <summary>One truck of the vehicle-selection screen: its name and the figures it drives by.</summary>
/// <param name="Name">The name shown on the screen.</param>
/// <param name="TopSpeed">Top speed, km/h.</param>
/// <param name="Grip">Tyre friction coefficient.</param>
/// <param name="Load">Tonnes carried.</param>
public sealed record TruckModel(string Name, float TopSpeed, float Grip, float Load)
{
    /// <summary>What the truck weighs empty, kilograms.</summary>
    public const float EmptyMass = 4000f;

    /// <summary>Kilograms on the road: the empty truck and its load.</summary>
    public float Mass => EmptyMass + Load * 1000f;
}
