namespace Convoy.Bench;

internal static class Program
{
    /// <summary>Runs every benchmark, or only those named: "runtime", "physics", "driving", "level1", "render", "render-level1".</summary>
    private static int Main(string[] args)
    {
        var all = args.Length == 0;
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

        if (all || args.Contains("render"))
        {
            RenderBench.Run(Console.Out);
            Console.WriteLine();
        }

        if (all || args.Contains("render-level1"))
        {
            RenderBench.RunLevelOne(Console.Out);
        }

        return 0;
    }
}
