using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Convoy.Runtime.Timing;

namespace Convoy.Runtime.Logging;

/// <summary>
/// The log file in the data folder: every line with its detail, stamped with the calendar time. Lines go to a
/// background writer, so a slow or failing disk never holds up a frame. Past <see cref="MaxBytes"/> the file
/// becomes "convoy.log.1" (that one "convoy.log.2", the oldest goes) and a new one begins. Once the file cannot be
/// written, the sink says so once through the report sink and drops later lines.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "convoy.log";
    public const long DefaultMaxBytes = 4L * 1024 * 1024;
    public const int OldFiles = 2;

    // Lines waiting for the writer; past this many the newest are dropped (and counted) rather than waited for.
    private const int QueueLength = 20_000;

    // Quitting waits this long at most for the last lines to reach the disk.
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly Channel<Entry> _queue = Channel.CreateBounded<Entry>(new BoundedChannelOptions(QueueLength)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });

    private readonly IWallClock _clock;
    private readonly ILogSink? _report;
    private readonly Task _writer;
    private FileStream? _stream;
    private long _length;
    private long _dropped;
    private volatile bool _failed;
    private bool _disposed;

    private FileLogSink(string path, FileStream stream, IWallClock clock, ILogSink? report, long maxBytes)
    {
        FilePath = path;
        MaxBytes = maxBytes;
        _stream = stream;
        _length = stream.CanSeek ? stream.Length : 0;
        _clock = clock;
        _report = report;
        _writer = Task.Run(DrainAsync);
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>False once the file could not be written; later lines are dropped.</summary>
    public bool Writing => !_failed;

    /// <summary>
    /// Opens (appending) "convoy.log" in <paramref name="directory"/>, creating the folder; null with the reason in
    /// <paramref name="problem"/> when it cannot be written. <paramref name="report"/> hears of a later write failure.
    /// </summary>
    public static FileLogSink? Open(string directory, IWallClock clock, ILogSink? report, out string? problem, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            problem = null;
            return new FileLogSink(path, OpenStream(path), clock, report, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The log file '{path}' cannot be written ({e.Message}); messages go to the console only.";
            return null;
        }
    }

    public void Write(LogLevel level, string message, string? detail)
    {
        if (_failed)
        {
            return;
        }

        if (!_queue.Writer.TryWrite(new Entry(_clock.Now, level, message, detail)))
        {
            Interlocked.Increment(ref _dropped);
        }
    }

    /// <summary>Writes what is queued and closes the file, waiting a short while at most.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _queue.Writer.TryComplete();
        _writer.Wait(CloseWait);
    }

    private static FileStream OpenStream(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 16 * 1024);

    private async Task DrainAsync()
    {
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var entry))
            {
                WriteEntry(entry);
            }

            Attempt(static s => s._stream?.Flush());
        }

        Attempt(static s => s._stream?.Dispose());
        _stream = null;
    }

    private void WriteEntry(Entry entry)
    {
        if (_failed)
        {
            return;
        }

        var dropped = Interlocked.Exchange(ref _dropped, 0);
        var text = new StringBuilder();
        if (dropped > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"{Stamp(entry.At)} warning: {dropped} line(s) were left out: the log could not keep up.").Append('\n');
        }

        text.Append(Stamp(entry.At)).Append(' ').Append(Name(entry.Level)).Append(": ").Append(entry.Message).Append('\n');
        if (entry.Detail is { Length: > 0 } detail)
        {
            text.Append(detail.ReplaceLineEndings("\n")).Append('\n');
        }

        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        if (_length > 0 && _length + bytes.Length > MaxBytes)
        {
            Attempt(static s => s.Rotate());
        }

        Attempt(s =>
        {
            s._stream!.Write(bytes);
            s._length += bytes.Length;
        });
    }

    /// <summary>convoy.log.1 becomes .2 (the old .2 goes), convoy.log becomes .1, and a new convoy.log begins.</summary>
    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        for (var i = OldFiles; i >= 1; i--)
        {
            var from = i == 1 ? FilePath : FilePath + "." + (i - 1).ToString(CultureInfo.InvariantCulture);
            if (File.Exists(from))
            {
                File.Move(from, FilePath + "." + i.ToString(CultureInfo.InvariantCulture), overwrite: true);
            }
        }

        _stream = OpenStream(FilePath);
        _length = 0;
    }

    /// <summary>Runs a file operation; the first failure stops the file for good and is reported once.</summary>
    private void Attempt(Action<FileLogSink> operation)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            operation(this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            try
            {
                _stream?.Dispose();
            }
            catch (IOException)
            {
                // The buffered lines that failed to write fail again on close; they are lost either way.
            }

            _stream = null;
            _report?.Write(LogLevel.Warning, $"The log file '{FilePath}' cannot be written any more ({e.Message}); messages go to the console only.", null);
        }
    }

    private static string Stamp(DateTimeOffset at) => at.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    private readonly record struct Entry(DateTimeOffset At, LogLevel Level, string Message, string? Detail);
}
