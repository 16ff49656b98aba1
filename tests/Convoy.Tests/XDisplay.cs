/*
 * Provides the X display name that window tests hand to the game. Open settles once which display
 * is used, and the instance remembers a server process only if it started one, so Dispose stops
 * that server and leaves a session's display alone.
 */
using System.Diagnostics;

namespace Convoy.Tests;

/// <summary>
/// An X display for window tests: the session's own when DISPLAY is set, else a private Xvfb started for the
/// test and stopped afterwards. <see cref="Display"/> is null, with <see cref="Reason"/>, when neither exists.
/// </summary>
internal sealed class XDisplay : IDisposable
{
    /// <summary>
    /// Null when the display is borrowed or missing; otherwise this instance owns the process.
    /// </summary>
    private readonly Process? _server;

    private XDisplay(string? display, Process? server, string? reason)
    {
        Display = display;
        _server = server;
        Reason = reason;
    }

    public string? Display { get; }

    public string? Reason { get; }

    public static XDisplay Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            return new XDisplay(existing, null, null);
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return new XDisplay(null, null, "DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)");
        }

        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output, so no number has to be agreed beforehand.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        var server = Process.Start(start)!;
        // The empty handler and the read loop drain standard error, so a full pipe cannot stall
        // the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Waits for the display number; after 20 seconds without a line this throws a
        // TimeoutException, and a server that exits early yields null.
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line))
        {
            server.Kill();
            return new XDisplay(null, null, "Xvfb did not report a display");
        }

        // The server reports a bare number: "99" becomes ":99".
        return new XDisplay(":" + line.Trim(), server, null);
    }

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server?.Dispose();
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            // The first match in PATH order wins, and a listed directory that does not exist
            // simply gives false.
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
