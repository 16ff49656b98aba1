namespace Convoy.Game.Vehicles;

/// <summary>Paints material slot 0 of its renderer. The truck's main body panels.</summary>
public sealed class truckcolor : TruckPaint
{
    public override int Slot => 0;
}
