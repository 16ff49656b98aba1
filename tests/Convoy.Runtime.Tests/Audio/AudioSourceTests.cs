/*
 * Covers the playback state of audio sources, the choice of listener and the cleaning of clip
 * samples, without mixing any sound. A source's time moves on as the headless host steps, so tests
 * start it, step a known number of frames and compare Time with the sum. Clip makes silent clips,
 * because length is what counts here, and Source puts one on a new active object.
 */
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;

namespace Convoy.Runtime.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The sample count is cut to a whole number: 0.25 s at 8000 Hz gives 2000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    private static AudioSource Source(HeadlessHost h, AudioClip? clip, bool loop = false)
    {
        var source = h.Host.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_source_that_does_not_loop_stops_at_the_end_of_its_clip()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        var source = Source(h, Clip("click", 0.5f));
        source.Play();

        // Four frames reach 0.4 s of the 0.5 s clip; the fifth reaches the end, which stops the
        // source and sets its time back to 0.
        h.Step(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 4);

        h.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Time wraps at the clip's 0.5 s: 0.7 s leaves 0.2, and at pitch 2 the 1.4 s played leaves
    /// 0.4. The row with time scale 0 still gives 0.2, so sound goes on while game time stands
    /// still.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.7f, 0.2f)]
    [InlineData(2f, 1f, 0.7f, 0.4f)]
    [InlineData(1f, 0f, 0.7f, 0.2f)]
    public void A_looping_source_wraps_at_device_speed_times_pitch_whatever_the_time_scale(float pitch, float timeScale, float seconds, float expectedTime)
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.05 });
        var source = Source(h, Clip("engine", 0.5f), loop: true);
        source.Pitch = pitch;
        h.Host.Time.TimeScale = timeScale;
        source.Play();

        h.RunFor(seconds);

        Assert.True(source.IsPlaying);
        Assert.Equal(expectedTime, source.Time, 3);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_source_and_play_on_enable_starts_it_again()
    {
        using var h = new HeadlessHost();
        // Inactive until the clip and PlayOnEnable are set, since activation is the moment the
        // flag is acted on.
        var go = h.Host.CreateObject("Music", active: false);
        var music = go.AddComponent<AudioSource>();
        music.Clip = Clip("theme", 10);
        music.Loop = true;
        music.PlayOnEnable = true;
        go.SetActive(true);
        Assert.True(music.IsPlaying);
        Assert.Contains(music, h.Host.Audio.Sources);
        h.RunFor(1);

        // Deactivating is a stop, not a pause: the source leaves the host's list, and a second of
        // playback is lost, so it starts again from 0.
        go.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.DoesNotContain(music, h.Host.Audio.Sources);

        go.SetActive(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Time);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on_from_there()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        var music = Source(h, Clip("theme", 5), loop: true);
        music.Play();
        h.Step(3);

        music.Pause();
        h.Step(5);
        // A paused source reports that it isn't playing but keeps its 0.3 s, which tells a pause
        // from a stop.
        Assert.False(music.IsPlaying);
        Assert.Equal(0.3f, music.Time, 4);

        music.UnPause();
        // The host-wide pause holds the time even though the source itself has been unpaused;
        // lifting it lets the next frame bring 0.4.
        h.Host.Audio.Paused = true;
        h.Step(5);
        Assert.Equal(0.3f, music.Time, 4);

        h.Host.Audio.Paused = false;
        h.Step();
        Assert.Equal(0.4f, music.Time, 4);
    }

    [Fact]
    public void A_one_shot_plays_over_the_main_clip_until_its_own_end()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        // With no main clip, IsPlaying can be true only through the one-shot voices.
        var fx = Source(h, null);
        var jingle = Clip("jingle", 0.25f);

        fx.PlayOneShot(jingle, 0.5f);
        // Overlaps the first voice instead of replacing it, and its scale of 7 is held to 1.
        fx.PlayOneShot(jingle, 7f);
        Assert.True(fx.IsPlaying);
        Assert.Equal([0.5f, 1f], fx.Voices.Select(v => v.VolumeScale));

        // Three frames make 0.3 s, just past the 0.25 s clip, so both voices are gone.
        h.Step(3);
        Assert.False(fx.IsPlaying);
        Assert.Empty(fx.Voices);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_a_disabled_source_is_logged_and_ignored()
    {
        using var h = new HeadlessHost();
        var empty = Source(h, null);
        var disabled = Source(h, Clip("horn", 1));
        disabled.Enabled = false;

        empty.Play();
        disabled.Play();

        Assert.False(empty.IsPlaying || disabled.IsPlaying);
        // Both objects are called "Speaker", so the same text matches both messages: one from each
        // refused Play.
        Assert.Equal(2, h.LogSink.Lines.Count(l => l.Message.Contains("AudioSource on 'Speaker'", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Values outside the range go to its nearer end, but NaN has no nearer end and becomes full
    /// volume, 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Volume_is_kept_within_zero_and_one(float assigned, float kept)
    {
        using var h = new HeadlessHost();
        var source = Source(h, null);

        source.Volume = assigned;

        Assert.Equal(kept, source.Volume);
    }

    [Fact]
    public void The_most_recently_enabled_listener_hears_and_none_means_silence()
    {
        using var h = new HeadlessHost();
        Assert.Null(h.Host.Audio.Listener);
        var main = h.Host.CreateObject("MainCamera").AddComponent<AudioListener>();
        var second = h.Host.CreateObject("SecondCamera").AddComponent<AudioListener>();

        // The later listener wins while enabled. Disabling it falls back to the earlier one, and
        // deactivating that one's object leaves null.
        Assert.Same(second, h.Host.Audio.Listener);
        second.Enabled = false;
        Assert.Same(main, h.Host.Audio.Listener);
        main.GameObject.SetActive(false);
        Assert.Null(h.Host.Audio.Listener);
    }

    [Fact]
    public void Clip_samples_that_are_not_numbers_become_silence()
    {
        // The finite 2 is clamped to 1, while NaN and negative infinity become 0, so the infinity
        // isn't clamped to -1.
        var clip = new AudioClip("noise", [float.NaN, 2f, -0.5f, float.NegativeInfinity], 8000, channels: 2);

        Assert.Equal([0f, 1f, -0.5f, 0f], clip.Samples);
        Assert.Equal(2, clip.FrameCount);
        // Four samples over two channels are 2 frames, and 2 / 8000 is 0.00025 s; length counts
        // frames, not samples.
        Assert.Equal(0.00025f, clip.Length, 6);
    }
}
