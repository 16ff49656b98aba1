namespace Convoy.Runtime.Tests.Fixtures;

/// <summary>
/// Bytes a piece of work allocates once the code is warm: the least over several windows, with pauses between them.
/// Code still running as first compiled may allocate what its optimised form keeps on the stack, and the optimised
/// form arrives from a background compiler that is slow on a busy machine; work that truly allocates does so in every
/// window.
/// </summary>
internal static class SteadyAllocation
{
    public static long Least(Action work, int windows = 10)
    {
        ArgumentNullException.ThrowIfNull(work);
        var least = long.MaxValue;
        for (var i = 0; i < windows && least > 0; i++)
        {
            if (i > 0)
            {
                Thread.Sleep(50);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
