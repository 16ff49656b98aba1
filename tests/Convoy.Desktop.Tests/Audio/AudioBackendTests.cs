using Convoy.Desktop.Audio;
using Convoy.Game.Content.Audio;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;

namespace Convoy.Desktop.Tests.Audio;

/// <summary>
/// The backend on a real (null) device: the device's sound follows the source. The null device runs far faster
/// than real time (a one-second clip ends within milliseconds), so the tests check what the backend asked of the
/// device, and the device's own playing flag only where it must be off.
/// </summary>
[Collection("audio device")]
public class AudioBackendTests
{
    [AudioDeviceFact]
    public void TheDeviceSoundStartsPausesResumesAndStopsWithTheSourceAtItsVolume()
    {
        using var h = new HeadlessHost(new HeadlessOptions { ThrowOnFault = true });
        var listener = h.Host.CreateObject("Ears").AddComponent<AudioListener>();
        var source = h.Host.CreateObject("Engine").AddComponent(new AudioSource { Clip = GameSounds.EngineHum(), Loop = true, Volume = 0.5f, Pitch = 1.5f });
        using var backend = new AudioBackend();

        Update(h, backend);
        Assert.True(backend.DeviceReady);
        Assert.False(backend.StateOf(source)!.Value.Sounding);

        source.Play();
        var state = Update(h, backend, source);
        Assert.True(state.Sounding);
        Assert.Equal((0.5f, 1.5f), (state.Volume, state.Pitch));

        h.Host.Audio.Volume = 0.5f;
        Assert.Equal(0.25f, Update(h, backend, source).Volume);

        source.Pause();
        state = Update(h, backend, source);
        Assert.Equal((false, false, true), (state.Sounding, state.Playing, state.Paused));

        source.UnPause();
        state = Update(h, backend, source);
        Assert.Equal((true, false), (state.Sounding, state.Paused));

        // Nobody listening, a mute and the system's pause silence it; only the pause holds it.
        listener.Enabled = false;
        state = Update(h, backend, source);
        Assert.Equal((true, 0f), (state.Sounding, state.Volume));
        listener.Enabled = true;
        source.Mute = true;
        Assert.Equal(0f, Update(h, backend, source).Volume);
        source.Mute = false;
        h.Host.Audio.Paused = true;
        state = Update(h, backend, source);
        Assert.Equal((false, false, true, 0f), (state.Sounding, state.Playing, state.Paused, state.Volume));
        h.Host.Audio.Paused = false;
        Assert.True(Update(h, backend, source).Sounding);

        source.Stop();
        state = Update(h, backend, source);
        Assert.Equal((false, false), (state.Sounding, state.Playing));
        Assert.Equal(1, backend.SoundCount);
    }

    [AudioDeviceFact]
    public void OneShotsAndSourcesSharingAClipPlayThroughTheirOwnSoundsAndGoWithTheirSource()
    {
        using var h = new HeadlessHost(new HeadlessOptions { ThrowOnFault = true });
        h.Host.CreateObject("Ears").AddComponent<AudioListener>();
        var clip = GameSounds.HelicopterRotor();
        var a = h.Host.CreateObject("A").AddComponent(new AudioSource { Clip = clip, Loop = true });
        var b = h.Host.CreateObject("B").AddComponent(new AudioSource { Clip = clip, Loop = true });
        using var backend = new AudioBackend();
        Update(h, backend);
        a.Play();
        b.Play();
        a.PlayOneShot(GameSounds.ButtonClick());
        a.PlayOneShot(GameSounds.Horn());

        Assert.True(Update(h, backend, a).Sounding);
        Assert.True(backend.StateOf(b)!.Value.Sounding);
        Assert.Equal(2, backend.StateOf(a)!.Value.Voices);
        Assert.Equal(3, backend.SoundCount);

        // The main clip keeps playing while the one-shots sound; stopping ends both.
        a.Stop();
        var stopped = Update(h, backend, a);
        Assert.Equal((false, 0), (stopped.Sounding, stopped.Voices));

        h.Host.Destroy(b.GameObject);
        h.Step();
        backend.Update(h.Host);
        Assert.Null(backend.StateOf(b));
    }

    [AudioDeviceFact]
    public void After_a_scene_change_the_clips_of_the_left_scene_leave_the_device_and_the_new_scenes_stay()
    {
        using var h = new HeadlessHost(new HeadlessOptions { ThrowOnFault = true });
        h.Host.Scenes.Register("mission", s =>
        {
            s.CreateObject("Ears").AddComponent<AudioListener>();
            s.CreateObject("Music").AddComponent(new AudioSource { Clip = GameSounds.GameplayMusic(), PlayOnEnable = true, Loop = true });
            s.CreateObject("Horn").AddComponent(new AudioSource { Clip = GameSounds.Horn(), PlayOnEnable = true });
        });
        h.Host.Scenes.Register("menu", s =>
        {
            s.CreateObject("Ears").AddComponent<AudioListener>();
            s.CreateObject("Music").AddComponent(new AudioSource { Clip = GameSounds.MenuMusic(), PlayOnEnable = true, Loop = true });
        });
        using var backend = new AudioBackend();
        h.Host.Scenes.LoadImmediately("mission");
        Update(h, backend);
        Assert.Equal(2, backend.SoundCount);

        for (var round = 0; round < 3; round++)
        {
            h.Host.Scenes.LoadImmediately("menu");
            Update(h, backend);
            Assert.Equal(1, backend.SoundCount);
            h.Host.Scenes.LoadImmediately("mission");
            Update(h, backend);
            Assert.Equal(2, backend.SoundCount);
        }
    }

    private static SoundState Update(HeadlessHost h, AudioBackend backend, AudioSource? source = null)
    {
        h.Step();
        backend.Update(h.Host);
        return source is null ? default : backend.StateOf(source)!.Value;
    }
}
