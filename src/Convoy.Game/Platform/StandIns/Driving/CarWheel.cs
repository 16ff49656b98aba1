namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>Wheel <see cref="Index"/> of a <see cref="CarController"/> (its index in <see cref="CarController.WheelMounts"/>).</summary>
public sealed class CarWheel : IPhysicsWheel
{
    public CarWheel(CarController controller, int index)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        Controller = controller;
        Index = index;
    }

    public CarController Controller { get; }

    public int Index { get; }

    public float Rpm => Controller.GetWheelRpm(Index);
}
