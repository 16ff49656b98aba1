using System.Numerics;
using Convoy.Game.Content.World;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// Gives a player vehicle the effects that answer its driver (<see cref="VehicleEffects"/>): the emitters of its
/// kind, each a fixed pool of particles born where the vehicle says and then left to the world (they simulate in
/// world space, so a dust cloud stays where it was kicked up, and their objects need not follow the vehicle). All of them draw with the rest of the particles.
/// </summary>
public static class VehicleEffectsRig
{
    private static readonly Color DustColor = new(0.6f, 0.53f, 0.4f, 0.5f);
    private static readonly Color SmokeColor = new(0.32f, 0.32f, 0.34f, 0.38f);
    private static readonly Color SparkColor = new(1f, 0.82f, 0.35f, 1f);
    private static readonly Color SprayColor = new(0.9f, 0.95f, 1f, 0.7f);
    private static readonly Color FoamColor = new(0.93f, 0.96f, 1f, 0.5f);

    /// <summary>A wheeled or tracked vehicle: dust, exhaust from <paramref name="exhaust"/> (in its axes), sparks and tyre marks.</summary>
    public static VehicleEffects AddTo(GameObject vehicle, VehicleSoundKind kind, Vector3 exhaust)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var heavy = kind is VehicleSoundKind.Truck or VehicleSoundKind.Bus or VehicleSoundKind.TankTracks;
        return vehicle.AddComponent(new VehicleEffects
        {
            Kind = kind,
            ExhaustPoint = exhaust,
            TyreWidth = heavy ? 0.4f : 0.3f,
            // Big soft puffs near the camera cost fill on a software renderer: short lives and a small pool keep them cheap.
            Dust = Emitter(vehicle, "Dust", 200, new ParticleEmitter
            {
                Lifetime = 1.4f,
                Speed = 1.6f,
                ConeAngle = 55f,
                Size = heavy ? 0.45f : 0.35f,
                Growth = 0.75f,
                Drag = 1.6f,
                Gravity = new Vector3(0, 0.25f, 0),
                Color = DustColor,
            }),
            Exhaust = Emitter(vehicle, "Exhaust", 64, new ParticleEmitter
            {
                Lifetime = 1.1f,
                Speed = 0.5f,
                ConeAngle = 30f,
                Size = heavy ? 0.16f : 0.11f,
                Growth = 0.5f,
                Drag = 2f,
                Gravity = new Vector3(0, 0.6f, 0),
                Color = SmokeColor,
            }),
            Sparks = Sparks(vehicle),
        });
    }

    /// <summary>The beam of the ship, metres, that the wake's foam is sized for.</summary>
    private const float ShipBeam = 7f;

    /// <summary>A ship or submarine: bow spray and a wake at the water line, sparks on hard hits.</summary>
    public static VehicleEffects AddToShip(GameObject vehicle, VehicleSoundKind kind, float cruiseSpeed, float bowZ, float sternZ, float beam)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        return vehicle.AddComponent(new VehicleEffects
        {
            Kind = kind,
            CruiseSpeed = cruiseSpeed,
            WaterLevel = WorldLayout.WaterLevel,
            BowPoint = new Vector3(0, 0, bowZ),
            SternPoint = new Vector3(0, 0, sternZ),
            Spray = Emitter(vehicle, "Bow spray", 256, new ParticleEmitter
            {
                Lifetime = 1f,
                Speed = 1f,
                ConeAngle = 35f,
                Size = 0.16f,
                Growth = 0.3f,
                Drag = 0.4f,
                Gravity = new Vector3(0, -9.81f, 0),
                Color = SprayColor,
            }),
            Wake = Emitter(vehicle, "Wake", 320, new ParticleEmitter
            {
                Shape = EmitterShape.Box,
                BoxSize = new Vector3(beam * 0.6f, 1.5f, 0.05f), // the holder is turned: its z is up
                Lifetime = 4f,
                Speed = 0f,

                // Foam as wide as the ship's wake: a narrow hull's (the submarine's, followed low and close) stays small.
                Size = 0.6f * MathF.Min(1f, beam / ShipBeam),
                Growth = 0.9f * MathF.Min(1f, beam / ShipBeam),
                Drag = 0.8f,
                Color = FoamColor,
            }),
            Sparks = Sparks(vehicle),
        });
    }

    /// <summary>The helicopter: its rotor's wind lifting dust off the ground, or spray off the water, when flying low.</summary>
    public static VehicleEffects AddToHelicopter(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        ParticleEmitter Wind(string name, Color color) => Emitter(model, name, 400, new ParticleEmitter
        {
            ConeRadius = 1f,
            ConeAngle = 20f,
            Speed = 1f,
            Lifetime = 1.5f,
            Size = 0.45f,
            Growth = 1f,
            Drag = 1.4f,
            Gravity = new Vector3(0, 0.3f, 0),
            Color = color,
        });

        return model.AddComponent(new VehicleEffects
        {
            Kind = VehicleSoundKind.Helicopter,
            WaterLevel = WorldLayout.WaterLevel,
            Dust = Wind("Rotor dust", DustColor),
            Spray = Wind("Rotor spray", SprayColor with { A = 0.45f }),
            Sparks = Sparks(model),
        });
    }

    private static ParticleEmitter Sparks(GameObject vehicle) => Emitter(vehicle, "Sparks", 128, new ParticleEmitter
    {
        Lifetime = 0.5f,
        Speed = 6f,
        ConeAngle = 70f,
        Size = 0.05f,
        Drag = 0.5f,
        Gravity = new Vector3(0, -9.81f, 0),
        Color = SparkColor,
    });

    /// <summary>
    /// An emitter that only gives birth when told (its rate is 0), turned so its cone opens upward. It sits at the
    /// scene's root, not among the vehicle's children (those are reached by index), and goes when the vehicle does.
    /// </summary>
    private static ParticleEmitter Emitter(GameObject vehicle, string name, int capacity, ParticleEmitter emitter)
    {
        var holder = vehicle.Scene.CreateObject($"{vehicle.Name} {name}");
        holder.Transform.EulerAnglesDegrees = new Vector3(-90f, 0, 0);
        emitter.Capacity = capacity;
        emitter.Rate = 0f;
        emitter.PlayOnEnable = false;
        emitter.Space = SimulationSpace.World;
        emitter.Seed = name.Length * 7919 + capacity;
        return holder.AddComponent(emitter);
    }
}
