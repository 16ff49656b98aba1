/*
 * Mixes a headless scene's audio into plain float buffers and measures the samples, so no sound
 * device is involved. Scene supplies a host with a listener at the origin, Speaker adds a playing
 * source, and Rms turns a buffer into one loudness figure per ear. Buffers are interleaved stereo,
 * left then right, which is why their sizes are twice a frame count. SpatialGain and MasterLimiter
 * are also tested directly. The mixer keeps state between calls, so the order and number of Mix
 * calls matter.
 */
using System.Numerics;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Tests.Fixtures;

namespace Convoy.Runtime.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Shared by the clips and the mixer, so at pitch 1 a sample of a clip matches a frame of
    /// output; 800 frames are 0.1 s.
    /// </summary>
    private const int Rate = 8000;

    private static AudioClip Tone(float hz, float seconds, float amplitude = 0.5f)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / Rate);
        }

        return new AudioClip("tone", samples, Rate);
    }

    /// <summary>
    /// The host passes to the caller, who must dispose it; the tests do so with a using declaration
    /// on a second variable.
    /// </summary>
    private static (HeadlessHost Host, AudioListener Ears) Scene()
    {
        var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.05 });
        var ears = h.Host.CreateObject("Ears").AddComponent<AudioListener>();
        return (h, ears);
    }

    private static AudioSource Speaker(HeadlessHost h, AudioClip clip, Vector3 at, float blend = 1f, bool loop = true)
    {
        var o = h.Host.CreateObject("Speaker");
        o.Transform.Position = at;
        // With a minimum of 2 and a maximum of 100, a fully spatial source is at half gain 4 units
        // away and at 0.05 when 40 away. A blend of 0 takes distance and direction out of the
        // result.
        var s = o.AddComponent(new AudioSource { Clip = clip, Loop = loop, SpatialBlend = blend, MinDistance = 2f, MaxDistance = 100f });
        s.Play();
        return s;
    }

    /// <summary>
    /// A sine of amplitude A measures A / √2, so the default tone gives about 0.354 at full gain.
    /// An empty span would give NaN, from zero divided by zero.
    /// </summary>
    private static (float Left, float Right) Rms(ReadOnlySpan<float> stereo)
    {
        double l = 0, r = 0;
        for (var i = 0; i < stereo.Length; i += 2)
        {
            l += stereo[i] * stereo[i];
            r += stereo[i + 1] * stereo[i + 1];
        }

        var n = stereo.Length / 2;
        return ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n));
    }

    /// <summary>
    /// Between the limits the gain is 2 / distance, so 10 gives 0.2. Near the maximum it is also
    /// faded out: at 95 that quotient would be 0.0211, and half of it is expected.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(10f, 0.2f)]
    [InlineData(50f, 0.04f)]
    [InlineData(95f, 0.0105263f)]
    [InlineData(100f, 0f)]
    [InlineData(500f, 0f)]
    public void Attenuation_is_full_inside_the_minimum_distance_then_min_over_distance_and_silent_from_the_maximum(float distance, float expected) =>
        Assert.Equal(expected, SpatialGain.Attenuation(distance, 2f, 100f), 4);

    [Theory]
    [InlineData(0f, 0f, 5f, 1f, 1f)] // ahead: centred, both ears full
    [InlineData(5f, 0f, 0f, 0f, 1f)] // to the right: right ear only
    [InlineData(-5f, 0f, 0f, 1f, 0f)]
    [InlineData(3f, 0f, 3f, 0.322f, 1f)] // ahead and to the right
    public void Pan_follows_the_direction_from_the_listener_at_equal_power(float x, float y, float z, float left, float right)
    {
        // UnitX is the listener's right. The diagonal row fits √2 · cos and √2 · sin of (1 + pan)
        // · 45°: a pan of 0.707 gives 0.322 on the left, and 1.377 on the right, held at 1.
        var (l, r) = SpatialGain.Ears(SpatialGain.Pan(new Vector3(x, y, z), Vector3.UnitX));
        Assert.Equal(left, l, 2);
        Assert.Equal(right, r, 2);
    }

    [Fact]
    public void A_source_on_the_right_is_heard_in_the_right_ear_and_fades_with_distance_and_the_listeners_turn()
    {
        var (h, ears) = Scene();
        using var _ = h;
        var source = Speaker(h, Tone(200f, 1f), new Vector3(4f, 0f, 0f));
        var mixer = new AudioMixer(Rate);
        var buffer = new float[2 * 800];
        // Mixed twice with the second block measured, here and after each move, so that a change
        // of gain during the first block doesn't colour the figure.
        mixer.Mix(h.Host.Audio, buffer);
        mixer.Mix(h.Host.Audio, buffer);
        var near = Rms(buffer);
        // Expected on the right is 0.354 · 0.5, about 0.177, the gain being 2 / 4 at this
        // distance.
        Assert.True(near.Right > 0.15f && near.Left < 0.01f, $"near: {near}");

        source.Transform.Position = new Vector3(40f, 0f, 0f);
        mixer.Mix(h.Host.Audio, buffer);
        mixer.Mix(h.Host.Audio, buffer);
        var far = Rms(buffer);
        // The gain falls from 2 / 4 to 2 / 40, a tenth.
        Assert.Equal(0.1f, far.Right / near.Right, 2);

        // Turned round, the listener hears it on its left.
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        mixer.Mix(h.Host.Audio, buffer);
        mixer.Mix(h.Host.Audio, buffer);
        var turned = Rms(buffer);
        Assert.True(turned.Left > 0.01f && turned.Right < 0.001f, $"turned: {turned}");
    }

    [Fact]
    public void Pitch_scales_the_frequency_and_volumes_multiply_and_nobody_listening_or_the_pause_is_silence()
    {
        var (h, ears) = Scene();
        using var _ = h;
        var source = Speaker(h, Tone(100f, 1f), Vector3.Zero, blend: 0f);
        source.Pitch = 2f;
        source.Volume = 0.5f;
        h.Host.Audio.Volume = 0.5f;
        var mixer = new AudioMixer(Rate);
        var buffer = new float[2 * Rate];
        mixer.Mix(h.Host.Audio, buffer);
        // Counts rising zero crossings in the left channel, one per cycle. A 100 Hz tone at pitch
        // 2 gives about 200 in the one-second buffer, with two either way for the edges.
        var crossings = 0;
        for (var i = 2; i < buffer.Length; i += 2)
        {
            crossings += buffer[i - 2] < 0f && buffer[i] >= 0f ? 1 : 0;
        }

        Assert.InRange(crossings, 198, 202);
        // Tone amplitude 0.5, times source volume 0.5, times master volume 0.5, then over √2 for
        // the RMS: about 0.088.
        Assert.Equal(0.5f * 0.25f / MathF.Sqrt(2f), Rms(buffer).Left, 2);

        h.Host.Audio.Paused = true;
        mixer.Mix(h.Host.Audio, buffer);
        Assert.Equal(0f, Rms(buffer).Left);
        h.Host.Audio.Paused = false;
        ears.Enabled = false;
        mixer.Mix(h.Host.Audio, buffer);
        mixer.Mix(h.Host.Audio, buffer);
        Assert.Equal(0f, Rms(buffer).Left);
    }

    [Fact]
    public void One_shots_play_once_over_the_main_clip_and_a_stopped_or_removed_source_falls_silent()
    {
        var (h, _) = Scene();
        using var host = h;
        // The main clip has amplitude 0, so what is heard at first is the one-shot alone.
        var source = Speaker(h, Tone(100f, 1f, 0f), Vector3.Zero, blend: 0f);
        source.PlayOneShot(Tone(300f, 0.1f), 0.8f);
        var mixer = new AudioMixer(Rate);
        // The one-shot lasts 800 frames, exactly two of these blocks, so the third block must be
        // silent.
        var buffer = new float[2 * 400];
        mixer.Mix(h.Host.Audio, buffer);
        Assert.True(Rms(buffer).Left > 0.2f);
        mixer.Mix(h.Host.Audio, buffer);
        mixer.Mix(h.Host.Audio, buffer);
        Assert.Equal(0f, Rms(buffer).Left);

        source.Clip = Tone(100f, 1f);
        source.Play();
        mixer.Mix(h.Host.Audio, buffer);
        Assert.True(Rms(buffer).Left > 0.2f);
        source.Stop();
        mixer.Mix(h.Host.Audio, buffer);
        Assert.Equal(0f, Rms(buffer).Left);
        source.Play();
        h.Host.Destroy(source.GameObject);
        // The destroyed object is given a frame to leave the scene before mixing; the mixer must
        // then have dropped its track as well.
        h.Step();
        mixer.Mix(h.Host.Audio, buffer);
        Assert.Equal((0f, 0), (Rms(buffer).Left, mixer.TrackCount));
    }

    [Fact]
    public void The_limiter_keeps_any_sum_under_the_ceiling_and_recovers_after_the_peak()
    {
        var (h, _) = Scene();
        using var host = h;
        // Twelve full-scale tones from 110 to 517 Hz can add up to far more than 1, enough to
        // force the gain below a quarter.
        for (var i = 0; i < 12; i++)
        {
            Speaker(h, Tone(110f + 37f * i, 1f, 1f), Vector3.Zero, blend: 0f);
        }

        var mixer = new AudioMixer(Rate);
        var buffer = new float[2 * Rate];
        mixer.Mix(h.Host.Audio, buffer);
        var peak = 0f;
        foreach (var s in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.InRange(peak, 0.5f, MasterLimiter.Ceiling);
        Assert.True(mixer.Limiter.LowestGain < 0.25f);

        var limiter = new MasterLimiter(Rate);
        // Two stereo frames. Overshoots are held to the ceiling with their sign kept, and values
        // that aren't finite become 0.
        float[] spike = [4f, -4f, float.NaN, float.PositiveInfinity];
        limiter.Process(spike, 2);
        Assert.Equal([MasterLimiter.Ceiling, -MasterLimiter.Ceiling, 0f, 0f], spike);
        var quiet = new float[2 * Rate];
        Array.Fill(quiet, 0.1f);
        // The same limiter carries on, so this shows that the spike, NaN included, left no lasting
        // mark: after a second of quiet input the last sample is back near 0.1.
        limiter.Process(quiet, 2);
        Assert.Equal(0.1f, quiet[^1], 2);
    }

    [Fact]
    public void Mixing_a_steady_scene_allocates_nothing()
    {
        var (h, _) = Scene();
        using var host = h;
        var sources = new List<AudioSource>();
        for (var i = 0; i < 6; i++)
        {
            sources.Add(Speaker(h, Tone(100f + i, 0.5f), new Vector3(i, 0, 3)));
        }

        // At 160 frames the click is shorter than one 256-frame block, so voices keep starting and
        // ending while allocation is measured.
        var click = Tone(900f, 0.02f);
        var mixer = new AudioMixer(Rate);
        var buffer = new float[2 * 256];
        void Play(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                sources[f % sources.Count].PlayOneShot(click);
                // Pitch cycles through seven values from 0.5 to 1.7 and the sources through six,
                // so the pairings keep shifting.
                sources[f % sources.Count].Pitch = 0.5f + f % 7 * 0.2f;
                h.Step();
                mixer.Mix(h.Host.Audio, buffer);
            }
        }

        // A warm-up run, so that first-use allocations are over before the measured runs.
        Play(60);
        Assert.Equal(0, SteadyAllocation.Least(() => Play(60)));
    }
}
