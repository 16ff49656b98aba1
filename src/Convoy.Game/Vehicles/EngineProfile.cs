namespace Convoy.Game.Vehicles;

/// <summary>
/// How an engine kind sounds across its range: the pitch at idle and at full revs, how many gears the revs climb
/// through on the way to top speed (1 for a drive without steps: tracks, propellers, electric), and its volume at idle
/// and flat out.
/// </summary>
public readonly record struct EngineProfile(float IdlePitch, float TopPitch, int Gears, float IdleVolume, float FullVolume)
{
    public static EngineProfile For(VehicleSoundKind kind) => kind switch
    {
        VehicleSoundKind.Jeep => new(0.8f, 2.1f, 4, 0.35f, 0.8f),
        VehicleSoundKind.Bus => new(0.6f, 1.5f, 4, 0.4f, 0.85f),
        VehicleSoundKind.Truck => new(0.55f, 1.45f, 5, 0.45f, 0.9f),
        VehicleSoundKind.TankTracks => new(0.6f, 1.4f, 1, 0.5f, 1f),
        VehicleSoundKind.Boat => new(0.6f, 1.35f, 1, 0.35f, 0.8f),
        VehicleSoundKind.Submarine => new(0.7f, 1.6f, 1, 0.2f, 0.5f),
        _ => new(0.8f, 1.2f, 1, 0.35f, 1f),
    };
}
