using Convoy.Game.Content.Audio;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// Gives a player vehicle its sound: the engine loop of its kind, the tyre screech (wheeled vehicles), the hull's wash
/// (ships and submarines) and the hit one-shots, all placed on the vehicle, and the <see cref="VehicleSound"/> that
/// drives them. The clips are made once for the whole run and shared.
/// </summary>
public static class VehicleSoundRig
{
    /// <summary>Within this distance of the camera a vehicle's sounds are at full level.</summary>
    public const float NearDistance = 14f;

    private static readonly Lazy<AudioClip> Piston = new(GameSounds.EngineHum);
    private static readonly Lazy<AudioClip> Tracks = new(GameSounds.TankTracks);
    private static readonly Lazy<AudioClip> Diesel = new(GameSounds.BoatEngine);
    private static readonly Lazy<AudioClip> Motor = new(GameSounds.SubmarineMotor);
    private static readonly Lazy<AudioClip> Screech = new(GameSounds.TyreScreech);
    private static readonly Lazy<AudioClip> Water = new(GameSounds.HullWash);
    private static readonly Lazy<AudioClip> Hit = new(GameSounds.Impact);

    public static VehicleSound AddTo(GameObject vehicle, VehicleSoundKind kind, float cruiseSpeed = 9f)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        AudioSource Placed(AudioClip? clip, bool loop) =>
            vehicle.AddComponent(new AudioSource { Clip = clip, Loop = loop, SpatialBlend = 1f, MinDistance = NearDistance, MaxDistance = 300f });

        var sound = new VehicleSound { Kind = kind, CruiseSpeed = cruiseSpeed, ImpactClip = Hit.Value };
        var engine = kind switch
        {
            VehicleSoundKind.TankTracks => Tracks.Value,
            VehicleSoundKind.Boat => Diesel.Value,
            VehicleSoundKind.Submarine => Motor.Value,
            VehicleSoundKind.Helicopter => null,
            _ => Piston.Value,
        };
        if (engine is not null)
        {
            sound.Engine = Placed(engine, loop: true);
        }

        if (kind is VehicleSoundKind.Jeep or VehicleSoundKind.Bus or VehicleSoundKind.Truck)
        {
            sound.Tyres = Placed(Screech.Value, loop: true);
        }

        if (kind is VehicleSoundKind.Boat or VehicleSoundKind.Submarine)
        {
            sound.Wash = Placed(Water.Value, loop: true);
        }

        sound.Impact = Placed(null, loop: false);
        return vehicle.AddComponent(sound);
    }
}
