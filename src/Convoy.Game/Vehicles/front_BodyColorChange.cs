namespace Convoy.Game.Vehicles;

/// <summary>Paints material slot 1 of its renderer. The cab front: bonnet and wings.</summary>
public sealed class front_BodyColorChange : TruckPaint
{
    public override int Slot => 1;
}
