using System.Diagnostics;

namespace Convoy.Tests;

/// <summary>Runs the built game executable with arguments and an environment, and captures what it printed.</summary>
internal static class ExecutableRun
{
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, IDictionary<string, string?> environment, TimeSpan timeout) =>
        Run(args, environment, timeout, null);

    /// <summary>As <see cref="Run(IEnumerable{string}, IDictionary{string, string?}, TimeSpan)"/>, doing <paramref name="whileRunning"/> once the game has started.</summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, IDictionary<string, string?> environment, TimeSpan timeout, Action? whileRunning)
    {
        using var process = Start(args, environment);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s");
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>Starts the game with its output redirected; the caller reads it and ends the process.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?> environment)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Convoy.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        return Process.Start(start)!;
    }

    /// <summary>Waits until the text file holds <paramref name="text"/> (the game's log, written as it runs); false on timeout.</summary>
    public static bool WaitForLine(string path, string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            try
            {
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            catch (IOException)
            {
                // Not there yet.
            }

            Task.Delay(200).Wait();
        }

        return false;
    }

    /// <summary>The repository's root folder (where Convoy.slnx is), for files such as the CI sound config.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Convoy.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
