using Convoy.Game.FrontEnd;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Vehicles;

/// <summary>
/// A vehicle's sound, following its physics every frame: the engine's pitch and volume from the wheel speed and the
/// pedal (<see cref="EngineSound"/>; a ship or submarine from how fast it moves and whether it is driven, the
/// helicopter's rotor from its lift), the tyres' screech from their slide (<see cref="TyreScreech"/>), the hull's wash
/// from the speed on water, and a hit from each collision's impulse (<see cref="ImpactSound"/>). A vehicle nobody
/// drives (frozen, parked, carried) is silent. Every level is scaled by the stored effects volume, read each frame so
/// a change in the settings is heard at once.
/// </summary>
public sealed class VehicleSound : Component
{
    /// <summary>The shortest gap between two hit sounds, seconds: one crash is one sound, not one per touching part.</summary>
    public const float ImpactGap = 0.15f;

    public VehicleSoundKind Kind;
    public AudioSource? Engine;
    public AudioSource? Tyres;
    public AudioSource? Wash;
    public AudioSource? Impact;
    public AudioClip? ImpactClip;

    /// <summary>A ship's or submarine's cruising speed, m/s: the engine is at full revs there.</summary>
    public float CruiseSpeed = 9f;

    private CarController? _car;
    private HelicopterController? _helicopter;
    private SubmarineController? _helm;
    private Rigidbody? _body;
    private System.Numerics.Vector3 _lastPosition;
    private float _sinceImpact = ImpactGap;
    private float _searchIn;

    /// <summary>What the engine plays at now (before the effects volume), for tests and diagnostics.</summary>
    public SoundLevel EngineLevel { get; private set; }

    public SoundLevel TyreLevel { get; private set; }

    public SoundLevel WashLevel { get; private set; }

    /// <summary>The last hit that sounded.</summary>
    public SoundLevel LastImpact { get; private set; }

    protected override void OnFirstFrame()
    {
        _car = GetComponent<CarController>();
        _helicopter = GameObject.GetComponentInChildren<HelicopterController>(includeInactive: true);
        _body = GetComponent<Rigidbody>();
        _lastPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        var dt = Host.Time.DeltaTime;
        _sinceImpact += dt;
        var fx = Host.Settings.GetFloat(SettingsKeys.FXValue, soundManagerGamePlay.DefaultSoundValue);
        var position = Transform.Position;
        var moved = dt > 0f ? System.Numerics.Vector3.Distance(position, _lastPosition) / dt : 0f;
        _lastPosition = position;

        SoundLevel engine = SoundLevel.Silent, tyres = SoundLevel.Silent, wash = SoundLevel.Silent;
        var running = false;
        switch (Kind)
        {
            case VehicleSoundKind.Helicopter:
                if (_helicopter is { } heli && heli.HelicopterSound is { } rotor)
                {
                    // The controller starts, stops and pitches the rotor sound; its level follows the lift here.
                    engine = EngineSound.Rotor(heli.EngineForce, heli.IsOnGround);
                    rotor.Volume = fx * engine.Volume;
                }

                EngineLevel = engine;
                return;
            case VehicleSoundKind.Boat or VehicleSoundKind.Submarine:
                var helm = Helm(dt);
                running = helm is { IsActiveAndEnabled: true };
                if (running)
                {
                    var share = moved / MathF.Max(0.1f, CruiseSpeed);
                    var pedal = helm!.forward || helm.back ? 1f : 0f;
                    engine = EngineSound.Select(EngineProfile.For(Kind), share, pedal);
                    wash = new SoundLevel(0.8f + 0.4f * Math.Clamp(share, 0f, 1f), (Kind == VehicleSoundKind.Boat ? 0.8f : 0.4f) * Math.Clamp(share, 0f, 1f));
                }

                break;
            default:
                if (_car is { } car && car.IsActiveAndEnabled && _body is { IsKinematic: false } && car.AcceptsInput && !car.Towed)
                {
                    running = true;
                    var share = WheelSpeedKmh(car) / MathF.Max(1f, car.TopSpeed);
                    engine = EngineSound.Select(EngineProfile.For(Kind), share, car.Throttle);
                    tyres = Kind == VehicleSoundKind.TankTracks ? SoundLevel.Silent : TyreScreech.Select(car.TyreSlip);
                }

                break;
        }

        EngineLevel = engine;
        TyreLevel = tyres;
        WashLevel = wash;
        Follow(Engine, running, engine, fx);
        Follow(Tyres, running, tyres, fx);
        Follow(Wash, running, wash, fx);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (Impact is not { } source || ImpactClip is null || _body is not { IsKinematic: false } body || _sinceImpact < ImpactGap)
        {
            return;
        }

        var other = collision.OtherRigidbody is { IsKinematic: false } moving ? moving.Mass : (float?)null;
        var level = ImpactSound.Select(ImpactSound.Impulse(collision.RelativeVelocity, collision.Normal, body.Mass, other));
        if (level.Volume <= 0f || !source.IsActiveAndEnabled)
        {
            return;
        }

        _sinceImpact = 0f;
        LastImpact = level;
        source.Pitch = level.Pitch;
        source.Volume = Host.Settings.GetFloat(SettingsKeys.FXValue, soundManagerGamePlay.DefaultSoundValue);
        source.PlayOneShot(ImpactClip, level.Volume);
    }

    /// <summary>The mean speed of the wheels' rims, km/h (a wheel spinning on ice revs the engine as it would).</summary>
    private static float WheelSpeedKmh(CarController car)
    {
        var n = car.WheelCount;
        if (n == 0)
        {
            return car.Speed;
        }

        var rpm = 0f;
        for (var i = 0; i < n; i++)
        {
            rpm += MathF.Abs(car.GetWheelRpm(i));
        }

        return rpm / n * car.WheelRadius * MathF.Tau / 60f * 3.6f;
    }

    /// <summary>The controls that drive this ship or submarine (they live on the level's controls object): looked for once a second until found (the search makes a small list).</summary>
    private SubmarineController? Helm(float dt)
    {
        if (_helm is { IsDestroyed: false } && ReferenceEquals(_helm.Movable, GameObject))
        {
            return _helm;
        }

        _helm = null;
        _searchIn -= dt;
        if (_searchIn > 0f)
        {
            return null;
        }

        _searchIn = 1f;
        foreach (var controls in Host.FindComponents<SubmarineController>())
        {
            if (ReferenceEquals(controls.Movable, GameObject))
            {
                _helm = controls;
                break;
            }
        }

        return _helm;
    }

    private static void Follow(AudioSource? source, bool running, SoundLevel level, float fx)
    {
        if (source is null || !source.IsActiveAndEnabled)
        {
            return;
        }

        if (!running)
        {
            if (source.IsPlaying)
            {
                source.Stop();
            }

            return;
        }

        source.Pitch = level.Pitch;
        source.Volume = fx * level.Volume;
        if (!source.IsPlaying)
        {
            source.Play();
        }
    }
}
