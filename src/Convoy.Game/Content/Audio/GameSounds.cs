using Convoy.Runtime.Audio;

namespace Convoy.Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesised in code: two music loops, interface sounds, jingles and vehicle loops. Every
/// builder makes a new mono clip at 22,050 Hz and gives the same samples every time.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 22050;

    // Warm organ-like and plucked timbres: a few soft harmonics, nothing buzzy.
    private static readonly float[] Pad = [1f, 0.35f, 0.12f, 0.05f];
    private static readonly float[] Pluck = [1f, 0.5f, 0.25f, 0.12f, 0.06f];
    private static readonly float[] Bass = [1f, 0.3f, 0.08f];
    private static readonly float[] Bell = [1f, 0f, 0.4f, 0f, 0.2f];

    /// <summary>The menus' calm loop: A minor, F, C, G at 96 beats a minute, pad chords, a slow arpeggio and a soft beat.</summary>
    public static AudioClip MenuMusic() => Music("menu-music", 96f, [57, 53, 48, 55], minorFirst: true, busy: false, seed: 11);

    /// <summary>The missions' livelier loop: D minor, B flat, F, C at 124 beats a minute with a sixteenth arpeggio.</summary>
    public static AudioClip GameplayMusic() => Music("gameplay-music", 124f, [50, 46, 53, 48], minorFirst: true, busy: true, seed: 23);

    /// <summary>A short, soft tick for buttons.</summary>
    public static AudioClip ButtonClick()
    {
        var s = new ClipSynth(0.06f, SampleRate, seed: 3);
        s.Tone(0f, 0.01f, 1800f, 0.6f, [1f, 0.2f], attack: 0.001f, release: 0.04f, decay: 70f);
        s.Noise(0f, 0.004f, 0.25f, cutoff: 5000f, release: 0.006f);
        return new AudioClip("button-click", s.Finish(0.6f), SampleRate);
    }

    /// <summary>A rising major arpeggio that lands on a bright chord.</summary>
    public static AudioClip LevelComplete()
    {
        var s = new ClipSynth(1.8f, SampleRate, seed: 5);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.12f, 0.12f, ClipSynth.Note(run[i]), 0.5f, Bell, attack: 0.005f, release: 0.2f, decay: 3f);
        }

        foreach (var note in (ReadOnlySpan<int>)[72, 76, 79, 84])
        {
            s.Tone(0.5f, 0.9f, ClipSynth.Note(note), 0.3f, Pad, attack: 0.02f, release: 0.35f, decay: 1.2f);
        }

        s.Tone(0.5f, 0.9f, ClipSynth.Note(48), 0.4f, Bass, attack: 0.02f, release: 0.35f, decay: 1.2f);
        return new AudioClip("level-complete", s.Finish(), SampleRate);
    }

    /// <summary>A falling minor phrase that ends on a low, sinking note.</summary>
    public static AudioClip LevelFail()
    {
        var s = new ClipSynth(1.8f, SampleRate, seed: 7);
        int[] run = [67, 63, 60];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.22f, 0.2f, ClipSynth.Note(run[i]), 0.45f, Pluck, attack: 0.005f, release: 0.15f, decay: 4f);
        }

        s.Tone(0.7f, 0.8f, ClipSynth.Note(55), 0.45f, Pad, attack: 0.03f, release: 0.3f, decay: 1.5f, glideTo: ClipSynth.Note(50));
        s.Tone(0.7f, 0.8f, ClipSynth.Note(43), 0.35f, Bass, attack: 0.03f, release: 0.3f, decay: 1.5f, glideTo: ClipSynth.Note(38));
        return new AudioClip("level-fail", s.Finish(), SampleRate);
    }

    /// <summary>A two-tone truck horn.</summary>
    public static AudioClip Horn()
    {
        var s = new ClipSynth(0.9f, SampleRate, seed: 9);
        float[] reed = [1f, 0.7f, 0.5f, 0.35f, 0.25f, 0.15f, 0.1f];
        s.Tone(0f, 0.75f, 311f, 0.5f, reed, attack: 0.03f, release: 0.12f);
        s.Tone(0f, 0.75f, 392f, 0.4f, reed, attack: 0.03f, release: 0.12f);
        return new AudioClip("horn", s.Finish(0.75f), SampleRate);
    }

    /// <summary>A one-second idle engine loop; the source's pitch raises it with the revs.</summary>
    public static AudioClip EngineHum()
    {
        var s = new ClipSynth(1f, SampleRate, loop: true, seed: 13);

        // Whole-hertz frequencies over a one-second loop join seamlessly.
        s.Tone(0f, 1f, 40f, 0.5f, [1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f], attack: 0f, release: 0f);
        s.Tone(0f, 1f, 80f, 0.2f, [1f, 0.3f], attack: 0f, release: 0f);
        s.Noise(0f, 1f, 0.25f, cutoff: 400f, attack: 0f, release: 0f);
        s.Tremolo(20f, 0.35f);
        return new AudioClip("engine-hum", s.Finish(0.6f), SampleRate);
    }

    /// <summary>A one-second rotor loop: blade slaps over a low thrum and wind noise.</summary>
    public static AudioClip HelicopterRotor()
    {
        var s = new ClipSynth(1f, SampleRate, loop: true, seed: 17);
        const int slaps = 14;
        for (var i = 0; i < slaps; i++)
        {
            var t = i / (float)slaps;
            s.Noise(t, 0.012f, 0.7f, cutoff: 900f, attack: 0.002f, release: 0.04f, decay: 25f);
            s.Tone(t, 0.02f, 70f, 0.6f, [1f, 0.4f], attack: 0.002f, release: 0.05f, decay: 20f);
        }

        s.Tone(0f, 1f, 28f, 0.25f, [1f, 0.5f], attack: 0f, release: 0f);
        s.Noise(0f, 1f, 0.12f, cutoff: 2500f, attack: 0f, release: 0f);
        return new AudioClip("helicopter-rotor", s.Finish(0.7f), SampleRate);
    }

    /// <summary>A ratcheting pull on the hand brake.</summary>
    public static AudioClip HandBrake()
    {
        var s = new ClipSynth(0.45f, SampleRate, seed: 19);
        for (var i = 0; i < 7; i++)
        {
            var t = 0.02f + i * 0.045f - i * i * 0.0015f;
            s.Noise(t, 0.004f, 0.8f, cutoff: 3500f, attack: 0.0005f, release: 0.012f, decay: 90f);
            s.Tone(t, 0.006f, 1300f + i * 60f, 0.3f, [1f], attack: 0.0005f, release: 0.012f, decay: 120f);
        }

        s.Noise(0.3f, 0.06f, 0.15f, cutoff: 1500f, release: 0.08f);
        return new AudioClip("hand-brake", s.Finish(0.7f), SampleRate);
    }

    /// <summary>A dull thud with a short slap, for a character knocked over.</summary>
    public static AudioClip CharacterHit()
    {
        var s = new ClipSynth(0.3f, SampleRate, seed: 29);
        s.Tone(0f, 0.12f, 160f, 0.8f, [1f, 0.3f], attack: 0.002f, release: 0.1f, decay: 14f, glideTo: 60f);
        s.Noise(0f, 0.03f, 0.5f, cutoff: 1800f, attack: 0.001f, release: 0.05f, decay: 30f);
        return new AudioClip("character-hit", s.Finish(0.75f), SampleRate);
    }

    /// <summary>
    /// Four bars, one chord a bar (roots as MIDI notes, the first and third a minor triad when
    /// <paramref name="minorFirst"/>): pad, bass, arpeggio, kick on the beat and hats off it.
    /// </summary>
    private static AudioClip Music(string name, float bpm, int[] roots, bool minorFirst, bool busy, uint seed)
    {
        var beat = 60f / bpm;
        var bar = beat * 4;
        var s = new ClipSynth(bar * roots.Length, SampleRate, loop: true, seed: seed);
        for (var b = 0; b < roots.Length; b++)
        {
            var root = roots[b];
            var minor = minorFirst && b % 2 == 0 ? 3 : 4;
            int[] chord = [root + 12, root + 12 + minor, root + 19];
            var at = b * bar;
            foreach (var note in chord)
            {
                s.Tone(at, bar * 0.95f, ClipSynth.Note(note), 0.16f, Pad, attack: 0.25f, release: 0.3f);
            }

            for (var q = 0; q < 4; q++)
            {
                s.Tone(at + q * beat, beat * 0.7f, ClipSynth.Note(root - 12), 0.35f, Bass, attack: 0.01f, release: 0.08f, decay: 2.5f);
                s.Kick(at + q * beat, busy ? 0.55f : 0.35f);
                s.Hat(at + (q + 0.5f) * beat, busy ? 0.16f : 0.1f);
            }

            // Arpeggio up and back over the chord and its octave.
            int[] arp = [chord[0], chord[1], chord[2], chord[0] + 12, chord[2], chord[1]];
            var steps = busy ? 16 : 8;
            var step = bar / steps;
            for (var k = 0; k < steps; k++)
            {
                var note = arp[k % arp.Length] + 12;
                s.Tone(at + k * step, step * 0.6f, ClipSynth.Note(note), busy ? 0.12f : 0.15f, Pluck, attack: 0.004f, release: 0.12f, decay: 6f);
            }
        }

        return new AudioClip(name, s.Finish(0.7f), SampleRate);
    }
}
