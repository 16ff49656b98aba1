using Convoy.Runtime.Core;

namespace Convoy.Game.Platform;

/// <summary>
/// The tween package: rotates an object about one of its local axes over a time. The other two angles are left as
/// they are, and a new animation of an object about an axis replaces one still running about that axis.
/// </summary>
public interface ITween
{
    /// <summary>Turns <paramref name="target"/> from its current angle about <paramref name="axis"/> to
    /// <paramref name="degrees"/> over <paramref name="seconds"/>.</summary>
    void RotateTo(GameObject target, TweenAxis axis, float degrees, float seconds);

    /// <summary>Sets the angle of <paramref name="target"/> about <paramref name="axis"/> to <paramref name="degrees"/>
    /// at once and turns it back to the angle it had over <paramref name="seconds"/>.</summary>
    void RotateFrom(GameObject target, TweenAxis axis, float degrees, float seconds);

    /// <summary>True while an animation of <paramref name="target"/> about <paramref name="axis"/> runs.</summary>
    bool IsRunning(GameObject target, TweenAxis axis);
}
