/*
 * Checks the log file from opening to failure: what reaches it compared with the console, how it
 * is rotated by size, and what happens when it cannot be opened or written. Each test works in its
 * own temporary folder with a clock set to a fixed moment, so timestamps can be matched exactly.
 * Files are read back only after the sink has been disposed.
 */
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Tests.Fixtures;
using Convoy.Runtime.Tests.Settings;
using Convoy.Runtime.Timing;

namespace Convoy.Runtime.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualWallClock _clock = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// No suffix is the file being written; ".1" is the one moved aside last and ".2" the one
    /// before it.
    /// </summary>
    private string LogPath(string suffix = "") => _folder.File(FileLogSink.FileName + suffix);

    [Fact]
    public void A_component_fault_is_one_warning_on_the_console_and_its_stack_trace_and_the_debug_lines_are_in_the_file()
    {
        var console = new StringWriter();
        var file = FileLogSink.Open(_folder.Path, _clock, null, out var problem)!;
        Assert.Null(problem);
        using (file)
        {
            // Declared inside the block that owns the file, so the host is disposed first and can
            // still log while it shuts down.
            using var host = new GameHost(new HostOptions { LogSink = new TeeLogSink(new ConsoleLogSink(LogLevel.Warning, console), file) });
            host.Log.Info("TesselUtilities : There was");
            // The object is active, so OnCreate throws inside AddComponent. The message has two
            // lines to show that the console keeps just the first.
            host.CreateObject("Vxccontrol").AddComponent(new Recorder { OnCreated = _ => throw new InvalidOperationException("boom\nsecond line") });
            host.Frame(1 / 60.0);
            Assert.Equal(1, host.FaultCount);
        }

        // The info line is below the console's Warning threshold, so the fault is the only line
        // left.
        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("warning: Recorder on 'Vxccontrol' failed in OnCreate: InvalidOperationException: boom", line.TrimEnd('\r'));

        var text = File.ReadAllText(LogPath());
        Assert.Contains("2026-03-04 05:06:07.000 info: TesselUtilities : There was\n", text, StringComparison.Ordinal);
        Assert.Contains("warning: Recorder on 'Vxccontrol' failed in OnCreate: InvalidOperationException: boom\n", text, StringComparison.Ordinal);
        Assert.Contains("second line", text, StringComparison.Ordinal);
        // This is how .NET starts a stack frame line, so finding it shows that the trace was
        // written.
        Assert.Contains("   at ", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Past_the_size_limit_the_file_moves_aside_keeping_two_old_ones_and_no_line_is_split_or_lost_from_them()
    {
        // A big file from an earlier run is moved aside at the first line.
        File.WriteAllText(LogPath(), new string('x', 5000) + "\n");
        using (var first = FileLogSink.Open(_folder.Path, _clock, null, out _, maxBytes: 4096)!)
        {
            first.Write(LogLevel.Info, "new run", null);
        }

        Assert.EndsWith("info: new run\n", File.ReadAllText(LogPath()), StringComparison.Ordinal);
        // 5000 characters and a newline: the old file is moved whole, although it is already over
        // the limit.
        Assert.Equal(5001, new FileInfo(LogPath(".1")).Length);

        using (var sink = FileLogSink.Open(_folder.Path, _clock, null, out _, maxBytes: 4096)!)
        {
            for (var i = 0; i < 300; i++)
            {
                sink.Write(LogLevel.Info, $"line {i:D3} " + new string('-', 60), null);
            }
        }

        Assert.False(File.Exists(LogPath(".3")));
        var numbers = new List<int>();
        foreach (var suffix in new[] { ".2", ".1", "" })
        {
            // No file may pass the limit, so the move has to come before the line that would
            // exceed it.
            Assert.InRange(new FileInfo(LogPath(suffix)).Length, 1, 4096);
            foreach (var l in File.ReadAllLines(LogPath(suffix)))
            {
                Assert.Matches(@"^2026-03-04 05:06:07\.000 info: line \d{3} -{60}$", l);
                // The number starts at index 35: 30 characters of time and level, then the five of
                // "line ".
                numbers.Add(int.Parse(l.AsSpan(35, 3), System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // Oldest first across the three files, ending with the last line written, none missing in between.
        Assert.Equal(299, numbers[^1]);
        // The first number is taken from the file because earlier lines went with the dropped
        // files; from there on the numbers must run without a gap.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_leaves_the_console_only_with_a_reason()
    {
        // A plain file stands where the folder should be, so no log can be created beneath it.
        // Open answers with null and a reason instead of throwing.
        var notAFolder = _folder.File("plain-file");
        File.WriteAllText(notAFolder, "");
        Assert.Null(FileLogSink.Open(notAFolder, _clock, null, out var problem));
        Assert.Contains(Path.Combine(notAFolder, FileLogSink.FileName), problem, StringComparison.Ordinal);
        Assert.Contains("console only", problem, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_disk_that_fills_up_while_playing_is_reported_once_and_later_lines_are_dropped_without_a_fault()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/full"), "needs /dev/full, whose every write fails as on a full disk");
        // The link lets Open succeed, so the failure comes only once lines are written.
        File.CreateSymbolicLink(LogPath(), "/dev/full");
        var report = new MemoryLogSink();
        var sink = FileLogSink.Open(_folder.Path, _clock, report, out var problem)!;
        Assert.Null(problem);
        using (sink)
        {
            for (var i = 0; i < 50; i++)
            {
                sink.Write(LogLevel.Warning, "a line", "with detail");
            }
        }

        Assert.False(sink.Writing);
        // Comes after both the failure and the dispose at the end of the using block; it must
        // neither throw nor add a second report to the single one checked below.
        sink.Write(LogLevel.Error, "after the failure", null);
        var warning = Assert.Single(report.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("cannot be written any more", warning.Message, StringComparison.Ordinal);
    }
}
