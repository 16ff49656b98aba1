using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>A joystick held at set values.</summary>
internal sealed class FakeJoystick : IOnScreenJoystick
{
    public float Horizontal { get; set; }

    public float Vertical { get; set; }

    public bool Up { get; set; }
}
