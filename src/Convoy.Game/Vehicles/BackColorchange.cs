namespace Convoy.Game.Vehicles;

/// <summary>Paints material slot 3 of its renderer. The cargo body at the back.</summary>
public sealed class BackColorchange : TruckPaint
{
    public override int Slot => 3;
}
