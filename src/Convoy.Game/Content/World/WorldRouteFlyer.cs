using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.World;

/// <summary>
/// Flies its object (a camera) along a route at a steady speed in simulation time, above and behind a point that
/// moves along the route, looking ahead along it; at the end it starts again.
/// </summary>
public sealed class WorldRouteFlyer : Component
{
    private float[] _distances = [];

    public IReadOnlyList<Vector3> Route { get; private set; } = [];

    /// <summary>Metres a second.</summary>
    public float Speed { get; set; } = 14f;

    public float Height { get; set; } = 7f;

    public float Behind { get; set; } = 16f;

    public float LookAhead { get; set; } = 30f;

    /// <summary>How far along the route the flight is at time zero.</summary>
    public float StartDistance { get; set; }

    public float Length => _distances.Length == 0 ? 0f : _distances[^1];

    public void SetRoute(IReadOnlyList<Vector3> route)
    {
        ArgumentNullException.ThrowIfNull(route);
        Route = route;
        _distances = new float[route.Count];
        for (var i = 1; i < route.Count; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(route[i - 1], route[i]);
        }
    }

    /// <summary>The point <paramref name="distance"/> metres along the route, held at its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        if (Route.Count == 0)
        {
            return Vector3.Zero;
        }

        distance = Math.Clamp(distance, 0f, Length);
        var i = Array.BinarySearch(_distances, distance);
        i = i >= 0 ? Math.Min(i, Route.Count - 2) : Math.Clamp(~i - 1, 0, Math.Max(Route.Count - 2, 0));
        if (Route.Count == 1)
        {
            return Route[0];
        }

        var span = _distances[i + 1] - _distances[i];
        return Vector3.Lerp(Route[i], Route[i + 1], span > 0 ? (distance - _distances[i]) / span : 0f);
    }

    protected override void OnCreate() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (Length <= 0f)
        {
            return;
        }

        var along = Behind + (StartDistance + Speed * Host.Time.TimeSinceStart) % MathF.Max(Length - Behind - LookAhead, 1f);
        var eye = PointAt(along - Behind) + new Vector3(0, Height, 0);
        Transform.Position = eye;
        Transform.LookAt(PointAt(along + LookAhead) + new Vector3(0, 1.5f, 0));
    }
}
