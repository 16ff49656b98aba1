/*
 * Passes start requests straight to Process.Start, whose null means no new process.
 */
using System.Diagnostics;

namespace Convoy.Game.Platform.StandIns;

/// <summary>Starts real programs.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public Process? Start(ProcessStartInfo info) => Process.Start(info);
}
