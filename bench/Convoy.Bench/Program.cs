namespace Convoy.Bench;

internal static class Program
{
    private static int Main()
    {
        RuntimeBench.Run(Console.Out);
        Console.WriteLine();
        PhysicsBench.Run(Console.Out);
        return 0;
    }
}
