/*
 * Checks that ClipCache finds a sound first among the process's copies, then in a file under the
 * data folder, and builds it only when both fail. Start imitates a new launch by forgetting the
 * process copies and opening a new host on the same folder. The static _builds counter shows
 * whether the builder ran, so tests reset it just before the part they measure.
 */
using Convoy.Game.Content.Audio;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;

namespace Convoy.Game.Tests.Content;

/// <summary>
/// The process copies and _builds are static, so these tests must not run beside others that touch
/// such state.
/// </summary>
[Collection("statics")]
public sealed class ClipCacheTests : IDisposable
{
    private static int _builds;
    private readonly string _folder = Directory.CreateTempSubdirectory("convoy-clips-").FullName;

    public void Dispose()
    {
        // Without this, the next test in the process could be handed this test's clip and never
        // touch its own folder.
        ClipCache.ForgetProcessCopies();
        Directory.Delete(_folder, recursive: true);
    }

    private static AudioClip Chirp()
    {
        _builds++;
        // The samples are the same on each build, which lets a rebuilt clip and its file be
        // compared exactly with the first ones.
        var samples = new float[441];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.3f) * 0.5f;
        }

        return new AudioClip("chirp", samples, 22050);
    }

    private AudioClip Start()
    {
        // Each call is a new start of the game on the same data folder.
        ClipCache.ForgetProcessCopies();
        using var host = new GameHost(new HostOptions { DataDirectory = _folder, LogSink = new MemoryLogSink() });
        return ClipCache.Get(host, Chirp);
    }

    /// <summary>
    /// Single throws unless exactly one file matches, so a second cache file for the same sound
    /// would also fail the test.
    /// </summary>
    private string CacheFile() => Directory.GetFiles(Path.Combine(_folder, ClipCache.FolderName), "Chirp-*.clip").Single();

    [Fact]
    public void A_sound_is_built_once_kept_for_the_process_and_read_back_by_the_next_start()
    {
        _builds = 0;
        var first = Start();
        using (var host = new GameHost(new HostOptions { DataDirectory = _folder, LogSink = new MemoryLogSink() }))
        {
            // A second host without forgetting must receive the very same object, not an equal
            // one.
            Assert.Same(first, ClipCache.Get(host, Chirp));
        }

        var next = Start();
        Assert.Equal(1, _builds);
        Assert.NotSame(first, next);
        Assert.Equal(first.Samples, next.Samples);
        Assert.Equal((first.SampleRate, first.Channels), (next.SampleRate, next.Channels));
    }

    [Theory]
    [InlineData("flip a sample")]
    [InlineData("cut short")]
    [InlineData("not a clip")]
    public void A_damaged_file_is_rebuilt_and_written_again(string damage)
    {
        var good = Start();
        var path = CacheFile();
        var original = File.ReadAllBytes(path);
        var bytes = original.ToArray();
        switch (damage)
        {
            case "flip a sample":
                // One flipped bit leaves the length unchanged, so the damage shows only in the
                // content.
                bytes[^3] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            default:
                File.WriteAllText(path, "hello");
                break;
        }

        _builds = 0;
        var rebuilt = Start();
        Assert.Equal(1, _builds);
        Assert.Equal(good.Samples, rebuilt.Samples);
        Assert.Equal(original, File.ReadAllBytes(path));
        // A third start must build nothing, which proves that the rewritten file is readable.
        _builds = 0;
        Assert.Equal(good.Samples, Start().Samples);
        Assert.Equal(0, _builds);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_only_means_building_again()
    {
        // A file where the cache folder should be: nothing can be written under it.
        Directory.CreateDirectory(Path.Combine(_folder, "cache"));
        File.WriteAllText(Path.Combine(_folder, ClipCache.FolderName), "in the way");
        _builds = 0;
        var log = new MemoryLogSink();
        ClipCache.ForgetProcessCopies();
        using var host = new GameHost(new HostOptions { DataDirectory = _folder, LogSink = log });
        var clip = ClipCache.Get(host, Chirp);
        Assert.Equal(441, clip.Samples.Length);
        Assert.Equal(1, _builds);
        Assert.Empty(host.TakeFaults());
    }
}
