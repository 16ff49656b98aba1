using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The sign the parking aid paints in the middle of a bay for each <see cref="SpotKind"/>: a shape of its own and a
/// colour of its own, so the kinds can be told apart by either. Shapes are strokes in a unit square (x across the
/// bay, y along its axis, −0.5 to 0.5); the meter names the kind with the same symbol.
/// </summary>
public static class SpotMarkers
{
    private const int CircleSegments = 28;

    /// <summary>The strokes of <paramref name="kind"/>'s sign; each is open (a closed shape repeats its first point).</summary>
    public static IReadOnlyList<Vector2[]> Strokes(SpotKind kind) => kind switch
    {
        // A letter P.
        SpotKind.Park => [[new(-0.22f, -0.45f), new(-0.22f, 0.45f), new(0.1f, 0.45f), new(0.24f, 0.34f), new(0.24f, 0.12f), new(0.1f, 0f), new(-0.22f, 0f)]],

        // A triangle pointing up the bay: something gets on.
        SpotKind.PickUp => [[new(-0.42f, -0.36f), new(0f, 0.42f), new(0.42f, -0.36f), new(-0.42f, -0.36f)]],

        // A square: something is set down.
        SpotKind.DropOff => [[new(-0.38f, -0.38f), new(-0.38f, 0.38f), new(0.38f, 0.38f), new(0.38f, -0.38f), new(-0.38f, -0.38f)]],

        // An H in a ring.
        SpotKind.Helipad => [Circle(0.47f), [new(-0.2f, -0.28f), new(-0.2f, 0.28f)], [new(0.2f, -0.28f), new(0.2f, 0.28f)], [new(-0.2f, 0f), new(0.2f, 0f)]],

        // A ring with a cross through it, like a buoy's mark.
        SpotKind.Berth => [Circle(0.3f), [new(0f, -0.5f), new(0f, 0.5f)], [new(-0.5f, 0f), new(0.5f, 0f)]],
        _ => [],
    };

    /// <summary>The sign's colour, the same in the meter.</summary>
    public static Color Colour(SpotKind kind) => kind switch
    {
        SpotKind.PickUp => new Color(1f, 0.76f, 0.2f),
        SpotKind.DropOff => new Color(0.8f, 0.45f, 1f),
        SpotKind.Helipad => new Color(1f, 0.42f, 0.24f),
        SpotKind.Berth => new Color(0.25f, 0.9f, 0.95f),
        _ => new Color(0.35f, 0.62f, 1f),
    };

    /// <summary>The kind in the meter: its symbol and its name.</summary>
    public static string Label(SpotKind kind) => kind switch
    {
        SpotKind.PickUp => "\u25B2 PICK UP",
        SpotKind.DropOff => "\u25A1 DROP OFF",
        SpotKind.Helipad => "H HELIPAD",
        SpotKind.Berth => "\u25CB BERTH",
        _ => "P PARK",
    };

    private static Vector2[] Circle(float radius)
    {
        var points = new Vector2[CircleSegments + 1];
        for (var i = 0; i <= CircleSegments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / CircleSegments);
            points[i] = new Vector2(s, c) * radius;
        }

        return points;
    }
}
