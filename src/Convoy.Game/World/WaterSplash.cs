using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.World;

/// <summary>
/// On the water's trigger volume: a body dropping into the water makes a splash where it went in, louder for a
/// heavier and faster fall (the impulse of the fall, as for hits). A hull already floating there, or something
/// drifting in slowly, makes none.
/// </summary>
public sealed class WaterSplash : Component
{
    /// <summary>Downward speed, m/s, below which entering the water is not a splash.</summary>
    public const float MinFallSpeed = 1.5f;

    /// <summary>Fall impulse (N·s) of a full-volume splash.</summary>
    public const float FullImpulse = 20000f;

    /// <summary>Sits at the splash: the volume's own object spans the whole water.</summary>
    public AudioSource? Source;
    public AudioClip? Clip;

    /// <summary>The volume (0 to 1) of a splash by a body of <paramref name="mass"/> kg falling at <paramref name="downSpeed"/> m/s; 0 is none.</summary>
    public static float Volume(float mass, float downSpeed)
    {
        if (!(downSpeed >= MinFallSpeed) || !(mass > 0f) || !float.IsFinite(mass * downSpeed))
        {
            return 0f;
        }

        return 0.3f + 0.7f * Math.Clamp(MathF.Sqrt(mass * downSpeed / FullImpulse), 0f, 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Source is not { IsActiveAndEnabled: true } source || Clip is null || other.AttachedRigidbody is not { IsKinematic: false } body)
        {
            return;
        }

        var volume = Volume(body.Mass, -body.Velocity.Y);
        if (volume <= 0f)
        {
            return;
        }

        source.Transform.Position = other.Transform.Position;
        source.Volume = Host.Settings.GetFloat(SettingsKeys.FXValue, soundManagerGamePlay.DefaultSoundValue);
        source.PlayOneShot(Clip, volume);
    }
}
