using System.Numerics;

namespace Convoy.Game.Vehicles;

/// <summary>A point of a trailer's predicted path: the middle of its axles, the hitch angle there (degrees, positive
/// with the trailer to the right of the tractor) and whether the rig is jack-knifed by then.</summary>
public readonly record struct HitchPoint(Vector3 Position, float HitchAngle, bool JackKnifed);
