using System.Diagnostics;
using System.Text;

namespace Convoy.Runtime.Tests.Settings;

/// <summary>Runs Convoy.StoreProbe (copied beside the tests) as a child process that writes to a store.</summary>
internal sealed class StoreProbe : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly StringBuilder _errors = new();

    private StoreProbe(Process process)
    {
        _process = process;
    }

    /// <summary>Starts the probe on <paramref name="folder"/> with the probe's write commands, e.g. "int", "level", "3".</summary>
    public static StoreProbe Start(string folder, params string[] commands)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Convoy.StoreProbe.dll"));
        start.ArgumentList.Add(folder);
        foreach (var command in commands)
        {
            start.ArgumentList.Add(command);
        }

        var probe = new StoreProbe(new Process { StartInfo = start });
        probe._process.ErrorDataReceived += (_, e) =>
        {
            lock (probe._errors)
            {
                probe._errors.AppendLine(e.Data);
            }
        };
        probe._process.Start();
        probe._process.BeginErrorReadLine();
        return probe;
    }

    /// <summary>Blocks until the probe has opened the store and waits for the word to write.</summary>
    public void WaitUntilReady() => Expect("ready");

    /// <summary>Gives a ready probe the word to start writing.</summary>
    public void Go()
    {
        _process.StandardInput.WriteLine("go");
        _process.StandardInput.Flush();
    }

    /// <summary>Blocks until the probe stands between the two writes of an "event".</summary>
    public void WaitUntilBetweenWrites() => Expect("between");

    /// <summary>Blocks until the probe reports that all its writes have returned.</summary>
    public void WaitUntilWritten() => Expect("written");

    /// <summary>Kills the probe without letting it close anything (SIGKILL on Unix) and returns its exit code.</summary>
    public int Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private void Expect(string expected)
    {
        var line = _process.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience) || line.Result != expected)
        {
            lock (_errors)
            {
                Assert.Fail($"The probe did not say '{expected}' (it said '{(line.IsCompleted ? line.Result : "nothing")}'). Its errors: {_errors}");
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }
}
