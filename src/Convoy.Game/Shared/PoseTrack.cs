using System.Numerics;

namespace Convoy.Game.Shared;

/// <summary>
/// The path of the player's vehicle through a run: one <see cref="PoseSample"/> every <see cref="Interval"/> seconds the
/// mission clock ran, stored as centimetres and quaternion steps predicted from the samples before, so a steady drive costs a
/// byte or two a sample. Read back, <see cref="Sample"/> interpolates between the samples either side of a moment.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>Seconds of mission time between two samples.</summary>
    public const float Interval = 0.1f;

    private const float Centimetres = 100f;
    private const float QuaternionScale = 2048f;
    private const int MaximumSamples = 10_000_000;

    private readonly List<PoseSample> _samples = [];

    public int Count => _samples.Count;

    public PoseSample this[int index] => _samples[index];

    /// <summary>Run time the track covers.</summary>
    public float Duration => _samples.Count == 0 ? 0f : (_samples.Count - 1) * Interval;

    /// <summary>Makes room for <paramref name="samples"/> samples in one go, so a run being recorded does not grow the
    /// track (a copy of all it holds) in the middle of play.</summary>
    public void Reserve(int samples) => _samples.EnsureCapacity(Math.Clamp(samples, 0, MaximumSamples));

    /// <summary>Adds the next sample, kept at the precision the file stores, so what is read back equals what was added.</summary>
    public void Add(PoseSample sample)
    {
        var rotation = Quaternion.Normalize(sample.Rotation);
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            rotation = Quaternion.Identity;
        }

        if (_samples.Count > 0 && Quaternion.Dot(rotation, _samples[^1].Rotation) < 0f)
        {
            // The same turn written the near way round, so steps stay small and interpolation takes the short path.
            rotation = Quaternion.Negate(rotation);
        }

        _samples.Add(new PoseSample(sample.Vehicle, Quantise(sample.Position), Quantise(rotation)));
    }

    /// <summary>Where the vehicle was <paramref name="time"/> seconds into the run: between the samples either side of
    /// it, or at the first or the last sample outside the track. False for an empty track.</summary>
    public bool Sample(float time, out PoseSample pose)
    {
        if (_samples.Count == 0)
        {
            pose = default;
            return false;
        }

        var at = Math.Clamp(time / Interval, 0f, _samples.Count - 1);
        var i = Math.Min((int)at, _samples.Count - 1);
        var a = _samples[i];
        if (i + 1 >= _samples.Count || _samples[i + 1].Vehicle != a.Vehicle)
        {
            pose = a;
            return true;
        }

        var b = _samples[i + 1];
        var f = at - i;
        pose = new PoseSample(a.Vehicle, Vector3.Lerp(a.Position, b.Position, f), Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, f)));
        return true;
    }

    public void Write(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write7BitEncodedInt(_samples.Count);
        Span<int> previous = stackalloc int[3];
        Span<int> step = stackalloc int[3];
        Span<int> rotation = stackalloc int[4];
        var lastVehicle = 0;
        for (var n = 0; n < _samples.Count; n++)
        {
            var s = _samples[n];
            writer.Write7BitEncodedInt(InputFrameCodec.ZigZag(s.Vehicle - lastVehicle));
            lastVehicle = s.Vehicle;
            Span<int> position = [Cm(s.Position.X), Cm(s.Position.Y), Cm(s.Position.Z)];
            for (var k = 0; k < 3; k++)
            {
                // Predicted from the last step: at a steady speed the difference is about nothing.
                var now = position[k] - previous[k];
                writer.Write7BitEncodedInt(InputFrameCodec.ZigZag(now - step[k]));
                step[k] = now;
                previous[k] = position[k];
            }

            Span<int> q = [Q(s.Rotation.X), Q(s.Rotation.Y), Q(s.Rotation.Z), Q(s.Rotation.W)];
            for (var k = 0; k < 4; k++)
            {
                writer.Write7BitEncodedInt(InputFrameCodec.ZigZag(q[k] - rotation[k]));
                rotation[k] = q[k];
            }
        }
    }

    public static PoseTrack Read(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var count = reader.Read7BitEncodedInt();
        if (count is < 0 or > MaximumSamples)
        {
            throw new InvalidDataException($"the vehicle's path has an impossible number of samples ({count})");
        }

        var track = new PoseTrack();
        Span<int> previous = stackalloc int[3];
        Span<int> step = stackalloc int[3];
        Span<int> rotation = stackalloc int[4];
        var vehicle = 0;
        for (var n = 0; n < count; n++)
        {
            vehicle += InputFrameCodec.UnZigZag(reader.Read7BitEncodedInt());
            for (var k = 0; k < 3; k++)
            {
                step[k] += InputFrameCodec.UnZigZag(reader.Read7BitEncodedInt());
                previous[k] += step[k];
            }

            for (var k = 0; k < 4; k++)
            {
                rotation[k] += InputFrameCodec.UnZigZag(reader.Read7BitEncodedInt());
            }

            var q = new Quaternion(rotation[0] / QuaternionScale, rotation[1] / QuaternionScale, rotation[2] / QuaternionScale, rotation[3] / QuaternionScale);
            if (q.LengthSquared() < 0.25f)
            {
                throw new InvalidDataException("the vehicle's path holds a rotation that is not one");
            }

            track._samples.Add(new PoseSample(vehicle, new Vector3(previous[0], previous[1], previous[2]) / Centimetres, q));
        }

        return track;
    }

    private static int Cm(float v) => (int)MathF.Round(Math.Clamp(v, -1e6f, 1e6f) * Centimetres);

    private static int Q(float v) => (int)MathF.Round(Math.Clamp(v, -1f, 1f) * QuaternionScale);

    private static Vector3 Quantise(Vector3 p) => new Vector3(Cm(p.X), Cm(p.Y), Cm(p.Z)) / Centimetres;

    private static Quaternion Quantise(Quaternion q) =>
        new(Q(q.X) / QuaternionScale, Q(q.Y) / QuaternionScale, Q(q.Z) / QuaternionScale, Q(q.W) / QuaternionScale);
}
