using Convoy.Runtime.Core;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Platform.StandIns;

/// <summary>Runs one timed routine of a stand-in on the object it belongs to; the routine ends with that object.</summary>
public sealed class StandInTimer : Component
{
    public static StandInTimer Run(GameObject on, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(on);
        var timer = on.AddComponent<StandInTimer>();
        timer.StartSequence(routine);
        return timer;
    }
}
