using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The firing range's mortar shell as it is heard: the thump of the launch when it leaves the ground, the blast
/// when it comes down hard, louder the faster it lands. Each at most once every <see cref="Gap"/> seconds: the
/// launcher keeps nudging the shell, and a shell rolling on the ground is not a salvo.
/// </summary>
public sealed class MortarShellSound : Component
{
    public const float Gap = 1.5f;

    /// <summary>Landing speed along the contact normal, m/s, below which the shell only rolls.</summary>
    public const float BlastSpeed = 4f;

    public AudioSource? Source;
    public AudioClip? Launch;
    public AudioClip? Blast;

    private float _sinceLaunch = Gap;
    private float _sinceBlast = Gap;

    /// <summary>The blast's volume, 0 to 1, for a landing at <paramref name="speed"/> m/s; 0 is none.</summary>
    public static float BlastVolume(float speed) =>
        float.IsFinite(speed) && speed >= BlastSpeed ? 0.4f + 0.6f * Math.Clamp((speed - BlastSpeed) / 20f, 0f, 1f) : 0f;

    protected override void OnFrame()
    {
        _sinceLaunch += Host.Time.DeltaTime;
        _sinceBlast += Host.Time.DeltaTime;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var volume = BlastVolume(MathF.Abs(System.Numerics.Vector3.Dot(collision.RelativeVelocity, collision.Normal)));
        if (volume > 0f && _sinceBlast >= Gap && Play(Blast, volume))
        {
            _sinceBlast = 0f;
        }
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        if (_sinceLaunch >= Gap && _sinceBlast > 0.2f && Play(Launch, 0.8f))
        {
            _sinceLaunch = 0f;
        }
    }

    private bool Play(AudioClip? clip, float volume)
    {
        if (Source is not { IsActiveAndEnabled: true } source || clip is null)
        {
            return false;
        }

        source.Volume = Host.Settings.GetFloat(SettingsKeys.FXValue, soundManagerGamePlay.DefaultSoundValue);
        source.PlayOneShot(clip, volume);
        return true;
    }
}
