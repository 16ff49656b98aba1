using System.Numerics;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Missions;

/// <summary>A car controller with a settable speed whose reset rights a slow, unfrozen car as the vehicle package does.</summary>
internal sealed class TestCarController : Component, ICarController
{
    public float Speed { get; set; }

    public bool IsStuck { get; set; }

    public int Resets { get; private set; }

    public void ResetCar()
    {
        Resets++;
        if (Speed >= 5f || GetComponent<Rigidbody>() is { IsKinematic: true })
        {
            return;
        }

        var e = Transform.EulerAnglesDegrees;
        Transform.EulerAnglesDegrees = new Vector3(e.X, e.Y, 0);
        Transform.Position += Vector3.UnitY;
    }
}
