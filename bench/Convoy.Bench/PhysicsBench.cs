/*
 * Runs the single-threaded case and then the multithreaded one, each over several repeats whose
 * samples are pooled before the medians and means are taken. RunPair builds a new runtime run and
 * a new bare run from the shared scene, steps both in lockstep, and returns their times with a
 * text on whether they ended alike. Its steps must stay paired, since the ratios and the position
 * check assume both sides did equal work.
 */
using System.Globalization;

namespace Convoy.Bench;

/// <summary>
/// Bench (b): the cost of a physics step through the runtime (a headless host stepping one 0.02 s physics step per
/// frame, timed by the physics world's own counter) against bare Jitter2 stepping the same bodies built directly.
/// Both simulate exactly the same motion (checked at the end). They are stepped in turn, step by step, so both see the
/// same machine conditions; which goes first alternates between repeats.
/// </summary>
public static class PhysicsBench
{
    public const int Steps = 1000;
    public const int Repeats = 3;
    public const float StepLength = 0.02f;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var scene = new PhysicsBenchScene();
        output.WriteLine(Invariant($"(b) physics: {PhysicsBenchScene.Cells * PhysicsBenchScene.Cells * 2:N0}-triangle terrain, {PhysicsBenchScene.StaticBoxCount} static boxes, {PhysicsBenchScene.BodyCount} dynamic bodies, {Steps:N0} steps of {StepLength} s, {Repeats} repeats"));

        // Warm-up: JIT and the library's pools.
        RunPair(scene, false, 200, runtimeFirst: false);

        foreach (var threaded in new[] { false, true })
        {
            var bare = new StepTimes();
            var runtime = new StepTimes();
            var frames = new StepTimes();
            var solver = new StepTimes();
            var active = (Bare: new StepTimes(), Runtime: new StepTimes());
            var outcome = "";
            for (var r = 0; r < Repeats; r++)
            {
                // Repeats 0 and 2 step bare Jitter2 first and repeat 1 the runtime, so with three
                // repeats bare goes first once more often.
                var result = RunPair(scene, threaded, Steps, runtimeFirst: r % 2 == 1);
                bare.AddRange(result.Bare);
                runtime.AddRange(result.Runtime);
                frames.AddRange(result.Frames);
                solver.AddRange(result.Solver);
                active.Bare.AddRange(result.ActiveBare);
                active.Runtime.AddRange(result.ActiveRuntime);
                // Times add up over the repeats, but this text is replaced each time, so the one
                // printed describes the last repeat.
                outcome = result.Outcome;
            }

            output.WriteLine(threaded ? "Multithreaded step:" : "Single-threaded step (the runtime's default):");
            output.WriteLine($"  bare Jitter2       {bare.Summary()}");
            output.WriteLine($"  runtime (physics)  {runtime.Summary()}");
            output.WriteLine($"  runtime (frame)    {frames.Summary()}");
            output.WriteLine($"  of which solver    {solver.Summary()}");
            output.WriteLine(Invariant($"  ratio runtime/bare: median {runtime.Median / bare.Median:0.00}, mean {runtime.Mean / bare.Mean:0.00}"));
            output.WriteLine(Invariant($"  first {ActiveSteps} steps (bodies moving): bare median {active.Bare.Median:0.000} ms, runtime median {active.Runtime.Median:0.000} ms, ratio {active.Runtime.Median / active.Bare.Median:0.00}"));
            output.WriteLine($"  {outcome}");
        }
    }

    /// <summary>
    /// Bounds the samples kept apart for the start of each run, before the bodies settle; a run of
    /// 1,000 steps gives 200 of them, so three repeats give 600.
    /// </summary>
    private const int ActiveSteps = 200;

    private static PairResult RunPair(PhysicsBenchScene scene, bool threaded, int steps, bool runtimeFirst)
    {
        using var runtime = new RuntimePhysicsRun(scene, threaded);
        using var bare = new BarePhysicsRun(scene, threaded);
        var result = new PairResult();
        long bareBytes = 0, runtimeBytes = 0;
        for (var s = 0; s < steps; s++)
        {
            long b = 0, r = 0;
            // Allocations count only from the halfway step on (step 500 of 1,000), which leaves
            // out the growth of buffers early in the run.
            var measured = s >= steps / 2;
            for (var turn = 0; turn < 2; turn++)
            {
                // This counter covers the calling thread only, so in the multithreaded case
                // allocations made on worker threads are not in the figures.
                var before = GC.GetAllocatedBytesForCurrentThread();
                // True on turn 0 when the runtime leads and on turn 1 when it follows, so each
                // side steps exactly once per pass whatever the order.
                if ((turn == 0) == runtimeFirst)
                {
                    r = runtime.Step();
                    runtimeBytes += measured ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
                }
                else
                {
                    b = bare.Step();
                    bareBytes += measured ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
                }
            }

            result.Bare.Add(b);
            result.Runtime.Add(r);
            // Both values belong to the step just made, so they must be read before the next call
            // to runtime.Step.
            result.Frames.Add(runtime.LastFrameTicks);
            result.Solver.Add(runtime.LastSolverTicks);
            if (s < ActiveSteps)
            {
                result.ActiveBare.Add(b);
                result.ActiveRuntime.Add(r);
            }
        }

        // Counts the steps that pass the measured test, also when steps is odd: for 5 they are
        // steps 2, 3 and 4, and 5 - 5 / 2 is 3.
        var half = (double)(steps - steps / 2);
        // SequenceEqual compares positions exactly, in body order and with no tolerance, so the
        // smallest drift on one body prints False.
        result.Outcome = Invariant(
            $"same final positions: {bare.Positions.SequenceEqual(runtime.Positions)}; awake at the end: bare {bare.Awake}, runtime {runtime.Awake}; terrain build: bare {bare.TerrainMs:0} ms, runtime {runtime.TerrainMs:0} ms (whole scene {runtime.SceneMs:0} ms); allocated per step in the second half (settling, then at rest): bare {bareBytes / half:0.0} bytes, runtime frame {runtimeBytes / half:0.0} bytes");
        return result;
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so decimals
    /// print with a point on any machine.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private sealed class PairResult
    {
        public StepTimes Bare { get; } = new();

        public StepTimes Runtime { get; } = new();

        public StepTimes Frames { get; } = new();

        public StepTimes Solver { get; } = new();

        public StepTimes ActiveBare { get; } = new();

        public StepTimes ActiveRuntime { get; } = new();

        public string Outcome { get; set; } = "";
    }
}
