using System.Numerics;

namespace Convoy.Game.Shared;

/// <summary>Where the player's vehicle was at one moment of a run; <see cref="Vehicle"/> says which of the level's vehicles it was.</summary>
public readonly record struct PoseSample(int Vehicle, Vector3 Position, Quaternion Rotation);
