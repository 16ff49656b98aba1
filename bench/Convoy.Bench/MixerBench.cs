using System.Diagnostics;
using Convoy.Runtime.Audio;

namespace Convoy.Bench;

/// <summary>
/// (i) The sound mix of level 2 (the bus in the rain: engine, tyres, rain, wind, music, the firing range) while the
/// autopilot drives: microseconds to mix each 2,048-frame buffer the window's stream asks for (about 46 ms of sound)
/// and the bytes it allocates, against the trivial baseline of clearing the same buffer in the same run.
/// </summary>
public static class MixerBench
{
    private const int BufferFrames = 2048;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("(i) the sound mix of level 2 while the autopilot drives, 2,048-frame buffers at 44.1 kHz");
        using var game = new BenchGame();
        var host = game.Host;
        game.StartMission(2);
        var mixer = new AudioMixer();
        var buffer = new float[BufferFrames * AudioMixer.Channels];
        var mixUs = new List<double>();
        var clearUs = new List<double>();
        long bytes = 0;
        var due = 0.0;
        while (host.Time.ScaledTime < 60)
        {
            host.Frame(1.0 / 60.0);
            due += 1.0 / 60.0;
            while (due >= BufferFrames / 44100.0)
            {
                due -= BufferFrames / 44100.0;
                var clear = Stopwatch.GetTimestamp();
                buffer.AsSpan().Clear();
                var mixStart = Stopwatch.GetTimestamp();
                var before = GC.GetAllocatedBytesForCurrentThread();
                mixer.Mix(host.Audio, buffer);
                var after = GC.GetAllocatedBytesForCurrentThread();
                var end = Stopwatch.GetTimestamp();
                if (host.Time.ScaledTime >= 10)
                {
                    clearUs.Add(Stopwatch.GetElapsedTime(clear, mixStart).TotalMicroseconds);
                    mixUs.Add(Stopwatch.GetElapsedTime(mixStart, end).TotalMicroseconds);
                    bytes += after - before;
                }
            }
        }

        output.WriteLine($"    {mixUs.Count} buffers, {mixer.TrackCount} sources followed at the end, lowest limiter gain {mixer.Limiter.LowestGain:0.00}");
        output.WriteLine($"    mix   {BenchStats.Of(mixUs).Format("µs", "0.0")} a buffer, {bytes} bytes allocated in all");
        output.WriteLine($"    clear {BenchStats.Of(clearUs).Format("µs", "0.0")} a buffer (the trivial baseline)");
    }
}
