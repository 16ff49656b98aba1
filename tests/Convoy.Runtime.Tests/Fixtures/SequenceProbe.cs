using Convoy.Runtime.Core;
using Convoy.Runtime.Sequences;

namespace Convoy.Runtime.Tests.Fixtures;

/// <summary>A component with no moments of its own, used to own sequences started by a test.</summary>
public sealed class SequenceProbe : Component
{
    public int Steps { get; private set; }

    public bool Ended { get; private set; }

    /// <summary>Waits for each given wait in turn, counting the steps taken, then marks itself ended.</summary>
    public IEnumerator<Wait> Run(params Wait[] waits)
    {
        foreach (var wait in waits)
        {
            Steps++;
            yield return wait;
        }

        Steps++;
        Ended = true;
    }
}
