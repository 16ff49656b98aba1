using System.Globalization;

namespace Convoy.Bench;

/// <summary>
/// CPU time so far of the window thread (the process's first thread, which also runs the game and hands the frame to
/// the GL driver) and of the software rasteriser's worker threads (named "llvmpipe-N"), read from /proc on Linux;
/// zero elsewhere. Tells which side a frame waits for.
/// </summary>
internal readonly record struct ThreadCpu(double WindowMs, double RasteriserMs)
{
    public static ThreadCpu Now()
    {
        var tasks = $"/proc/{Environment.ProcessId}/task";
        if (!Directory.Exists(tasks))
        {
            return default;
        }

        var tick = 1000.0 / 100.0; // USER_HZ is 100 on Linux.
        double window = 0, raster = 0;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));

                // The fields after the name in brackets: state is the 3rd field, utime and stime the 14th and 15th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var ms = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * tick;
                if (Path.GetFileName(dir) == Environment.ProcessId.ToString(CultureInfo.InvariantCulture))
                {
                    window += ms;
                }
                else if (name.StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    raster += ms;
                }
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }

        return new ThreadCpu(window, raster);
    }

    public static ThreadCpu operator -(ThreadCpu a, ThreadCpu b) => new(a.WindowMs - b.WindowMs, a.RasteriserMs - b.RasteriserMs);
}
