namespace Convoy.Runtime.Audio;

/// <summary>
/// The master bus's peak limiter: a sample that would pass <see cref="Ceiling"/> pulls the gain down at once, exactly
/// enough to sit on the ceiling, and the gain then recovers towards 1 over <see cref="ReleaseSeconds"/>. Nothing
/// leaves it louder than the ceiling, and a sample that is not a number leaves as silence.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The highest level out, a little under full scale.</summary>
    public const float Ceiling = 0.95f;

    public const float ReleaseSeconds = 0.2f;

    private readonly float _release;
    private float _gain = 1f;

    public MasterLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain now: 1 when nothing has been loud lately.</summary>
    public float Gain => _gain;

    /// <summary>The lowest gain since the last <see cref="TakeLowestGain"/>, for diagnostics.</summary>
    public float LowestGain { get; private set; } = 1f;

    public float TakeLowestGain()
    {
        var lowest = LowestGain;
        LowestGain = _gain;
        return lowest;
    }

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place; the channels share one gain.</summary>
    public void Process(Span<float> samples, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        for (var i = 0; i + channels <= samples.Length; i += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var s = samples[i + c];
                if (!float.IsFinite(s))
                {
                    samples[i + c] = s = 0f;
                }

                peak = MathF.Max(peak, MathF.Abs(s));
            }

            _gain += (1f - _gain) * _release;
            if (peak * _gain > Ceiling)
            {
                _gain = Ceiling / peak;
            }

            LowestGain = MathF.Min(LowestGain, _gain);
            for (var c = 0; c < channels; c++)
            {
                samples[i + c] = Math.Clamp(samples[i + c] * _gain, -Ceiling, Ceiling);
            }
        }
    }
}
