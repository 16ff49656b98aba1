/*
 * Picks benchmarks from the command line and runs them one after another in this process, each
 * writing its report to standard output followed by a blank line. The order is that of the checks
 * below, not that of the arguments. Names match exactly, apart from the mission and render-level
 * prefixes, which carry a number. Only the soak run influences the exit code; an exception from
 * any benchmark ends the whole run.
 */
using System.Globalization;

namespace Convoy.Bench;

internal static class Program
{
    /// <summary>
    /// Its length also marks where the level number begins, so "render-level8" leaves "8" to parse.
    /// </summary>
    private const string LevelPrefix = "render-level";

    /// <summary>
    /// Runs every benchmark, or only those named: "runtime", "physics", "driving", "level1", "mixer", "retry", "render", "render-levelN"
    /// (N a level number; with no names, levels 1, 2 and 8). "soak [--minutes N] [--seed S] [--trace]" runs only when named, and
    /// makes the exit code 1 when an invariant broke; "reload" also runs only
    /// when named (it takes minutes), and so does "quality" (the options' quality presets in a rain level).
    /// </summary>
    private static int Main(string[] args)
    {
        // False as soon as any argument is given, options included, so "soak --minutes 5" starts
        // none of the default benchmarks.
        var all = args.Length == 0;
        var exit = 0;
        if (args.Contains("soak"))
        {
            // A null result means the options were not understood: exit code 2 comes back before
            // any benchmark has run.
            if (SoakBench.Parse(args) is not { } soak)
            {
                Console.Error.WriteLine("usage: soak [--minutes N] [--seed S] [--trace]   (N game minutes, more than 0; S a whole number)");
                return 2;
            }

            // Kept until the end rather than returned, so other benchmarks named beside soak still
            // run.
            exit = SoakBench.Run(Console.Out, soak) ? 0 : 1;
            Console.WriteLine();
        }

        if (all || args.Contains("runtime"))
        {
            RuntimeBench.Run(Console.Out);
            Console.WriteLine();
        }

        if (all || args.Contains("physics"))
        {
            PhysicsBench.Run(Console.Out);
            Console.WriteLine();
        }

        if (all || args.Contains("driving"))
        {
            DrivingBench.Run(Console.Out);
            Console.WriteLine();
        }

        if (all || args.Contains("level1"))
        {
            LevelOneBench.Run(Console.Out);
            Console.WriteLine();
        }

        if (all || args.Contains("mixer"))
        {
            MixerBench.Run(Console.Out);
            Console.WriteLine();
        }

        if (all || args.Contains("retry"))
        {
            RetryBench.Run(Console.Out);
            Console.WriteLine();
        }

        if (all || args.Contains("load"))
        {
            LoadBench.Run(Console.Out, 15);
            Console.WriteLine();
        }

        // "missions" lacks the hyphen, so it doesn't match the prefix; it selects levels 1 to 15
        // and overrides any single "mission-N".
        if (all || args.Contains("missions") || args.Any(a => a.StartsWith("mission-", StringComparison.Ordinal)))
        {
            // "mission-7" drops its first eight characters and gives 7; a suffix that is not a
            // whole number throws.
            MissionFramesBench.Run(Console.Out, args.Contains("missions") || all ? [.. Enumerable.Range(1, 15)] : [.. args.Where(a => a.StartsWith("mission-", StringComparison.Ordinal)).Select(a => int.Parse(a[8..], CultureInfo.InvariantCulture))]);
            Console.WriteLine();
        }

        if (all || args.Contains("render"))
        {
            RenderBench.Run(Console.Out);
            Console.WriteLine();
        }

        // Without a matching argument the array is empty and the loop does nothing. Levels keep
        // argument order, and a repeated one runs again.
        int[] levels = all ? [1, 2, 8] : [.. args.Where(a => a.StartsWith(LevelPrefix, StringComparison.Ordinal)).Select(a => int.Parse(a[LevelPrefix.Length..], CultureInfo.InvariantCulture))];
        foreach (var level in levels)
        {
            RenderBench.RunLevel(Console.Out, level);
            Console.WriteLine();
        }

        if (all || args.Contains("traffic"))
        {
            TrafficBench.Run(Console.Out);
            Console.WriteLine();
        }

        // Left out of the default run, like the three checks after it: these test the name alone,
        // not the no-arguments flag.
        if (args.Contains("processes"))
        {
            ProcessBench.Run(Console.Out, [.. Enumerable.Range(1, 15)]);
            Console.WriteLine();
        }

        if (args.Contains("quality"))
        {
            QualityBench.Run(Console.Out);
            Console.WriteLine();
        }

        if (args.Contains("render-missions"))
        {
            MissionRenderBench.Run(Console.Out, MissionRenderBench.Levels(args));
            Console.WriteLine();
        }

        if (args.Contains("reload"))
        {
            ReloadBench.Run(Console.Out);
            Console.WriteLine();
        }

        return exit;
    }
}
