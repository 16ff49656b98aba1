using System.Numerics;

namespace Convoy.Game.Content.World;

/// <summary>A level ground pad for a place: its centre on the ground plane, radius and height; the terrain blends into it.</summary>
public sealed record WorldPad(string Name, Vector2 Centre, float Radius, float Height);
