using System.Numerics;

namespace Convoy.Game.Platform;

/// <summary>The path-follower package: moves its object along a path of world points.</summary>
public interface IPathFollower
{
    /// <summary>Starts following <paramref name="points"/> from the first; a looping path runs on from its last
    /// point to its first, forever.</summary>
    void Follow(IReadOnlyList<Vector3> points, bool loop);

    /// <summary>Stops the object where it is on its path.</summary>
    void Pause();

    /// <summary>Goes on from where <see cref="Pause"/> stopped it.</summary>
    void Resume();

    bool Loop { get; set; }

    bool IsPaused { get; }
}
