using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Moves its camera smoothly from <see cref="From"/> to <see cref="To"/> over <see cref="Seconds"/> of game time
/// while looking at <see cref="Focus"/>: the opening shots of a level. The move starts when the object is enabled.
/// The path is in the parent's axes (the world's for a level tree at the origin), so a rig that carries the
/// camera, such as a shaking one, adds its own motion.
/// </summary>
public sealed class CameraDolly : Component
{
    public Vector3 From;
    public Vector3 To;
    public Vector3 Focus;
    public float Seconds = 4f;

    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Place(0f);
    }

    protected override void OnLateFrame()
    {
        _elapsed += Host.Time.DeltaTime;
        Place(Seconds > 0f ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f);
    }

    private void Place(float t)
    {
        var eased = t * t * (3f - 2f * t);
        Transform.LocalPosition = Vector3.Lerp(From, To, eased);
        Transform.LookAt(Focus, Vector3.UnitY);
    }
}
