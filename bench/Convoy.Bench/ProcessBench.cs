using System.Diagnostics;
using System.Globalization;

namespace Convoy.Bench;

/// <summary>
/// The game as whole processes, timed from outside: start-up and set-up included. Each mission played by
/// <c>--headless --autopilot --level N</c> (game time against the process's wall time, median of the runs, and the
/// peak resident memory), and the start to the first frame of the main menu (<c>--scene Main_Menu --frames 1</c>,
/// headless and, with a display, in the window). The trivial baseline is the same executable printing its usage
/// (<c>--help</c>): the cost of starting the runtime. Needs the game built (<c>dotnet build -c Release src/Convoy</c>).
/// </summary>
public static class ProcessBench
{
    private const int Runs = 3;

    public static void Run(TextWriter output, IReadOnlyList<int> levels)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(levels);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(m) whole processes, median of {Runs} runs after one warm-up"));
        if (FindGame() is not { } game)
        {
            output.WriteLine("    the game is not built: run dotnet build -c Release src/Convoy first");
            return;
        }

        var folder = Directory.CreateTempSubdirectory("convoy-bench-").FullName;
        try
        {
            var baseline = Measure(game, ["--help"], folder);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    baseline (--help): {baseline.Seconds * 1000:0} ms, peak {baseline.PeakMegabytes:0} MB"));
            var menu = Measure(game, ["--headless", "--scene", "Main_Menu", "--frames", "1", "--data-dir", folder], folder);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    menu, headless, start to one frame and exit: {menu.Seconds * 1000:0} ms   target <= 1000 ms"));
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
            {
                var window = Measure(game, ["--scene", "Main_Menu", "--frames", "1", "--data-dir", folder], folder);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    menu in the window, start to the first frame and exit: {window.Seconds * 1000:0} ms, peak {window.PeakMegabytes:0} MB   target <= 1000 ms"));
            }

            foreach (var level in levels)
            {
                var run = Measure(game, ["--headless", "--autopilot", "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", folder], folder);
                var gameSeconds = GameSeconds(run.Output);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    level {level,2}: {gameSeconds:0.0} s of game time in {run.Seconds:0.00} s (spread {run.Fastest:0.00}-{run.Slowest:0.00}): {gameSeconds / run.Seconds:0}x real time, peak {run.PeakMegabytes:0} MB   target >= 100x"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (string File, string? Dll)? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Convoy.slnx")))
            {
                var output = Path.Combine(dir.FullName, "src", "Convoy", "bin", "Release", "net10.0");
                var host = Path.Combine(output, OperatingSystem.IsWindows() ? "Convoy.exe" : "Convoy");
                var dll = Path.Combine(output, "Convoy.dll");
                return File.Exists(host) ? (host, null) : File.Exists(dll) ? ("dotnet", dll) : null;
            }
        }

        return null;
    }

    /// <summary>Runs of a fresh game on the data folder: only the cache of generated sounds and pictures is kept
    /// between them, as a player's second start would find it.</summary>
    private static Measurement Measure((string File, string? Dll) game, string[] args, string folder)
    {
        var seconds = new List<double>();
        double peak = 0;
        var output = "";
        for (var i = 0; i <= Runs; i++)
        {
            Forget(folder);
            var (wall, hwm, text) = Once(game, args);
            if (i > 0)
            {
                seconds.Add(wall);
                peak = Math.Max(peak, hwm);
                output = text;
            }
        }

        var stats = BenchStats.Of(seconds);
        return new Measurement(stats.Median, stats.Min, stats.Max, peak, output);
    }

    private static void Forget(string folder)
    {
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            if (entry.Name != "cache")
            {
                if (entry is DirectoryInfo dir)
                {
                    dir.Delete(recursive: true);
                }
                else
                {
                    entry.Delete();
                }
            }
        }
    }

    /// <summary>One run: wall seconds, the peak resident set (the kernel's high-water mark, read while it runs) and
    /// what it printed.</summary>
    private static (double Seconds, double PeakMegabytes, string Output) Once((string File, string? Dll) game, string[] args)
    {
        var start = new ProcessStartInfo(game.File) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (game.Dll is not null)
        {
            start.ArgumentList.Add(game.Dll);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        double peak = 0;
        while (!process.WaitForExit(10))
        {
            peak = Math.Max(peak, HighWaterMegabytes(process.Id));
        }

        var wall = clock.Elapsed.TotalSeconds;
        _ = stderr.Result;
        return (wall, peak, stdout.Result);
    }

    private static double HighWaterMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kb = double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    return kb / 1024.0;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // Gone already, or not Linux.
        }

        return 0;
    }

    /// <summary>The game time in the autopilot's line ("... completed level 3 in 93.6 s of game time ...").</summary>
    private static double GameSeconds(string output)
    {
        var at = output.IndexOf(" in ", StringComparison.Ordinal);
        var end = output.IndexOf(" s of game time", StringComparison.Ordinal);
        return at >= 0 && end > at && double.TryParse(output[(at + 4)..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : double.NaN;
    }

    private readonly record struct Measurement(double Seconds, double Fastest, double Slowest, double PeakMegabytes, string Output);
}
