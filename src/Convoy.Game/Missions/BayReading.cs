using System.Numerics;

namespace Convoy.Game.Missions;

/// <summary>
/// Where a vehicle stands against a parking bay, as the parking aid shows it: the distance on the ground from the
/// vehicle's middle to the bay's, the angle between the vehicle's heading and the bay's axis (either way along it
/// counts, degrees, −90 to 90, positive with the vehicle turned to the right of the axis), whether the vehicle's
/// footprint lies within the bay's lines, and whether it is also within <see cref="AlignedDegrees"/> of the axis.
/// A vehicle longer or wider than the bay counts as inside once it covers the bay centrally.
/// </summary>
public readonly record struct BayReading(float Distance, float HeadingError, bool Inside, bool Aligned)
{
    /// <summary>The largest heading error of a vehicle counted as lined up with the bay, degrees.</summary>
    public const float AlignedDegrees = 10f;

    /// <summary>
    /// Measures a vehicle whose footprint (half width, half length) is centred at <paramref name="vehicleCentre"/>
    /// facing <paramref name="vehicleForward"/> against a bay of half size <paramref name="bayHalf"/> (across, along)
    /// centred at <paramref name="bayCentre"/> with its axis along <paramref name="bayForward"/>. Heights are ignored.
    /// </summary>
    public static BayReading Measure(
        Vector3 bayCentre, Vector3 bayForward, Vector2 bayHalf, Vector3 vehicleCentre, Vector3 vehicleForward, Vector2 vehicleHalf)
    {
        var axis = Flat(bayForward);
        var across = new Vector2(axis.Y, -axis.X);
        var heading = Flat(vehicleForward);
        var offset = new Vector2(vehicleCentre.X - bayCentre.X, vehicleCentre.Z - bayCentre.Z);

        var error = MathF.Atan2(axis.Y * heading.X - axis.X * heading.Y, Vector2.Dot(axis, heading)) * 180f / MathF.PI;
        if (error > 90f)
        {
            error -= 180f;
        }
        else if (error < -90f)
        {
            error += 180f;
        }

        // The footprint's corners in the bay's axes, the footprint no larger than the bay.
        var half = Vector2.Min(Vector2.Abs(vehicleHalf), Vector2.Abs(bayHalf));
        var side = new Vector2(heading.Y, -heading.X);
        var inside = true;
        foreach (var (sx, sz) in Corners)
        {
            var corner = offset + side * (sx * half.X) + heading * (sz * half.Y);
            var x = Vector2.Dot(corner, across);
            var z = Vector2.Dot(corner, axis);
            inside &= MathF.Abs(x) <= bayHalf.X + 1e-3f && MathF.Abs(z) <= bayHalf.Y + 1e-3f;
        }

        return new BayReading(offset.Length(), error, inside, inside && MathF.Abs(error) <= AlignedDegrees);
    }

    private static readonly (float, float)[] Corners = [(-1, -1), (-1, 1), (1, -1), (1, 1)];

    private static Vector2 Flat(Vector3 v)
    {
        var flat = new Vector2(v.X, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitY;
    }
}
