using Convoy.Game.Platform;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.World;

/// <summary>
/// What the traffic components do to their vehicle: stop it (its path follower paused, the clips of its animated
/// parts stopped) while the player is in its volume, and start it again when the player leaves. The parts are the
/// children of the vehicle's first child; a missing part or player is skipped. A collider counts as the player's when
/// its object or one of that object's parents is tagged "Player": the trailer and the carried load hang under the
/// player's vehicle without the tag (the tag marks the one body parking and the radar follow), and traffic must stop
/// for them as well, not drive into them.
/// </summary>
internal static class TrafficHalt
{
    public const string PlayerTag = "Player";

    /// <summary>The tag of every traffic vehicle's root; the autopilot gives way to what carries it.</summary>
    public const string VehicleTag = "Traffic";

    public static void Stop(Component vehicle, Collider other, int parts)
    {
        if (!IsPlayers(other))
        {
            return;
        }

        vehicle.GetComponent<IPathFollower>()?.Pause();
        foreach (var player in Players(vehicle, parts))
        {
            player.Stop();
        }
    }

    public static void Go(Component vehicle, Collider other, int parts)
    {
        if (!IsPlayers(other))
        {
            return;
        }

        vehicle.GetComponent<IPathFollower>()?.Resume();
        foreach (var player in Players(vehicle, parts))
        {
            player.Play();
        }
    }

    /// <summary>Whether <paramref name="other"/> belongs to the player's vehicle: it or a parent tagged "Player".</summary>
    public static bool IsPlayers(Collider other)
    {
        for (var t = other.GameObject.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.CompareTag(PlayerTag))
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<ClipPlayer> Players(Component vehicle, int parts)
    {
        var t = vehicle.Transform;
        if (t.ChildCount == 0)
        {
            yield break;
        }

        var holder = t.GetChild(0);
        for (var i = 0; i < parts && i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject.GetComponent<ClipPlayer>() is { } player)
            {
                yield return player;
            }
        }
    }
}
