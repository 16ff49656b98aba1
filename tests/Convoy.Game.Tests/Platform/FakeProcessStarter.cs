using System.ComponentModel;
using System.Diagnostics;
using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Platform;

/// <summary>Records what would be started and starts nothing (or fails like a missing program).</summary>
internal sealed class FakeProcessStarter : IProcessStarter
{
    public List<ProcessStartInfo> Started { get; } = [];

    public bool Fail { get; init; }

    public Process? Start(ProcessStartInfo info)
    {
        Started.Add(info);
        if (Fail)
        {
            throw new Win32Exception(2, "No such file or directory");
        }

        return null;
    }
}
