namespace Convoy.Runtime.Hosting;

/// <summary>
/// Sits between the devices and the simulation: called at the start of every frame, after the window or a test has
/// written the input and before anything reads it. A recorder takes a copy of the input and the frame time; a player
/// writes recorded input over the devices' and gives back the recorded frame time.
/// </summary>
public interface IFrameFeed
{
    /// <summary>Returns the frame time the frame is to run with, in real seconds.</summary>
    double BeforeFrame(GameHost host, double realSeconds);
}
