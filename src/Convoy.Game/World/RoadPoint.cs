using System.Numerics;

namespace Convoy.Game.World;

/// <summary>
/// The nearest point of the road network to a position, measured on the ground plane: where it is, on which edge,
/// how far along that edge from its first node, the edge's direction there, and the level distance to it.
/// </summary>
public readonly record struct RoadPoint(Vector3 Position, int Edge, float Along, Vector3 Direction, float Distance);
