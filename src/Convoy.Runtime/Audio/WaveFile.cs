/*
 * Builds the whole file in memory, a 44-byte header followed by little-endian samples, then writes
 * it in one call, replacing any file already at the path. Samples must already be interleaved by
 * channel.
 */
using System.Buffers.Binary;

namespace Convoy.Runtime.Audio;

/// <summary>Writes float samples as a 16-bit PCM WAV file (for recordings of the mix and for checking it by ear elsewhere).</summary>
public static class WaveFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        // Counts samples over all channels: 480 stereo frames are 960 samples, so 1920 bytes.
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // Clamping before scaling keeps the cast in range: 1.5 gives 32767, -1 gives -32767.
            var value = float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], value);
        }

        File.WriteAllBytes(path, bytes);
    }
}
