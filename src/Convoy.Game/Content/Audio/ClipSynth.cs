namespace Convoy.Game.Content.Audio;

/// <summary>
/// Small building blocks for the game's generated sounds: tones with an envelope, noise, drum hits and a final
/// level pass, all written into a mono float buffer. Anything that runs past the end wraps to the start when the
/// buffer is a loop, so loops join without a click. Noise comes from a seeded generator: every build is the same.
/// </summary>
public sealed class ClipSynth
{
    private readonly bool _loop;
    private uint _state;

    public ClipSynth(float seconds, int sampleRate = 22050, bool loop = false, uint seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        _loop = loop;
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>A note's frequency in hertz from its MIDI number (69 is A at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a tone at <paramref name="start"/> seconds lasting <paramref name="duration"/> (then a release tail),
    /// with the given harmonic weights (1, 2, 3 … times the frequency). Attack and release are in seconds;
    /// <paramref name="decay"/> is an exponential fall per second after the attack (0 holds the level).
    /// </summary>
    public void Tone(float start, float duration, float frequency, float amplitude, ReadOnlySpan<float> harmonics,
        float attack = 0.01f, float release = 0.05f, float decay = 0f, float glideTo = 0f)
    {
        var first = (int)(start * SampleRate);
        var total = (int)((duration + release) * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)SampleRate;
            var f = glideTo > 0 ? frequency + (glideTo - frequency) * MathF.Min(1f, t / MathF.Max(duration, 1e-3f)) : frequency;
            phase += f / SampleRate;
            var env = Envelope(t, duration, attack, release, decay);
            var value = 0f;
            for (var h = 0; h < harmonics.Length; h++)
            {
                value += harmonics[h] * MathF.Sin((float)(phase * (h + 1) % 1.0 * Math.Tau));
            }

            Add(first + i, value * env * amplitude);
        }
    }

    /// <summary>Adds noise, smoothed by a one-pole low-pass at <paramref name="cutoff"/> hertz (0 for none) and optionally high-passed.</summary>
    public void Noise(float start, float duration, float amplitude, float cutoff = 0f, float attack = 0.002f, float release = 0.02f,
        float decay = 0f, bool highPass = false)
    {
        var first = (int)(start * SampleRate);
        var total = (int)((duration + release) * SampleRate);
        var k = cutoff > 0 ? 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate) : 1f;
        var low = 0f;
        for (var i = 0; i < total; i++)
        {
            var white = NextNoise();
            low += (white - low) * k;
            var value = highPass ? white - low : low;
            Add(first + i, value * Envelope(i / (float)SampleRate, duration, attack, release, decay) * amplitude);
        }
    }

    /// <summary>A kick drum: a sine falling from about 110 Hz to 45 Hz with a quick decay.</summary>
    public void Kick(float start, float amplitude)
    {
        Tone(start, 0.18f, 110f, amplitude, [1f], attack: 0.002f, release: 0.05f, decay: 18f, glideTo: 45f);
        Noise(start, 0.01f, amplitude * 0.25f, cutoff: 3000f, release: 0.01f);
    }

    /// <summary>A closed hi-hat: a short burst of high-passed noise.</summary>
    public void Hat(float start, float amplitude) =>
        Noise(start, 0.03f, amplitude, cutoff: 6000f, attack: 0.001f, release: 0.03f, decay: 60f, highPass: true);

    /// <summary>Multiplies the buffer by a slow tremolo: 1 ± <paramref name="depth"/> at <paramref name="rate"/> hertz.</summary>
    public void Tremolo(float rate, float depth)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= 1f + depth * MathF.Sin(MathF.Tau * rate * i / SampleRate);
        }
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/> and rounds off what would still clip.</summary>
    public float[] Finish(float peak = 0.8f)
    {
        var max = 1e-6f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        var gain = peak / max;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = MathF.Tanh(Samples[i] * gain * 1.1f) / MathF.Tanh(1.1f);
        }

        if (!_loop)
        {
            // A few milliseconds of fade at both ends keep one-shots from clicking.
            var fade = Math.Min(Samples.Length / 4, SampleRate / 500);
            for (var i = 0; i < fade; i++)
            {
                var g = i / (float)fade;
                Samples[i] *= g;
                Samples[^(i + 1)] *= g;
            }
        }

        return Samples;
    }

    private static float Envelope(float t, float duration, float attack, float release, float decay)
    {
        var level = attack > 0 && t < attack ? t / attack : 1f;
        if (decay > 0)
        {
            level *= MathF.Exp(-decay * MathF.Max(0f, t - attack));
        }

        if (t > duration)
        {
            level *= release > 0 ? MathF.Max(0f, 1f - (t - duration) / release) : 0f;
        }

        return level;
    }

    private void Add(int index, float value)
    {
        if (index >= Samples.Length)
        {
            if (!_loop)
            {
                return;
            }

            index %= Samples.Length;
        }

        Samples[index] += value;
    }

    /// <summary>White noise in [−1, 1] from a xorshift generator.</summary>
    private float NextNoise()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }
}
