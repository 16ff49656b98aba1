using Convoy.Runtime.Core;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>The on-screen driving panel's five hold buttons, as <see cref="DrivingControls"/> reads them.</summary>
public sealed class DrivingButtons : Component
{
    public HoldButton? Accelerate { get; set; }

    public HoldButton? Brake { get; set; }

    public HoldButton? Left { get; set; }

    public HoldButton? Right { get; set; }

    public HoldButton? Handbrake { get; set; }

    public float Throttle => IsHeld(Accelerate) ? 1f : 0f;

    public float BrakePedal => IsHeld(Brake) ? 1f : 0f;

    public float Steer => (IsHeld(Right) ? 1f : 0f) - (IsHeld(Left) ? 1f : 0f);

    public bool HandbrakeHeld => IsHeld(Handbrake);

    /// <summary>A panel built after the controls started still reaches them.</summary>
    protected override void OnEnable()
    {
        foreach (var controls in Host.FindComponents<DrivingControls>())
        {
            controls.Buttons ??= this;
        }
    }

    private bool IsHeld(HoldButton? b) => IsActiveAndEnabled && b is { Held: true, IsActiveAndEnabled: true };
}
