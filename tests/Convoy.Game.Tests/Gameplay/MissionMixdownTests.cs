using System.Globalization;
using System.Text;
using Convoy.Game.Autopilot;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;
using Xunit.Abstractions;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>
/// A mission's sound as the player's speakers would get it: the autopilot drives, every frame's share of the mix is
/// rendered by the real mixer, and the result is looked at in numbers (and written to a WAV file: the folder named by
/// CONVOY_MIX_DIR, else the test's data folder).
/// </summary>
[Collection("statics")]
public sealed class MissionMixdownTests(ITestOutputHelper output) : IDisposable
{
    private const int Rate = 44100;
    private readonly MissionRun _run = new();

    private HeadlessHost H => _run.H;

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_mix_of_a_driven_mission_is_audible_follows_the_engine_and_never_clips(int level, bool rain)
    {
        // The music off, so the numbers are the effects': the engine, tyres, hits and weather.
        H.Host.Settings.SetFloat(SettingsKeys.MusicValue, 0f);
        var request = _run.Start(level);
        Assert.True(_run.RunUntil(() => Gameplay_Script_Handler.gsh?.Truck is not null && H.Host.Time.ScaledTime > 8, 60));
        var mixer = new AudioMixer(Rate);
        const double seconds = 16;
        var frames = (int)(Rate * seconds);
        var mix = new float[frames * 2];
        var frame = (int)(Rate * H.FrameSeconds);
        var pitches = new List<float>();
        var starts = new List<int>();
        for (var at = 0; at + frame <= frames; at += frame)
        {
            H.Step();
            mixer.Mix(H.Host.Audio, mix.AsSpan(at * 2, frame * 2));
            if (at % Rate < frame && H.Host.FindComponents<VehicleSound>().FirstOrDefault(s => s.Engine is { IsPlaying: true }) is { } engine)
            {
                pitches.Add(engine.Engine!.Pitch);
                starts.Add(at);
            }
        }

        var report = Describe(level, mix, pitches);
        output.WriteLine(report);
        var folder = Environment.GetEnvironmentVariable("CONVOY_MIX_DIR") is { Length: > 0 } dir ? dir : H.DataDirectory;
        WaveFile.Write(Path.Combine(folder, $"mission{level:00}-mix.wav"), mix, Rate, 2);
        File.WriteAllText(Path.Combine(folder, $"mission{level:00}-mix.txt"), report);

        var peak = mix.Max(MathF.Abs);
        Assert.True(peak <= MasterLimiter.Ceiling, $"peak {peak}");
        Assert.InRange(Rms(mix, 0, frames), 0.01f, 0.5f);
        Assert.True(pitches.Count > 10 && pitches.Max() - pitches.Min() > 0.3f, "the engine's pitch hardly moved: " + string.Join(", ", pitches));

        // The engine loop's note is 40 Hz at pitch 1 (with a strong second harmonic): what the mix holds is that note at
        // the engine's pitch, second by second.
        var heard = 0;
        for (var i = 0; i < pitches.Count; i++)
        {
            var f = Fundamental(mix, starts[i], Rate / 8);
            var note = 40f * pitches[i];
            heard += MathF.Abs(f - note) < note * 0.1f + 3f || MathF.Abs(f - 2f * note) < note * 0.2f + 3f ? 1 : 0;
        }

        Assert.True(heard >= pitches.Count * 0.7f, $"the engine's note was at its pitch in {heard} of {pitches.Count} seconds");

        // The rain's hiss lifts the top of the spectrum: energy above 4 kHz against the whole.
        var hiss = HighShare(mix, frames);
        Assert.True(rain ? hiss > 0.02f : hiss < 0.02f, $"high-band share {hiss}");
        Assert.NotEqual(MissionOutcome.Failed, request.Outcome);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void Only_the_vehicle_being_driven_runs_its_engine_through_a_mission_that_changes_vehicles(int level)
    {
        var request = _run.Start(level);
        var most = 0;
        var kinds = new HashSet<VehicleSoundKind>();
        Assert.True(_run.RunUntil(() =>
        {
            var running = H.Host.FindComponents<VehicleSound>().Where(s => s.Engine is { IsPlaying: true }).ToList();
            most = Math.Max(most, running.Count);
            kinds.UnionWith(running.Select(s => s.Kind));
            return request.Outcome != MissionOutcome.None;
        }, 400), "the mission did not end");
        Assert.Equal(1, most);
        Assert.True(kinds.Count >= 2, "the engines heard: " + string.Join(", ", kinds));
    }

    private static float Rms(float[] stereo, int from, int to)
    {
        double sum = 0;
        for (var i = from * 2; i < to * 2; i++)
        {
            sum += stereo[i] * stereo[i];
        }

        return (float)Math.Sqrt(sum / Math.Max(1, (to - from) * 2));
    }

    /// <summary>Share of the signal's power above about 4 kHz: the difference of neighbouring samples is a crude high-pass.</summary>
    private static float HighShare(float[] stereo, int frames)
    {
        double all = 0, high = 0, low = 0;
        for (var i = 1; i < frames; i++)
        {
            var s = stereo[2 * i];
            low += (s - low) * 0.45;
            var h = s - low;
            all += s * s;
            high += h * h;
        }

        return (float)(high / Math.Max(1e-12, all));
    }

    /// <summary>The strongest frequency between 25 and 400 Hz of a stretch (Goertzel, 2 Hz apart): the engine's note.</summary>
    private static float Fundamental(float[] stereo, int from, int count)
    {
        var best = 0f;
        var bestPower = 0.0;
        for (var f = 25f; f <= 400f; f += 2f)
        {
            var k = 2.0 * Math.Cos(2.0 * Math.PI * f / Rate);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < count; i++)
            {
                var s0 = stereo[2 * (from + i)] + k * s1 - s2;
                s2 = s1;
                s1 = s0;
            }

            var power = s1 * s1 + s2 * s2 - k * s1 * s2;
            if (power > bestPower)
            {
                bestPower = power;
                best = f;
            }
        }

        return best;
    }

    private static string Describe(int level, float[] mix, List<float> pitches)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine(c, $"mission {level}: second, RMS left/right, peak, strongest 25-400 Hz, engine pitch");
        var seconds = mix.Length / 2 / Rate;
        for (var s = 0; s < seconds; s++)
        {
            var peak = 0f;
            for (var i = s * Rate * 2; i < (s + 1) * Rate * 2; i++)
            {
                peak = MathF.Max(peak, MathF.Abs(mix[i]));
            }

            double l = 0, r = 0;
            for (var i = s * Rate; i < (s + 1) * Rate; i++)
            {
                l += mix[2 * i] * mix[2 * i];
                r += mix[2 * i + 1] * mix[2 * i + 1];
            }

            var pitch = s < pitches.Count ? pitches[s].ToString("0.00", c) : "-";
            b.AppendLine(c, $"{s,3} {Math.Sqrt(l / Rate):0.0000}/{Math.Sqrt(r / Rate):0.0000} {peak:0.000} {Fundamental(mix, s * Rate, Rate / 2),4:0} Hz {pitch}");
        }

        b.AppendLine(c, $"high-band share {HighShare(mix, mix.Length / 2):0.0000}");
        return b.ToString();
    }
}
