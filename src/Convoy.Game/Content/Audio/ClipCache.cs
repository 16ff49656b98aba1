using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Content.Audio;

/// <summary>
/// Generated sounds made once: a builder that gives the same samples every time (any of <see cref="GameSounds"/>) is
/// run the first time its clip is asked for, its clip kept for the rest of the process and written to
/// <c>cache/sounds</c> in the data folder, where the next start reads it back instead of synthesising it again.
/// <para>A file is named after its builder and a hash of that name with this build of the game, so a new build never
/// reads an old one's sound; it carries a SHA-256 of its samples, and a file that is short, damaged or of another
/// format is rebuilt and written again. A folder that cannot be written only means the sound is built again next
/// time (one line in the log).</para>
/// </summary>
public static class ClipCache
{
    public const string FolderName = "cache/sounds";

    private const int HeaderBytes = 8 + 3 * sizeof(int) + HashBytes;
    private const int HashBytes = 32;
    private static readonly byte[] Magic = "CVYCLIP1"u8.ToArray();
    private static readonly ConcurrentDictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    /// <summary>The clip <paramref name="build"/> makes, from this process, the data folder's cache or a new build.</summary>
    public static AudioClip Get(GameHost host, Func<AudioClip> build)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(build);
        var method = build.Method;
        var key = (method.DeclaringType?.FullName ?? "") + "." + method.Name;
        if (Made.TryGetValue(key, out var known))
        {
            return known;
        }

        var folder = host.Settings.DatabasePath is { } db && Path.GetDirectoryName(db) is { Length: > 0 } data ? Path.Combine(data, FolderName) : null;
        var path = folder is null ? null : Path.Combine(folder, FileName(method.Name, key + "|" + method.Module.ModuleVersionId.ToString("N")));
        var clip = path is not null ? Read(path, method.Name) : null;
        if (clip is null)
        {
            clip = build();
            if (path is not null)
            {
                Write(host, path, clip);
            }
        }

        return Made.GetOrAdd(key, clip);
    }

    /// <summary>Drops the clips kept in this process, as a new start would (for tests).</summary>
    internal static void ForgetProcessCopies() => Made.Clear();

    /// <summary>"HelicopterRotor-1f2e3d4c5b6a7980.clip": readable, and different for every build of the game.</summary>
    private static string FileName(string name, string identity)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(identity));
        return $"{name}-{Convert.ToHexStringLower(hash.AsSpan(0, 8))}.clip";
    }

    private static AudioClip? Read(string path, string name)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (bytes.Length < HeaderBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            return null;
        }

        var header = bytes.AsSpan(Magic.Length);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(header);
        var channels = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        var body = bytes.AsSpan(HeaderBytes);
        if (count < 0 || (long)count * sizeof(float) != body.Length || rate is < 1000 or > 192_000 || channels is not (1 or 2) || count % channels != 0
            || !SHA256.HashData(body).AsSpan().SequenceEqual(header.Slice(12, HashBytes)))
        {
            return null;
        }

        var samples = new float[count];
        if (BitConverter.IsLittleEndian)
        {
            body.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(i * 4)..]);
            }
        }

        return new AudioClip(name, samples, rate, channels);
    }

    private static void Write(GameHost host, string path, AudioClip clip)
    {
        var body = new byte[clip.Samples.Length * sizeof(float)];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(i * 4), clip.Samples[i]);
        }

        var file = new byte[HeaderBytes + body.Length];
        Magic.CopyTo(file, 0);
        var header = file.AsSpan(Magic.Length);
        BinaryPrimitives.WriteInt32LittleEndian(header, clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], clip.Samples.Length);
        SHA256.HashData(body).CopyTo(header.Slice(12, HashBytes));
        body.CopyTo(file.AsSpan(HeaderBytes));
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, file);
            File.Move(temporary, path, overwrite: true);
            RemoveOlderBuilds(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Info($"The sound '{clip.Name}' could not be kept in the cache ({e.Message}); it is built again next time.");
            TryDelete(temporary);
        }
    }

    /// <summary>Files of the same sound from other builds of the game are never read again.</summary>
    private static void RemoveOlderBuilds(string path)
    {
        var name = Path.GetFileName(path);
        var prefix = name[..(name.LastIndexOf('-') + 1)];
        foreach (var other in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, prefix + "*.clip"))
        {
            var otherName = Path.GetFileName(other);
            if (otherName != name && otherName.Length == name.Length)
            {
                TryDelete(other);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }
}
