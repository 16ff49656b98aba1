namespace Convoy.Game.Vehicles;

/// <summary>Paints material slot 6 of its renderer. The canvas cover over the back.</summary>
public sealed class BackColor : TruckPaint
{
    public override int Slot => 6;
}
