using System.Numerics;

namespace Convoy.Desktop.Rendering;

/// <summary>One blended instance, kept apart so blended surfaces can be drawn from the farthest to the nearest.</summary>
internal readonly record struct TransparentDraw(BatchKey Key, Matrix4x4 Instance, float DistanceSquared);
