using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.World;

/// <summary>Spins its object about the vertical axis by one degree per frame, lying on its back (x at 270 degrees).</summary>
public sealed class rotatingyaxis : Component
{
    public float x;

    protected override void OnFrame()
    {
        Transform.EulerAnglesDegrees = new Vector3(270f, x, 0f);
        x += 1f;
    }
}
