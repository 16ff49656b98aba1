using System.Globalization;
using Convoy.Game.FrontEnd;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

namespace Convoy;

internal static class Program
{
    private const double FrameSeconds = 1.0 / 60.0;

    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Convoy: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var dataDirectory = options.DataDirectory ?? DataDirectory.Default();
        using var host = new GameHost(new HostOptions
        {
            DataDirectory = dataDirectory,
            LogSink = new ConsoleLogSink(),
            Seed = options.Seed,
        });

        // The game runs headless until the window host exists: it steps the frame loop on a simulated
        // clock and reports what it loaded.
        var frames = options.Frames ?? (options.Seconds is { } s ? (int)Math.Ceiling(s / FrameSeconds) : 1);
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            host.Frame(FrameSeconds);
        }

        var progress = new PlayerProgress(host.Settings);
        var where = host.Settings.IsPersistent ? host.Settings.DatabasePath : "memory only (the data folder could not be used)";
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Convoy: ran {host.Time.FrameCount} frames headless ({host.Time.ScaledTime:0.##} s); progress in {where}: levels 1-{progress.UnlockedLevel} unlocked, {progress.Xp} XP."));
        return 0;
    }
}
