using System.Numerics;
using Convoy.Game.Content.World;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Climate;

/// <summary>
/// Drops bursting on the road, the ground and the sea round the rain curtain (which keeps to the camera): each splash
/// is put where a ray from above meets the first fixed surface, at a random point within <see cref="Radius"/>. Runs
/// while the curtain is on; the splashes come from one emitter's fixed buffer.
/// </summary>
public sealed class RainSplashes : Component
{
    /// <summary>How far from the camera splashes land, metres.</summary>
    public const float Radius = 14f;

    public ParticleEmitter? Emitter;

    /// <summary>How hard it rains, 0 to 1.</summary>
    public float Strength = 1f;

    private readonly Func<Collider, bool> _fixed = c => c.AttachedRigidbody is null;
    private float _owed;
    private uint _random = 0x2545F491u;

    protected override void OnFrame()
    {
        if (Emitter is not { IsActiveAndEnabled: true } emitter)
        {
            return;
        }

        _owed += EffectSelectors.RainSplashes(Strength) * Host.Time.DeltaTime;
        var n = (int)_owed;
        _owed -= n;
        var centre = Transform.Position;
        for (var i = 0; i < n; i++)
        {
            var turn = Next() * MathF.Tau;
            var reach = MathF.Sqrt(Next()) * Radius;
            var top = new Vector3(centre.X + MathF.Cos(turn) * reach, centre.Y + 20f, centre.Z + MathF.Sin(turn) * reach);
            if (Host.Physics.Raycast(top, -Vector3.UnitY, 80f, out var hit, _fixed))
            {
                var y = MathF.Max(hit.Point.Y, WorldLayout.WaterLevel);
                emitter.EmitAt(hit.Point with { Y = y + 0.02f }, Vector3.Zero);
            }
        }
    }

    /// <summary>A float in [0, 1) from a xorshift generator of its own (the game's random numbers stay untouched).</summary>
    private float Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
