using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// The desktop path follower: moves its object along a polyline of world points at <see cref="Speed"/> metres a
/// second of scaled time, every frame. The object faces along a chord of <see cref="TurnLength"/> metres centred on
/// where it is, so it turns smoothly through the corners of the path instead of snapping at each point. With
/// <see cref="GroundTag"/> set, rays down onto colliders of that tag keep it on the ground; elsewhere it rides at
/// the path's own height. The ground is taken as fixed: each <see cref="GroundSpacing"/> of the path is sounded once
/// and heights between are interpolated. A kinematic <see cref="Rigidbody"/> on the object follows its transform: the
/// physics world carries it there by velocity over each step. A path that does not loop ends at its last point.
/// </summary>
public sealed class PathFollower : Component, IPathFollower
{
    /// <summary>Metres between the points of the path where the ground height is sounded.</summary>
    public const float GroundSpacing = 0.5f;

    private readonly Func<Collider, bool> _isGround;
    private Vector3[] _points = [];
    private float[] _along = [];

    // Ground heights at every GroundSpacing along the path, NaN where not known. Only heights found while the scene
    // runs are kept (while it is being built its ground may not all be there yet); a miss is sounded again next time.
    private float[] _ground = [];

    public PathFollower() => _isGround = c => GroundTag is { } tag && c.GameObject.CompareTag(tag);

    /// <summary>Metres a second along the path.</summary>
    public float Speed { get; set; } = 8f;

    /// <summary>Length of the chord the heading is taken from: longer turns more gently.</summary>
    public float TurnLength { get; set; } = 4f;

    /// <summary>Tag of the colliders the object keeps to; null rides on the path's heights.</summary>
    public string? GroundTag { get; set; }

    /// <summary>Metres along the path from its first point.</summary>
    public float Distance { get; set; }

    public bool Loop { get; set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>True once a path that does not loop has been driven to its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>The path's length, the closing leg of a looping path included.</summary>
    public float Length => _along.Length == 0 ? 0f : _along[^1];

    public IReadOnlyList<Vector3> Points => _points;

    public void Follow(IReadOnlyList<Vector3> points, bool loop)
    {
        ArgumentNullException.ThrowIfNull(points);
        Loop = loop;
        var list = new List<Vector3>(points.Count + 1);
        foreach (var p in points)
        {
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-6f)
            {
                list.Add(p);
            }
        }

        if (loop && list.Count > 1 && Vector3.DistanceSquared(list[^1], list[0]) > 1e-6f)
        {
            list.Add(list[0]);
        }

        _points = [.. list];
        _along = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
        {
            _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }

        _ground = new float[_points.Length < 2 ? 0 : (int)MathF.Ceiling(Length / GroundSpacing) + 1];
        Array.Fill(_ground, float.NaN);
        Distance = 0;
        Finished = false;
        if (GameObject.ActiveInHierarchy)
        {
            Place();
        }
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>The point of the path <paramref name="distance"/> metres along it (wrapped round a looping path).</summary>
    public Vector3 PointAt(float distance)
    {
        if (_points.Length == 0)
        {
            return Transform.Position;
        }

        if (_points.Length == 1)
        {
            return _points[0];
        }

        distance = Wrap(distance);
        var i = Array.BinarySearch(_along, distance);
        i = i >= 0 ? Math.Min(i, _along.Length - 2) : Math.Clamp(~i - 1, 0, _along.Length - 2);
        var span = _along[i + 1] - _along[i];
        return Vector3.Lerp(_points[i], _points[i + 1], span > 0 ? (distance - _along[i]) / span : 0f);
    }

    protected override void OnFrame()
    {
        var dt = Host.Time.DeltaTime;
        if (IsPaused || Finished || _points.Length < 2 || !(dt > 0))
        {
            return;
        }

        var step = MathF.Max(Speed, 0f) * dt;
        Distance += step;
        if (!Loop && Distance >= Length)
        {
            Distance = Length;
            Finished = true;
        }
        else if (Loop)
        {
            Distance = Wrap(Distance);
        }

        Place();
    }

    private void Place()
    {
        if (_points.Length < 2)
        {
            return;
        }

        var position = PointAt(Distance);
        var half = MathF.Max(TurnLength, 0.1f) / 2f;
        var ahead = PointAt(Loop ? Distance + half : MathF.Min(Distance + half, Length));
        var behind = PointAt(Loop ? Distance - half : MathF.Max(Distance - half, 0f));
        var heading = ahead - behind;
        if (GroundTag is not null && GroundHeight(Wrap(Distance)) is var ground && float.IsFinite(ground))
        {
            position.Y = ground;
        }

        Transform.Position = position;
        if (heading.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Transform.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        }
    }

    /// <summary>The ground under the path <paramref name="distance"/> metres along it, interpolated between the two
    /// nearest sounded points (infinity where either finds no ground).</summary>
    private float GroundHeight(float distance)
    {
        if (_ground.Length == 0)
        {
            return float.PositiveInfinity;
        }

        var at = distance / GroundSpacing;
        var i = Math.Clamp((int)at, 0, _ground.Length - 1);
        var j = Math.Min(i + 1, _ground.Length - 1);
        var a = Sounding(i);
        var b = Sounding(j);
        return a + (b - a) * Math.Clamp(at - i, 0f, 1f);
    }

    private float Sounding(int index)
    {
        var h = _ground[index];
        if (float.IsNaN(h))
        {
            var point = PointAt(MathF.Min(index * GroundSpacing, Length));
            if (!Host.Physics.Raycast(point + new Vector3(0, 3f, 0), -Vector3.UnitY, 8f, out var hit, _isGround))
            {
                return float.PositiveInfinity;
            }

            h = hit.Point.Y;
            if (GameObject.Scene.IsLive)
            {
                _ground[index] = h;
            }
        }

        return h;
    }

    private float Wrap(float distance)
    {
        var length = Length;
        if (!(length > 0))
        {
            return 0f;
        }

        if (!Loop)
        {
            return Math.Clamp(distance, 0f, length);
        }

        distance %= length;
        return distance < 0 ? distance + length : distance;
    }
}
