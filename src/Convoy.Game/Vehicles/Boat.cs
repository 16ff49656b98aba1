using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Makes a floating object bob by <see cref="moveDis"/> about its first-frame height and roll 3° about its own Z axis,
/// both at <see cref="waveSpeed"/> radians per second of game time, the roll leading the bob by 1.5 radians.
/// </summary>
public sealed class Boat : Component
{
    public float orgY;
    public float waveSpeed = 1f;
    public float moveDis = 0.2f;

    private bool _started;

    protected override void OnFirstFrame()
    {
        orgY = Transform.Position.Y;
        _started = true;
    }

    protected override void OnPhysicsStep()
    {
        // A frame's physics steps run before the first-frame moments: wait until the rest height is known.
        if (!_started)
        {
            return;
        }

        var t = Host.Time.TimeSinceStart;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, orgY + moveDis * MathF.Sin(t * waveSpeed), p.Z);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, 3f * MathF.Sin(t * waveSpeed + 1.5f));
    }
}
