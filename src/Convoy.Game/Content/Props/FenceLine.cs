using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Props;

/// <summary>
/// Marks a fence (see <see cref="CivicKit.Fence"/>): a straight run along its local X from −<see cref="HalfLength"/>
/// to +<see cref="HalfLength"/>. A fence is placed with the object it belongs to (a farm's paddock stands at the
/// farm's height), so on a slope one end would float and the other be buried: <see cref="FollowGround"/> stands it on
/// the ground instead, tilted with the fall from one end to the other.
/// </summary>
public sealed class FenceLine : Component
{
    public const float HalfLength = 5f;

    /// <summary>The name of the fence's upright parts.</summary>
    public const string PostName = "Post";

    /// <summary>How deep the posts go into the ground, so a little unevenness under the run shows no gap.</summary>
    public const float Sink = 0.06f;

    /// <summary>Stands the fence on the ground given by <paramref name="heightAt"/> (x, z → height).</summary>
    public void FollowGround(Func<float, float, float> heightAt)
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        var t = Transform;

        // Level first, so the ends are measured along the ground plane.
        var heading = t.EulerAnglesDegrees.Y;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var a = t.TransformPoint(new Vector3(-HalfLength, 0f, 0f));
        var b = t.TransformPoint(new Vector3(HalfLength, 0f, 0f));
        var middle = t.Position;
        var ha = heightAt(a.X, a.Z);
        var hb = heightAt(b.X, b.Z);
        var hm = heightAt(middle.X, middle.Z);

        // A dip in the middle lowers the whole run rather than leaving the middle posts in the air.
        var y = MathF.Min((ha + hb) / 2f, hm) - Sink;
        var roll = MathF.Atan2(hb - ha, 2f * HalfLength);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        t.Position = new Vector3(middle.X, y, middle.Z);

        // Where the ground still rises or falls under a post, the post runs from the ground to its usual top.
        foreach (var post in t.Children)
        {
            if (post.GameObject.Name != PostName)
            {
                continue;
            }

            var local = post.LocalPosition;
            var top = local.Y + post.LocalScale.Y / 2f;
            var at = post.Position;
            var foot = t.InverseTransformPoint(new Vector3(at.X, heightAt(at.X, at.Z) - Sink, at.Z)).Y;
            var length = MathF.Max(top - foot, top / 4f);
            post.LocalPosition = new Vector3(local.X, top - length / 2f, local.Z);
            post.LocalScale = new Vector3(post.LocalScale.X, length, post.LocalScale.Z);
        }
    }

    /// <summary>Stands every fence under <paramref name="root"/> (inactive ones too) on the ground.</summary>
    public static void FollowGround(GameObject root, Func<float, float, float> heightAt)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var fence in root.GetComponentsInChildren<FenceLine>(includeInactive: true))
        {
            fence.FollowGround(heightAt);
        }
    }
}
