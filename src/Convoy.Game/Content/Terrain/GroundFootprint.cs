using System.Numerics;

namespace Convoy.Game.Content.Terrain;

/// <summary>The ground an object stands on, seen from above (X, Z), and how tall it is: what darkens the terrain around it.</summary>
public readonly record struct GroundFootprint(Vector2 Min, Vector2 Max, float Height);
