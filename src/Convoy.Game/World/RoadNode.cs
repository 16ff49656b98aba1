using System.Numerics;

namespace Convoy.Game.World;

/// <summary>A junction or an end of the road network.</summary>
public sealed record RoadNode(int Id, string Name, Vector3 Position);
