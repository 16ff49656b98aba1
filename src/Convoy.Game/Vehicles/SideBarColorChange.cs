namespace Convoy.Game.Vehicles;

/// <summary>Paints material slot 4 of its renderer. The side bars of the cargo body.</summary>
public sealed class SideBarColorChange : TruckPaint
{
    public override int Slot => 4;
}
