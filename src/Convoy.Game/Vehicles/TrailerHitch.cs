using System.Numerics;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Vehicles;

/// <summary>
/// The hitch of a trailer (on the trailer's object, beside its <see cref="Joint"/> and its towed
/// <see cref="CarController"/>): the geometry the physics runs on, read from the joint and both sets of wheel mounts,
/// and the path the trailer takes at a given steering. The model is the one the tyres make: the tractor's rear axle
/// moves along its own heading and turns by tan(steer) / wheelbase per metre, the trailer is pulled or pushed at the
/// hitch point and its axles roll along its own heading without slipping sideways.
/// </summary>
public sealed class TrailerHitch : Component
{
    /// <summary>Metres of tractor travel per step of the prediction.</summary>
    private const float Step = 0.05f;

    private const float Deg = MathF.PI / 180f;

    /// <summary>The prediction stops once the rig has folded this far, degrees: the trailer is then pushed sideways.</summary>
    private const float FoldedAngle = 150f;

    /// <summary>The hitch angle past which the rig counts as jack-knifed, degrees either way.</summary>
    public float JackKnifeAngle = 60f;

    /// <summary>Spacing of the predicted points along the trailer's path, metres.</summary>
    public float PointSpacing = 0.25f;

    /// <summary>The trailer's joint, connected to the tractor's body.</summary>
    public Joint? Joint => GetComponent<Joint>();

    /// <summary>The tractor's controller: the car whose body the joint holds.</summary>
    public CarController? Tractor => Joint?.ConnectedBody?.GetComponent<CarController>();

    /// <summary>True while the joint links the trailer to a tractor in the simulation.</summary>
    public bool IsHitched => Joint is { IsConnected: true } && Tractor is not null;

    /// <summary>Where the trailer's axles roll, in its own axes: the middle of its wheel mounts (on the ground).</summary>
    public Vector3 AxleLocal
    {
        get
        {
            var own = GetComponent<CarController>();
            if (own is null || own.WheelMounts.Length == 0)
            {
                return Vector3.Zero;
            }

            var z = 0f;
            foreach (var m in own.WheelMounts)
            {
                z += m.Z / own.WheelMounts.Length;
            }

            return new Vector3(0, 0, z);
        }
    }

    /// <summary>The middle of the trailer's axles in the world now.</summary>
    public Vector3 AxlePoint => Transform.TransformPoint(AxleLocal);

    /// <summary>The angle from the tractor's heading to the trailer's, degrees, positive with the trailer turned to the
    /// right of the tractor (seen from above); zero when it is not hitched.</summary>
    public float HitchAngle => Tractor is { } tractor ? SignedAngle(Flat(tractor.Transform.Forward), Flat(Transform.Forward)) / Deg : 0f;

    /// <summary>
    /// The trailer's path from where it stands, as the middle of its axles every <see cref="PointSpacing"/> metres,
    /// over <paramref name="distance"/> metres of its own travel with the tractor's front wheels held at
    /// <paramref name="steerDegrees"/> (positive right), backwards when <paramref name="reverse"/>. Each point carries
    /// the hitch angle there. The path ends early where the rig folds right up, or where the trailer gets
    /// nowhere while the tractor turns about it. Fills <paramref name="path"/> (cleared first).
    /// </summary>
    public void Predict(float steerDegrees, float distance, bool reverse, List<HitchPoint> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (Tractor is not { } tractor || Joint is not { } joint || !float.IsFinite(steerDegrees) || !(distance > 0f))
        {
            return;
        }

        var (rearZ, wheelbase) = Axles(tractor);
        if (wheelbase <= 0f)
        {
            return;
        }

        var tt = tractor.Transform;
        var hitchOffset = tt.InverseTransformPoint(joint.WorldAnchor).Z - rearZ;
        var trailerLength = joint.Anchor.Z - AxleLocal.Z;
        if (trailerLength <= 0f)
        {
            return;
        }

        var heading = Flat(tt.Forward);
        var rear = Plane(tt.TransformPoint(new Vector3(0, 0, rearZ)));
        var hitch = rear + heading * hitchOffset;
        var axle = hitch - Flat(Transform.Forward) * trailerLength;
        var height = AxlePoint.Y;
        var turnPerMetre = MathF.Tan(Math.Clamp(steerDegrees, -89f, 89f) * Deg) / wheelbase;
        var ds = reverse ? -Step : Step;

        path.Add(Point(axle, hitch, heading, height));
        var travelled = 0f;
        var sinceLast = 0f;
        var tractorTravel = 0f;
        while (travelled < distance && tractorTravel < distance * 4f)
        {
            var turn = ds * turnPerMetre;
            var mid = Rotate(heading, turn / 2f);
            rear += mid * ds;
            heading = Rotate(heading, turn);
            hitch = rear + heading * hitchOffset;
            var towed = hitch - axle;
            var next = hitch - Vector2.Normalize(towed) * trailerLength;
            var moved = Vector2.Distance(next, axle);
            axle = next;
            travelled += moved;
            sinceLast += moved;
            tractorTravel += Step;
            if (sinceLast >= PointSpacing || travelled >= distance)
            {
                var point = Point(axle, hitch, heading, height);
                path.Add(point);
                sinceLast = 0f;
                if (MathF.Abs(point.HitchAngle) > FoldedAngle)
                {
                    break;
                }
            }
        }
    }

    /// <summary>True when <paramref name="hitchAngle"/> is past <see cref="JackKnifeAngle"/>.</summary>
    public bool IsJackKnifed(float hitchAngle) => MathF.Abs(hitchAngle) > JackKnifeAngle;

    private HitchPoint Point(Vector2 axle, Vector2 hitch, Vector2 heading, float height)
    {
        var angle = SignedAngle(heading, Vector2.Normalize(hitch - axle)) / Deg;
        return new HitchPoint(new Vector3(axle.X, height, axle.Y), angle, IsJackKnifed(angle));
    }

    /// <summary>The rear axle's Z in the tractor's axes and the wheelbase, from its wheel mounts.</summary>
    private static (float RearZ, float Wheelbase) Axles(CarController car)
    {
        var mounts = car.WheelMounts;
        if (mounts.Length < 2)
        {
            return (0f, 0f);
        }

        var mean = 0f;
        foreach (var m in mounts)
        {
            mean += m.Z / mounts.Length;
        }

        float front = 0f, rear = 0f;
        int fronts = 0, rears = 0;
        foreach (var m in mounts)
        {
            // The same split as the car's own: wheels at or ahead of the mean are the steering ones.
            if (m.Z >= mean - 1e-3f)
            {
                front += m.Z;
                fronts++;
            }
            else
            {
                rear += m.Z;
                rears++;
            }
        }

        return fronts == 0 || rears == 0 ? (0f, 0f) : (rear / rears, front / fronts - rear / rears);
    }

    private static Vector2 Plane(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Flat(Vector3 v)
    {
        var flat = new Vector2(v.X, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitY;
    }

    /// <summary>Turns a heading on the ground (x right, y forward) by <paramref name="radians"/>, positive to the right.</summary>
    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/>, radians, positive to the right.</summary>
    private static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.Y * to.X - from.X * to.Y, Vector2.Dot(from, to));
}
