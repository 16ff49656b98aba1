using Convoy.Runtime.Audio;
using Raylib_cs;

namespace Convoy.Desktop.Audio;

/// <summary>
/// One device sound following one runtime sound (a source's main clip or one of its one-shots): an alias of its
/// clip's sound, so several can play the same clip at once. Holding pauses it and keeps its place.
/// </summary>
internal sealed class SoundChannel
{
    private Sound _sound;
    private bool _hasSound;

    public AudioClip? Clip { get; private set; }

    /// <summary>Started on the device since the last stop (it may since have ended there).</summary>
    public bool Started { get; private set; }

    public bool Paused { get; private set; }

    public float Volume { get; private set; } = -1f;

    public float Pitch { get; private set; } = -1f;

    public bool IsPlaying => _hasSound && Raylib.IsSoundPlaying(_sound);

    /// <summary>Points the channel at <paramref name="clip"/>'s sound (stopping what it played); a null sound leaves it silent.</summary>
    public void Bind(AudioClip? clip, Sound? sound)
    {
        Release();
        Clip = clip;
        if (sound is { } s)
        {
            _sound = Raylib.LoadSoundAlias(s);
            _hasSound = Raylib.IsSoundValid(_sound);
        }
    }

    public void Apply(float volume, float pitch)
    {
        if (!_hasSound)
        {
            return;
        }

        if (volume != Volume)
        {
            Raylib.SetSoundVolume(_sound, volume);
            Volume = volume;
        }

        if (pitch != Pitch)
        {
            Raylib.SetSoundPitch(_sound, pitch);
            Pitch = pitch;
        }
    }

    /// <summary>
    /// Brings the device sound to the wanted state: sounding (started if it was not, resumed if held), held
    /// (paused in place; a sound not yet started waits), or stopped. <paramref name="replay"/> starts a sound that
    /// ended on the device again, for loops.
    /// </summary>
    public void Follow(bool wanted, bool hold, bool replay)
    {
        if (!_hasSound)
        {
            return;
        }

        if (!wanted)
        {
            Stop();
        }
        else if (!Started)
        {
            if (!hold)
            {
                Raylib.PlaySound(_sound);
                Started = true;
            }
        }
        else if (hold)
        {
            if (!Paused)
            {
                Raylib.PauseSound(_sound);
                Paused = true;
            }
        }
        else if (Paused)
        {
            Raylib.ResumeSound(_sound);
            Paused = false;
        }
        else if (replay && !Raylib.IsSoundPlaying(_sound))
        {
            Raylib.PlaySound(_sound);
        }
    }

    public void Stop()
    {
        if (_hasSound && (Started || Paused))
        {
            Raylib.StopSound(_sound);
        }

        Started = false;
        Paused = false;
    }

    public void Release()
    {
        if (_hasSound)
        {
            Raylib.StopSound(_sound);
            Raylib.UnloadSoundAlias(_sound);
            _hasSound = false;
        }

        Clip = null;
        Started = false;
        Paused = false;
        Volume = -1f;
        Pitch = -1f;
    }
}
