using Convoy.Game.Platform;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.World;

/// <summary>
/// What the traffic components do to their vehicle: stop it (its path follower paused, the clips of its animated
/// parts stopped) while the player is in its volume, and start it again when the player leaves. The parts are the
/// children of the vehicle's first child; a missing part or player is skipped.
/// </summary>
internal static class TrafficHalt
{
    public const string PlayerTag = "Player";

    public static void Stop(Component vehicle, Collider other, int parts)
    {
        if (!other.GameObject.CompareTag(PlayerTag))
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
        if (!other.GameObject.CompareTag(PlayerTag))
        {
            return;
        }

        vehicle.GetComponent<IPathFollower>()?.Resume();
        foreach (var player in Players(vehicle, parts))
        {
            player.Play();
        }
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
