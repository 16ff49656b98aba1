using System.Numerics;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>
/// The speed to drive at along a route: no faster than the cruise, slow enough to stop at the end, and slow enough
/// to brake down to every bend's cornering speed in the 150 m ahead.
/// </summary>
internal static class RouteSpeedPlanner
{
    private const float KmhPerMs = 3.6f;
    private const float Deg = MathF.PI / 180f;

    /// <summary>The lowest speed of the cruise, the stop and every bend ahead of <paramref name="p"/>, km/h.</summary>
    public static float PlanKmh(IReadOnlyList<Vector3> route, in Projection p, in SpeedTuning tuning)
    {
        var a = tuning.Deceleration;
        var toStop = MathF.Max(0f, p.Remaining - tuning.ArriveRadius * 0.5f);
        var speed = MathF.Min(tuning.CruiseKmh / KmhPerMs, MathF.Sqrt(2f * a * toStop));
        var along = p.ToSegmentEnd;
        for (var k = p.Segment + 1; k < route.Count - 1 && along < 150f; k++)
        {
            var inDir = Vector3.Normalize(route[k] - route[k - 1]);
            var outDir = Vector3.Normalize(route[k + 1] - route[k]);
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(inDir, outDir), -1f, 1f));
            if (turn > 2f * Deg)
            {
                // A finely drawn curve turns a little at each of many short legs: its radius is the circle through
                // them. A sharp corner between long legs is cut by the steering on a tight arc of its own.
                var shorter = MathF.Min(Vector3.Distance(route[k - 1], route[k]), Vector3.Distance(route[k], route[k + 1]));
                var drawn = shorter / (2f * MathF.Sin(turn * 0.5f));
                var cut = 6f / MathF.Tan(turn * 0.5f);
                var radius = Math.Clamp(MathF.Min(drawn, cut), 3f, 300f);
                var corner = MathF.Sqrt(tuning.CornerAcceleration * radius);
                speed = MathF.Min(speed, MathF.Sqrt(corner * corner + 2f * a * MathF.Max(0f, along - tuning.MinLookahead)));
            }

            along += Vector3.Distance(route[k], route[k + 1]);
        }

        var creep = tuning.CreepKmh / KmhPerMs;
        return (p.Remaining > tuning.ArriveRadius * 0.5f ? MathF.Max(speed, creep) : 0f) * KmhPerMs;
    }
}
