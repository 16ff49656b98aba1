using System.Diagnostics;
using Convoy.Game.Platform;

namespace Convoy.Soak;

/// <summary>Counts the programs the game asks to start (browser links) and starts none: a soak clicks every link.</summary>
public sealed class NoProcessStarter : IProcessStarter
{
    public int Requests { get; private set; }

    public Process? Start(ProcessStartInfo info)
    {
        Requests++;
        return null;
    }
}
