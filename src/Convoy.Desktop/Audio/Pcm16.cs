namespace Convoy.Desktop.Audio;

/// <summary>Float samples to the 16-bit signed PCM the device gets.</summary>
internal static class Pcm16
{
    /// <summary>One sample: [−1, 1] maps to [−32767, 32767], beyond is clamped and a value that is not a number is silence.</summary>
    public static short From(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    public static void Convert(ReadOnlySpan<float> samples, Span<short> into)
    {
        if (into.Length < samples.Length)
        {
            throw new ArgumentException("The target holds fewer samples than the source.", nameof(into));
        }

        for (var i = 0; i < samples.Length; i++)
        {
            into[i] = From(samples[i]);
        }
    }
}
