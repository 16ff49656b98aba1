using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>An on-screen pedal or steering button: <see cref="Held"/> from the pointer going down on it until that press
/// ends, wherever the pointer is then. Hiding the button lets go of it.</summary>
public sealed class HoldButton : Component
{
    public bool Held { get; private set; }

    protected override void OnCreate()
    {
        var trigger = GetComponent<PointerTrigger>() ?? AddComponent<PointerTrigger>();
        trigger.PointerDown.AddListener(() => Held = true);
        trigger.PointerUp.AddListener(() => Held = false);
    }

    protected override void OnDisable() => Held = false;
}
