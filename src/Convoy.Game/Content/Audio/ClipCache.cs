using System.Buffers.Binary;
using System.Collections.Concurrent;
using Convoy.Game.Content.Caching;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Content.Audio;

/// <summary>
/// Generated sounds made once: a builder that gives the same samples every time (any of <see cref="GameSounds"/>) is
/// run the first time its clip is asked for, its clip kept for the rest of the process and written to
/// <c>cache/sounds</c> in the data folder, where the next start reads it back instead of synthesising it again (see
/// <see cref="GeneratedCache"/>: named per build, checked by a hash, rebuilt when damaged). A folder that cannot be
/// written only means the sound is built again next time (one line in the log).
/// </summary>
public static class ClipCache
{
    public const string FolderName = "cache/sounds";

    private const int HeaderBytes = 3 * sizeof(int);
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

        var folder = GeneratedCache.FolderOf(host, "sounds");
        var path = folder is null ? null : Path.Combine(folder, GeneratedCache.FileName(method.Name, key, method.Module, "clip"));
        var clip = path is not null && GeneratedCache.Read(path) is { } contents ? Decode(method.Name, contents) : null;
        if (clip is null)
        {
            clip = build();
            if (path is not null && GeneratedCache.Write(path, Encode(clip)) is { } problem)
            {
                host.Log.Info($"The sound '{clip.Name}' could not be kept in the cache ({problem}); it is built again next time.");
            }
        }

        return Made.GetOrAdd(key, clip);
    }

    /// <summary>Drops the clips kept in this process, as a new start would (for tests).</summary>
    internal static void ForgetProcessCopies() => Made.Clear();

    private static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[HeaderBytes + clip.Samples.Length * sizeof(float)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), clip.Samples.Length);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(HeaderBytes + i * 4), clip.Samples[i]);
        }

        return bytes;
    }

    private static AudioClip? Decode(string name, byte[] bytes)
    {
        if (bytes.Length < HeaderBytes)
        {
            return null;
        }

        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        var channels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (count < 0 || (long)count * sizeof(float) != bytes.Length - HeaderBytes || rate is < 1000 or > 192_000 || channels is not (1 or 2) || count % channels != 0)
        {
            return null;
        }

        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(HeaderBytes + i * 4));
        }

        return new AudioClip(name, samples, rate, channels);
    }
}
