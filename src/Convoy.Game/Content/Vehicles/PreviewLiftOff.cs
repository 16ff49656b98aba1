using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Core;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Content.Vehicles;

/// <summary>Holds the rise control for <see cref="Seconds"/> after a short pause, then lets go: the preview's lift-off.</summary>
public sealed class PreviewLiftOff : Component
{
    public ControlPanel? Panel;
    public float Delay = 0.5f;
    public float Seconds = 3f;

    protected override void OnFirstFrame() => StartSequence(LiftOff());

    private IEnumerator<Wait> LiftOff()
    {
        yield return Wait.Seconds(Delay);
        Panel?.SpeedUpPressed();
        yield return Wait.Seconds(Seconds);
        Panel?.SpeedUpReleaseed();
    }
}
