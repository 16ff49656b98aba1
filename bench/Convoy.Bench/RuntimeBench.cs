/*
 * Fills one GameHost with objects that each carry three small components and drives it by calling
 * host.Frame in a loop. The warm-up frames go unrecorded; after them each frame's elapsed
 * microseconds and allocated bytes go into one array each. The nested components supply the load
 * through the host's frame, physics-step and sequence callbacks. Run ends by printing the spread
 * of both figures with the step and sequence counts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Sequences;

namespace Convoy.Bench;

/// <summary>
/// Frame cost of the component runtime: 2,000 objects with an every-frame, an every-physics-step and a
/// sequence-running component each, stepped 1,000 frames of 1/60 s after a warm-up.
/// </summary>
public static class RuntimeBench
{
    private const int Objects = 2000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1000;
    private const double FrameSeconds = 1.0 / 60.0;

    public static void Run(TextWriter output)
    {
        using var host = new GameHost(new HostOptions { LogSink = new MemoryLogSink(), Seed = 1 });
        for (var i = 0; i < Objects; i++)
        {
            var go = host.CreateObject("o" + i.ToString(CultureInfo.InvariantCulture));
            // Lays the objects on a grid 50 wide, one unit apart: i = 123 lands at x = 23, z = 2,
            // because i / 50 is an integer division.
            go.Transform.Position = new Vector3(i % 50, 0, i / 50);
            go.AddComponent<Spinner>();
            go.AddComponent<Pusher>();
            go.AddComponent<Blinker>();
        }

        // 300 frames make 5 seconds of game time, so each blinker has gone through its 0.1 s wait
        // many times before measuring starts.
        for (var i = 0; i < WarmupFrames; i++)
        {
            host.Frame(FrameSeconds);
        }

        // Both arrays are allocated before the loop, so storing results adds nothing to the bytes
        // counted per frame.
        var micros = new double[MeasuredFrames];
        var bytes = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Read outside the timed span, so the counter's own cost stays out of the time. It
            // covers this thread only; allocations made on other threads would not show.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Frame(FrameSeconds);
            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            micros[i] = elapsed.TotalMicroseconds;
        }

        output.WriteLine("(a) runtime: 2,000 objects x 3 components (frame, physics step, sequence), 1,000 frames");
        output.WriteLine("    time per frame:  " + BenchStats.Of(micros).Format("us", "0.0") + "   target < 1000 us");
        output.WriteLine("    bytes per frame: " + BenchStats.Of(bytes).Format("B", "0") + string.Create(CultureInfo.InvariantCulture, $", total {bytes.Sum():0} B   target 0"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    physics steps run: {host.Time.PhysicsStepCount}, sequences running: {host.Sequences.Count}"));
    }

    private sealed class Spinner : Component
    {
        protected internal override void OnFrame() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Host.Time.DeltaTime);
    }

    private sealed class Pusher : Component
    {
        private float _phase;

        protected internal override void OnPhysicsStep()
        {
            _phase += Host.Time.DeltaTime;
            Transform.LocalPosition += new Vector3(0, MathF.Sin(_phase) * 0.001f, 0);
        }
    }

    private sealed class Blinker : Component
    {
        public int Blinks { get; private set; }

        protected internal override void OnCreate() => StartSequence(Blink());

        /// <summary>
        /// Never finishes, so the sequence stays scheduled for the whole run. Each round goes
        /// through both kinds of wait, one frame and then a tenth of a second.
        /// </summary>
        private IEnumerator<Wait> Blink()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Blinks++;
                yield return Wait.Seconds(0.1);
                Blinks++;
            }
        }
    }
}
