using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Convoy.Runtime.Input;
using Convoy.Runtime.Settings;

namespace Convoy.Game.Shared;

/// <summary>
/// One recorded mission run: what it needs to repeat exactly (the game's version, the level, the seed, every setting
/// the run could read, and each frame's input and frame time, coded by <see cref="InputFrameCodec"/>), how it ended
/// and when, and the vehicle's path for the ghost. A run after a retry carries the frames of the attempts before it
/// (<see cref="LeadIn"/>). On disk: "CVRP", a format number, the length of the rest, the rest
/// (the version text, then the run compressed), and a SHA-256 of the rest, so a file cut short or changed by a single
/// bit is refused instead of played wrongly.
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".replay";

    private const int FormatNumber = 2;
    private const int HashLength = 32;
    private const int MaximumBody = 256 * 1024 * 1024;
    private static readonly byte[] Magic = "CVRP"u8.ToArray();

    /// <summary>The <see cref="GameVersion.Current"/> of the build that recorded the run.</summary>
    public string Version { get; init; } = GameVersion.Current;

    public int Level { get; init; }

    /// <summary>The seed of the scene's build; the run itself starts from <see cref="RunSeed"/>.</summary>
    public int Seed { get; init; }

    /// <summary>True when the built-in driver played the run (its controls are in the frames like a player's).</summary>
    public bool Autopilot { get; init; }

    /// <summary>
    /// The retries in the same scene before the run: 0 for a run from the mission's start. A retry keeps the world the
    /// earlier attempts played in, so a run after one repeats only after them: the frames hold the whole stay in the
    /// scene, and the run is the attempt that starts at frame <see cref="LeadIn"/>.
    /// </summary>
    public int Attempt { get; init; }

    /// <summary>The frames of the earlier attempts, played unseen before the run itself.</summary>
    public int LeadIn { get; init; }

    public ReplayOutcome Outcome { get; set; }

    /// <summary>Seconds the mission clock ran, to the end of the run (or to its last frame, unfinished): runs are compared on it.</summary>
    public double Time { get; set; }

    public required SettingsSnapshot Settings { get; init; }

    public int FrameCount { get; set; }

    /// <summary>The frames as <see cref="InputFrameCodec"/> wrote them, uncompressed.</summary>
    public byte[] Frames { get; set; } = [];

    public PoseTrack Poses { get; set; } = new();

    /// <summary>The seed the run starts from once its scene is up (derived from <see cref="Seed"/>).</summary>
    public int RunSeed => unchecked((Seed * 1_103_515_245) + 12_345);

    public void Write(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var rest = new MemoryStream();
        using (var writer = new BinaryWriter(rest, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Version);
            using var packed = new MemoryStream();
            using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            using (var body = new BinaryWriter(brotli, Encoding.UTF8))
            {
                body.Write7BitEncodedInt(Level);
                body.Write(Seed);
                body.Write(Autopilot);
                body.Write7BitEncodedInt(Attempt);
                body.Write7BitEncodedInt(LeadIn);
                body.Write((byte)Outcome);
                body.Write(Time);
                Settings.Write(body);
                body.Write7BitEncodedInt(InputState.KeyCount);
                body.Write7BitEncodedInt(InputState.ButtonCount);
                body.Write7BitEncodedInt(InputState.AxisCount);
                body.Write7BitEncodedInt(FrameCount);
                body.Write7BitEncodedInt(Frames.Length);
                body.Write(Frames);
                Poses.Write(body);
            }

            writer.Write7BitEncodedInt((int)packed.Length);
            writer.Write(packed.GetBuffer(), 0, (int)packed.Length);
        }

        var bytes = rest.GetBuffer().AsSpan(0, (int)rest.Length);
        using var output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        output.Write(Magic);
        output.Write7BitEncodedInt(FormatNumber);
        output.Write7BitEncodedInt(bytes.Length);
        output.Write(bytes);
        output.Write(SHA256.HashData(bytes));
    }

    /// <summary>
    /// Reads a replay <see cref="Write"/> wrote. A file that is not one, is damaged or cut short, or was recorded by
    /// another version of the game is refused with <see cref="ReplayRefusedException"/>, saying which.
    /// </summary>
    public static ReplayFile Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            using var input = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (!input.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                throw new ReplayRefusedException("it is not a replay file");
            }

            var format = input.Read7BitEncodedInt();
            if (format != FormatNumber)
            {
                throw new ReplayRefusedException($"it is a replay of another format ({format}) that this version of the game cannot play", otherVersion: true);
            }

            var length = input.Read7BitEncodedInt();
            if (length is <= 0 or > MaximumBody)
            {
                throw new ReplayRefusedException("it is damaged (its length is wrong)");
            }

            var bytes = input.ReadBytes(length);
            var hash = input.ReadBytes(HashLength);
            if (bytes.Length != length || hash.Length != HashLength)
            {
                throw new ReplayRefusedException("it is damaged (it ends too early)");
            }

            if (!SHA256.HashData(bytes).AsSpan().SequenceEqual(hash))
            {
                throw new ReplayRefusedException("it is damaged (its contents do not match its checksum)");
            }

            return ReadRest(bytes);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or DecoderFallbackException)
        {
            throw new ReplayRefusedException($"it is damaged ({e.Message})", e);
        }
    }

    /// <summary>
    /// The version that recorded the replay in <paramref name="stream"/>, read from its head alone (the rest is not
    /// checked); null when it is not a replay of this format or its head is damaged.
    /// </summary>
    public static string? ReadVersion(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            using var input = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (!input.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || input.Read7BitEncodedInt() != FormatNumber)
            {
                return null;
            }

            var length = input.Read7BitEncodedInt();
            return length is <= 0 or > MaximumBody ? null : input.ReadString();
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or DecoderFallbackException or IOException)
        {
            return null;
        }
    }

    private static ReplayFile ReadRest(byte[] bytes)
    {
        using var rest = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        var version = rest.ReadString();
        if (version != GameVersion.Current)
        {
            throw new ReplayRefusedException($"it was recorded by Convoy {version}, and this is Convoy {GameVersion.Current}; a replay plays only in the version that recorded it", recordedBy: version);
        }

        var packedLength = rest.Read7BitEncodedInt();
        var packed = rest.ReadBytes(packedLength);
        if (packedLength < 0 || packed.Length != packedLength)
        {
            throw new InvalidDataException("the run is cut short");
        }

        using var brotli = new BrotliStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var body = new BinaryReader(brotli, Encoding.UTF8);
        var level = body.Read7BitEncodedInt();
        var seed = body.ReadInt32();
        var autopilot = body.ReadBoolean();
        var attempt = body.Read7BitEncodedInt();
        var leadIn = body.Read7BitEncodedInt();
        var outcome = (ReplayOutcome)body.ReadByte();
        var time = body.ReadDouble();
        var settings = SettingsSnapshot.Read(body);
        if (body.Read7BitEncodedInt() != InputState.KeyCount || body.Read7BitEncodedInt() != InputState.ButtonCount ||
            body.Read7BitEncodedInt() != InputState.AxisCount)
        {
            throw new ReplayRefusedException("it was recorded with other keys or gamepad controls than this version of the game has", otherVersion: true);
        }

        var frameCount = body.Read7BitEncodedInt();
        var framesLength = body.Read7BitEncodedInt();
        if (framesLength is < 0 or > MaximumBody)
        {
            throw new InvalidDataException("the frames have an impossible length");
        }

        var frames = body.ReadBytes(framesLength);
        if (frames.Length != framesLength || !Enum.IsDefined(outcome) || !double.IsFinite(time) || level < 1 || frameCount < 0 || attempt < 0 || leadIn < 0 || leadIn > frameCount)
        {
            throw new InvalidDataException("the run's header makes no sense");
        }

        return new ReplayFile
        {
            Version = version,
            Level = level,
            Seed = seed,
            Autopilot = autopilot,
            Attempt = attempt,
            LeadIn = leadIn,
            Outcome = outcome,
            Time = time,
            Settings = settings,
            FrameCount = frameCount,
            Frames = frames,
            Poses = PoseTrack.Read(body),
        };
    }
}
