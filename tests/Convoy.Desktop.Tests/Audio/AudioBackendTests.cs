using Convoy.Desktop.Audio;
using Convoy.Game.Content.Audio;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;

namespace Convoy.Desktop.Tests.Audio;

/// <summary>
/// The backend on a real (null) device: the mix goes to the device's stream a buffer at a time. The null device runs
/// far faster than real time, so the tests check what was handed over, not how long it took.
/// </summary>
[Collection("audio device")]
public class AudioBackendTests
{
    [AudioDeviceFact]
    public void The_stream_takes_the_mix_of_the_playing_sources_and_drops_the_sources_of_a_left_scene()
    {
        using var h = new HeadlessHost(new HeadlessOptions { ThrowOnFault = true });
        h.Host.Scenes.Register("mission", s =>
        {
            s.CreateObject("Ears").AddComponent<AudioListener>();
            s.CreateObject("Engine").AddComponent(new AudioSource { Clip = GameSounds.EngineHum(), PlayOnEnable = true, Loop = true });
            s.CreateObject("Horn").AddComponent(new AudioSource { Clip = GameSounds.Horn(), PlayOnEnable = true });
        });
        h.Host.Scenes.Register("menu", s =>
        {
            s.CreateObject("Ears").AddComponent<AudioListener>();
            s.CreateObject("Music").AddComponent(new AudioSource { Clip = GameSounds.MenuMusic(), PlayOnEnable = true, Loop = true });
        });
        using var backend = new AudioBackend();
        h.Host.Scenes.LoadImmediately("mission");
        var queued = 0L;
        for (var i = 0; i < 20; i++)
        {
            h.Step();
            backend.Update(h.Host);
            Thread.Sleep(5);
        }

        Assert.True(backend.DeviceReady);
        Assert.True(backend.BuffersQueued > 0, "no buffer reached the device");
        Assert.Equal(2, backend.Mixer.TrackCount);
        queued = backend.BuffersQueued;

        h.Host.Scenes.LoadImmediately("menu");
        for (var i = 0; i < 20 && backend.Mixer.TrackCount != 1; i++)
        {
            h.Step();
            backend.Update(h.Host);
            Thread.Sleep(5);
        }

        Assert.Equal(1, backend.Mixer.TrackCount);
        Assert.True(backend.BuffersQueued > queued);
        Assert.True(backend.Mixer.Limiter.Gain <= 1f);
    }
}
