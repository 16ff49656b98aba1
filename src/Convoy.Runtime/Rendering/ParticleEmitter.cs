using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// Rain, dust or sparks: emits particles at <see cref="Rate"/> per second while playing and moves them every
/// frame in scaled time, in the runtime, so a headless run sees the same particles as the window draws. The
/// particles live in a fixed buffer of <see cref="Capacity"/> entries; births beyond it are skipped. Aim the
/// emitter with its transform: particles leave along its forward (+Z) axis. A seeded generator of its own keeps
/// the game's random numbers untouched.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[256];
    private int _count;
    private float _owed;
    private uint _random = 0x9E3779B9u;
    private int _seed;

    /// <summary>The most particles alive at once. Changing it clears the live ones.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            var capacity = Math.Clamp(value, 1, 100_000);
            if (capacity != _particles.Length)
            {
                _particles = new Particle[capacity];
                _count = 0;
            }
        }
    }

    /// <summary>Births per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Speed at birth, world units per second.</summary>
    public float Speed { get; set; } = 5f;

    public float Size { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Size of the birth box in the emitter's axes.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Largest angle in degrees between a cone particle's direction and forward.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float ConeRadius { get; set; }

    /// <summary>Acceleration in world axes (units per second squared), such as gravity for sparks.</summary>
    public Vector3 Gravity { get; set; }

    public SimulationSpace Space { get; set; } = SimulationSpace.World;

    /// <summary>How fast a particle grows, world units of size per second (a puff of dust spreading); it never shrinks below 0.</summary>
    public float Growth { get; set; }

    /// <summary>Air drag per second: a particle keeps e^(−drag·t) of its speed, so dust kicked up settles in the air.</summary>
    public float Drag { get; set; }

    /// <summary>Start emitting when enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seed of the emitter's own random numbers; setting it restarts their sequence.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = (uint)value ^ 0x9E3779B9u;
            if (_random == 0)
            {
                _random = 1;
            }
        }
    }

    public bool IsPlaying { get; private set; }

    public int AliveCount => _count;

    /// <summary>The live particles, in no particular order; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play() => IsPlaying = true;

    /// <summary>Stops births; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _owed = 0;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Gives birth to <paramref name="count"/> particles at once (a burst), whether playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = Spawn();
        }
    }

    /// <summary>
    /// Gives birth to <paramref name="count"/> particles at <paramref name="position"/> (in the simulation space)
    /// carried along by <paramref name="velocity"/>, on top of the spread of the emitter's shape and speed: one emitter
    /// serves several points (the wheels of a car). Skipped when not finite or when the buffer is full.
    /// </summary>
    public void EmitAt(Vector3 position, Vector3 velocity, int count = 1)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z + velocity.X + velocity.Y + velocity.Z))
        {
            return;
        }

        var origin = Space == SimulationSpace.World ? Transform.Position : Vector3.Zero;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var p = Spawn();
            p.Position += position - origin;
            p.Velocity += velocity;
            _particles[_count++] = p;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void OnFrame() => Simulate(Host.Time.DeltaTime);

    /// <summary>Ages and moves the live particles by <paramref name="dt"/> seconds, then gives birth to what the rate owes.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0))
        {
            return;
        }

        var gravity = Space == SimulationSpace.World ? Gravity : Transform.InverseTransformDirection(Gravity);
        var keep = Drag > 0f && float.IsFinite(Drag) ? MathF.Exp(-Drag * dt) : 1f;
        var growth = float.IsFinite(Growth) ? Growth * dt : 0f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = p.Velocity * keep + gravity * dt;
            p.Position += p.Velocity * dt;
            p.Size = MathF.Max(0f, p.Size + growth);
            i++;
        }

        if (IsPlaying && float.IsFinite(Rate) && Rate > 0)
        {
            _owed = MathF.Min(_owed + Rate * dt, _particles.Length);
            var births = (int)_owed;
            _owed -= births;
            Emit(births);
        }
    }

    private Particle Spawn()
    {
        Vector3 position;
        Vector3 direction;
        if (Shape == EmitterShape.Box)
        {
            position = new Vector3(Signed() * 0.5f, Signed() * 0.5f, Signed() * 0.5f) * BoxSize;
            direction = Vector3.UnitZ;
        }
        else
        {
            var turn = Next() * MathF.Tau;
            var spread = MathF.Sqrt(Next());
            var around = new Vector3(MathF.Cos(turn), MathF.Sin(turn), 0);
            position = around * (ConeRadius * spread);
            var tilt = ConeAngle * spread * MathF.PI / 180f;
            direction = around * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt);
        }

        var velocity = direction * Speed;
        if (Space == SimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }

        return new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = float.IsFinite(Lifetime) ? MathF.Max(Lifetime, 0f) : 0f,
            Size = Size,
            Color = Color,
        };
    }

    /// <summary>A float in [0, 1) from a xorshift generator.</summary>
    private float Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Signed() => Next() * 2f - 1f;
}
