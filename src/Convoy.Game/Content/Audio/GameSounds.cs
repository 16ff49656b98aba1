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

    /// <summary>A tank's engine and tracks: a deep diesel under the clank of track links, ten a second at pitch 1.</summary>
    public static AudioClip TankTracks()
    {
        var s = new ClipSynth(1f, SampleRate, loop: true, seed: 31);
        s.Tone(0f, 1f, 30f, 0.5f, [1f, 0.7f, 0.5f, 0.4f, 0.25f, 0.15f], attack: 0f, release: 0f);
        s.Noise(0f, 1f, 0.2f, cutoff: 300f, attack: 0f, release: 0f);
        for (var i = 0; i < 10; i++)
        {
            s.Noise(i / 10f, 0.006f, 0.45f, cutoff: 2500f, attack: 0.0005f, release: 0.03f, decay: 60f);
            s.Tone(i / 10f, 0.01f, 420f, 0.2f, [1f, 0.5f], attack: 0.0005f, release: 0.03f, decay: 80f);
        }

        s.Tremolo(15f, 0.3f);
        return new AudioClip("tank-tracks", s.Finish(0.6f), SampleRate);
    }

    /// <summary>A ship's diesel: a slow, heavy chug over a low drone.</summary>
    public static AudioClip BoatEngine()
    {
        var s = new ClipSynth(1f, SampleRate, loop: true, seed: 37);
        s.Tone(0f, 1f, 25f, 0.5f, [1f, 0.8f, 0.5f, 0.3f, 0.2f], attack: 0f, release: 0f);
        s.Tone(0f, 1f, 50f, 0.2f, [1f, 0.4f], attack: 0f, release: 0f);
        s.Noise(0f, 1f, 0.2f, cutoff: 250f, attack: 0f, release: 0f);
        s.Tremolo(6f, 0.45f);
        return new AudioClip("boat-engine", s.Finish(0.6f), SampleRate);
    }

    /// <summary>A submarine's electric drive: a soft hum and the whine of the motor, with the propeller's swish.</summary>
    public static AudioClip SubmarineMotor()
    {
        var s = new ClipSynth(1f, SampleRate, loop: true, seed: 41);
        s.Tone(0f, 1f, 60f, 0.4f, [1f, 0.2f], attack: 0f, release: 0f);
        s.Tone(0f, 1f, 440f, 0.08f, [1f, 0.3f], attack: 0f, release: 0f);
        s.Noise(0f, 1f, 0.25f, cutoff: 500f, attack: 0f, release: 0f);
        s.Tremolo(4f, 0.3f);
        return new AudioClip("submarine-motor", s.Finish(0.5f), SampleRate);
    }

    /// <summary>Water rushing along a hull: a loop whose level follows the boat's speed.</summary>
    public static AudioClip HullWash()
    {
        var s = new ClipSynth(2f, SampleRate, loop: true, seed: 43);
        s.Noise(0f, 2f, 0.6f, cutoff: 1200f, attack: 0f, release: 0f);
        s.Noise(0f, 2f, 0.2f, cutoff: 5000f, attack: 0f, release: 0f, highPass: true);
        s.Tremolo(1.5f, 0.35f);
        return new AudioClip("hull-wash", s.Finish(0.6f), SampleRate);
    }

    /// <summary>Tyres sliding: a squeal that wavers over rough rubber noise.</summary>
    public static AudioClip TyreScreech()
    {
        var s = new ClipSynth(1f, SampleRate, loop: true, seed: 47);
        s.Tone(0f, 1f, 880f, 0.3f, [1f, 0.3f, 0.15f], attack: 0f, release: 0f);
        s.Tone(0f, 1f, 1320f, 0.12f, [1f], attack: 0f, release: 0f);
        s.Noise(0f, 1f, 0.4f, cutoff: 3000f, attack: 0f, release: 0f, highPass: true);
        s.Tremolo(9f, 0.4f);
        return new AudioClip("tyre-screech", s.Finish(0.6f), SampleRate);
    }

    /// <summary>A hit of metal on something solid: a dull thump with a crunch; bigger hits play it lower.</summary>
    public static AudioClip Impact()
    {
        var s = new ClipSynth(0.6f, SampleRate, seed: 53);
        s.Tone(0f, 0.1f, 120f, 0.9f, [1f, 0.5f, 0.2f], attack: 0.001f, release: 0.2f, decay: 12f, glideTo: 55f);
        s.Noise(0f, 0.05f, 0.7f, cutoff: 2500f, attack: 0.0005f, release: 0.15f, decay: 20f);
        s.Tone(0.005f, 0.05f, 730f, 0.15f, [1f, 0f, 0.6f], attack: 0.001f, release: 0.25f, decay: 14f);
        return new AudioClip("impact", s.Finish(0.8f), SampleRate);
    }

    /// <summary>Steady rain: a hiss with scattered drops.</summary>
    public static AudioClip Rain()
    {
        var s = new ClipSynth(2f, SampleRate, loop: true, seed: 59);
        s.Noise(0f, 2f, 0.5f, cutoff: 2000f, attack: 0f, release: 0f, highPass: true);
        s.Noise(0f, 2f, 0.2f, cutoff: 700f, attack: 0f, release: 0f);
        for (var i = 0; i < 60; i++)
        {
            var t = (i * 0.618034f) % 1f * 2f;
            s.Noise(t, 0.003f, 0.35f, cutoff: 4000f, attack: 0.0005f, release: 0.01f, decay: 150f);
        }

        return new AudioClip("rain", s.Finish(0.6f), SampleRate);
    }

    /// <summary>Wind over open ground: low rushing noise that swells and falls.</summary>
    public static AudioClip Wind()
    {
        var s = new ClipSynth(4f, SampleRate, loop: true, seed: 61);
        s.Noise(0f, 4f, 0.8f, cutoff: 350f, attack: 0f, release: 0f);
        s.Noise(0f, 4f, 0.15f, cutoff: 1200f, attack: 0f, release: 0f);
        s.Tremolo(0.5f, 0.5f);
        return new AudioClip("wind", s.Finish(0.6f), SampleRate);
    }

    /// <summary>Something heavy meeting water: a burst of spray and a low plunge.</summary>
    public static AudioClip Splash()
    {
        var s = new ClipSynth(1f, SampleRate, seed: 67);
        s.Noise(0f, 0.15f, 0.8f, cutoff: 3500f, attack: 0.002f, release: 0.5f, decay: 5f);
        s.Noise(0.02f, 0.2f, 0.5f, cutoff: 500f, attack: 0.01f, release: 0.4f, decay: 4f);
        s.Tone(0f, 0.15f, 90f, 0.4f, [1f, 0.3f], attack: 0.005f, release: 0.2f, decay: 10f, glideTo: 50f);
        return new AudioClip("splash", s.Finish(0.75f), SampleRate);
    }

    /// <summary>A missile's motor in flight: a roaring hiss.</summary>
    public static AudioClip MissileFlight()
    {
        var s = new ClipSynth(1f, SampleRate, loop: true, seed: 71);
        s.Noise(0f, 1f, 0.6f, cutoff: 1800f, attack: 0f, release: 0f);
        s.Noise(0f, 1f, 0.3f, cutoff: 6000f, attack: 0f, release: 0f, highPass: true);
        s.Tone(0f, 1f, 55f, 0.2f, [1f, 0.5f], attack: 0f, release: 0f);
        s.Tremolo(23f, 0.15f);
        return new AudioClip("missile-flight", s.Finish(0.6f), SampleRate);
    }

    /// <summary>A missile leaving its rail: a sharp rising whoosh.</summary>
    public static AudioClip MissileLaunch()
    {
        var s = new ClipSynth(0.9f, SampleRate, seed: 73);
        s.Noise(0f, 0.5f, 0.8f, cutoff: 2500f, attack: 0.01f, release: 0.35f, decay: 2.5f);
        s.Tone(0f, 0.4f, 180f, 0.3f, [1f, 0.4f], attack: 0.01f, release: 0.3f, decay: 3f, glideTo: 420f);
        return new AudioClip("missile-launch", s.Finish(0.75f), SampleRate);
    }

    /// <summary>A mortar firing: a hollow thump and a puff.</summary>
    public static AudioClip MortarLaunch()
    {
        var s = new ClipSynth(0.5f, SampleRate, seed: 79);
        s.Tone(0f, 0.08f, 95f, 0.9f, [1f, 0.6f, 0.3f], attack: 0.001f, release: 0.15f, decay: 16f, glideTo: 60f);
        s.Noise(0f, 0.04f, 0.6f, cutoff: 1500f, attack: 0.0005f, release: 0.2f, decay: 18f);
        return new AudioClip("mortar-launch", s.Finish(0.8f), SampleRate);
    }

    /// <summary>An explosion: a heavy boom with a rumbling tail.</summary>
    public static AudioClip Explosion()
    {
        var s = new ClipSynth(1.8f, SampleRate, seed: 83);
        s.Tone(0f, 0.3f, 70f, 0.9f, [1f, 0.5f, 0.25f], attack: 0.002f, release: 1f, decay: 4f, glideTo: 30f);
        s.Noise(0f, 0.1f, 0.9f, cutoff: 1800f, attack: 0.001f, release: 1.2f, decay: 3f);
        s.Noise(0.05f, 0.6f, 0.5f, cutoff: 200f, attack: 0.05f, release: 0.8f, decay: 1.5f);
        return new AudioClip("explosion", s.Finish(0.85f), SampleRate);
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
