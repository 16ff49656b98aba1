using System.Diagnostics;

namespace Convoy.Game.Platform;

/// <summary>Starts an outside program; tests replace it to see what would be started.</summary>
public interface IProcessStarter
{
    /// <summary>Starts the program; null when nothing was started.</summary>
    Process? Start(ProcessStartInfo info);
}
