using System.Globalization;
using System.Numerics;

namespace Convoy.Game.Content.Data;

/// <summary>
/// The ranges a level file's numbers must lie in to make sense (docs/level-format.md lists them): every number
/// within ±<see cref="AbsurdLimit"/>; positions within the world's bounds; scales, collider sizes and masses
/// positive; times within a day. A value past them would build a mission that can never be won, or one that
/// stalls the physics, so the file is refused instead.
/// </summary>
public static class LevelRanges
{
    public const double AbsurdLimit = 100_000;

    /// <summary>How far from the world's centre, across and up or down, a position may lie.</summary>
    public const float WorldReach = 2_000f;

    public const float LargestSize = 2_000f;

    public const float LargestScale = 1_000f;

    public const float OneDay = 86_400f;

    // (component, field) → the range of each of its numbers; a lower bound marked open excludes itself.
    private static readonly Dictionary<(string Type, string Field), (float Min, bool MinOpen, float Max)> Fields = new()
    {
        [("BoxCollider", "Size")] = (0f, true, LargestSize),
        [("SphereCollider", "Radius")] = (0f, true, LargestSize),
        [("CapsuleCollider", "Radius")] = (0f, true, LargestSize),
        [("CapsuleCollider", "Height")] = (0f, true, LargestSize),
        [("CylinderCollider", "Radius")] = (0f, true, LargestSize),
        [("CylinderCollider", "Height")] = (0f, true, LargestSize),
        [("Collider", "Center")] = (-LargestSize, false, LargestSize),
        [("Rigidbody", "Mass")] = (0f, true, 1_000_000f),
        [("Rigidbody", "Drag")] = (0f, false, 1_000f),
        [("Rigidbody", "AngularDrag")] = (0f, false, 1_000f),
        [("Camera", "FieldOfView")] = (0f, true, 179f),
        [("Camera", "NearClip")] = (0f, true, 1_000f),
        [("Camera", "FarClip")] = (0f, true, 100_000f),
        [("LevelsArchitecture", "timerval")] = (0f, true, OneDay),
        [("LevelsArchitecture", "cutSceneDelay")] = (0f, false, OneDay),
        [("LevelsArchitecture", "goldShare")] = (0f, false, 1f),
        [("LevelsArchitecture", "silverShare")] = (0f, false, 1f),
    };

    /// <summary>Null when a number read from the file is sane at all; otherwise why not.</summary>
    public static string? CheckNumber(double value) =>
        double.IsFinite(value) && Math.Abs(value) <= AbsurdLimit
            ? null
            : $"{Format(value)} is out of range: numbers in a level file lie within ±{Format(AbsurdLimit)}";

    /// <summary>Null when an object's key ("position", "rotation", "scale") holds a sensible vector; otherwise why not.</summary>
    public static string? CheckTransform(string key, Vector3 value) => key switch
    {
        "position" => Within(value, -WorldReach, false, WorldReach, "a position lies within the world, ±2000 m on each axis"),
        "rotation" => Within(value, -3_600f, false, 3_600f, "a rotation lies within ±3600 degrees"),
        "scale" => Within(value, 0f, true, LargestScale, "a scale is above 0 and at most 1000"),
        _ => null,
    };

    /// <summary>
    /// Null when <paramref name="value"/> suits the field <paramref name="field"/> of <paramref name="component"/> (or of
    /// a class it derives from); otherwise why not. Time fields (names ending in "Delay", "Seconds" or "Duration")
    /// lie within [0, a day].
    /// </summary>
    public static string? CheckField(Type component, string field, object? value)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(field);
        if (RangeOf(component, field) is not { } range)
        {
            return null;
        }

        var what = string.Create(CultureInfo.InvariantCulture,
            $"{component.Name}.{field} lies {(range.MinOpen ? "above" : "at least")} {Format(range.Min)} and at most {Format(range.Max)}");
        return value switch
        {
            float f => Within(new Vector3(f), range.Min, range.MinOpen, range.Max, what),
            double d => Within(new Vector3((float)d), range.Min, range.MinOpen, range.Max, what),
            int i => Within(new Vector3(i), range.Min, range.MinOpen, range.Max, what),
            Vector3 v => Within(v, range.Min, range.MinOpen, range.Max, what),
            _ => null,
        };
    }

    private static (float Min, bool MinOpen, float Max)? RangeOf(Type component, string field)
    {
        for (var type = component; type is not null && type != typeof(object); type = type.BaseType)
        {
            if (Fields.TryGetValue((type.Name, field), out var range))
            {
                return range;
            }
        }

        return field.EndsWith("Delay", StringComparison.Ordinal) || field.EndsWith("Seconds", StringComparison.Ordinal)
            || field.EndsWith("Duration", StringComparison.Ordinal)
            ? (0f, false, OneDay)
            : null;
    }

    private static string? Within(Vector3 v, float min, bool minOpen, float max, string rule)
    {
        foreach (var c in (ReadOnlySpan<float>)[v.X, v.Y, v.Z])
        {
            if (!float.IsFinite(c) || c > max || (minOpen ? c <= min : c < min))
            {
                return $"{Format(c)} is out of range: {rule}";
            }
        }

        return null;
    }

    private static string Format(double value) =>
        value.ToString(Math.Abs(value) >= 1e6 ? "0.###e0" : "0.###", CultureInfo.InvariantCulture);
}
