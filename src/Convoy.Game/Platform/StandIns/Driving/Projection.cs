using System.Numerics;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>Where a vehicle stands along a route: its segment, the nearest route point, and the distances from there
/// to the segment's end and to the route's end.</summary>
internal readonly record struct Projection(int Segment, Vector3 Point, float ToSegmentEnd, float Remaining);
