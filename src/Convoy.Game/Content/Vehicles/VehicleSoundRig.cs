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


    public static VehicleSound AddTo(GameObject vehicle, VehicleSoundKind kind, float cruiseSpeed = 9f)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var host = vehicle.Scene.Host;
        AudioClip Clip(Func<AudioClip> build) => ClipCache.Get(host, build);
        AudioSource Placed(AudioClip? clip, bool loop) =>
            vehicle.AddComponent(new AudioSource { Clip = clip, Loop = loop, SpatialBlend = 1f, MinDistance = NearDistance, MaxDistance = 300f });

        var sound = new VehicleSound { Kind = kind, CruiseSpeed = cruiseSpeed, ImpactClip = Clip(GameSounds.Impact) };
        var engine = kind switch
        {
            VehicleSoundKind.TankTracks => Clip(GameSounds.TankTracks),
            VehicleSoundKind.Boat => Clip(GameSounds.BoatEngine),
            VehicleSoundKind.Submarine => Clip(GameSounds.SubmarineMotor),
            VehicleSoundKind.Helicopter => null,
            _ => Clip(GameSounds.EngineHum),
        };
        if (engine is not null)
        {
            sound.Engine = Placed(engine, loop: true);
        }

        if (kind is VehicleSoundKind.Jeep or VehicleSoundKind.Bus or VehicleSoundKind.Truck)
        {
            sound.Tyres = Placed(Clip(GameSounds.TyreScreech), loop: true);
        }

        if (kind is VehicleSoundKind.Boat or VehicleSoundKind.Submarine)
        {
            sound.Wash = Placed(Clip(GameSounds.HullWash), loop: true);
        }

        sound.Impact = Placed(null, loop: false);
        return vehicle.AddComponent(sound);
    }
}
