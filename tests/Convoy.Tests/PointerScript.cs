using System.Diagnostics;

namespace Convoy.Tests;

/// <summary>Moves and clicks the real mouse in an X display through xdotool, as a player would.</summary>
internal sealed class PointerScript
{
    private readonly string _xdotool;
    private readonly string _display;
    private readonly HashSet<string> _held = [];

    private PointerScript(string xdotool, string display)
    {
        _xdotool = xdotool;
        _display = display;
    }

    /// <summary>Null when xdotool is not installed.</summary>
    public static PointerScript? For(string display) =>
        XDisplay.FindOnPath("xdotool") is { } tool ? new PointerScript(tool, display) : null;

    /// <summary>Waits until a window with this title exists; returns its id.</summary>
    public string? WaitForWindow(string title, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            var id = Run("search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (!string.IsNullOrEmpty(id))
            {
                return id.Trim();
            }

            Task.Delay(200).Wait();
        }

        return null;
    }

    /// <summary>Presses and releases the left button at a point of the window, held long enough for a frame to see it.</summary>
    public void Click(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Task.Delay(300).Wait();
        Run("mousedown", "1");
        Task.Delay(250).Wait();
        Run("mouseup", "1");
        Task.Delay(800).Wait();
    }

    /// <summary>Presses and releases a key (an X key name such as "F12") for the window under the pointer.</summary>
    public void Key(string key)
    {
        // Sent through the X test extension like the clicks: events addressed to a window are ignored by the game.
        Run("keydown", key);
        Task.Delay(250).Wait();
        Run("keyup", key);
        Task.Delay(800).Wait();
    }

    /// <summary>Taps a key as a quick typist does: down and up at once, usually within one frame of the game.</summary>
    public void Tap(string key)
    {
        Run("key", key);
        Task.Delay(800).Wait();
    }

    /// <summary>Holds <paramref name="key"/> down or lets it go; sends a change only, so it can be called every moment.</summary>
    public void Hold(string key, bool down)
    {
        if (down ? _held.Add(key) : _held.Remove(key))
        {
            Run(down ? "keydown" : "keyup", key);
        }
    }

    /// <summary>Lets go of every key <see cref="Hold"/> holds.</summary>
    public void Release()
    {
        foreach (var key in _held.ToArray())
        {
            Hold(key, false);
        }
    }

    private string Run(params string[] args)
    {
        var start = new ProcessStartInfo(_xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = _display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }
}
