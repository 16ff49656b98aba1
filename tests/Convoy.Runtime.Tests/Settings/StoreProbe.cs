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

    /// <summary>Blocks until the probe reports that its writes have returned.</summary>
    public void WaitUntilWritten()
    {
        var line = _process.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience) || line.Result != "written")
        {
            lock (_errors)
            {
                Assert.Fail($"The probe did not report its writes (said '{(line.IsCompleted ? line.Result : "nothing")}'). Its errors: {_errors}");
            }
        }
    }

    /// <summary>Kills the probe without letting it close anything (SIGKILL on Unix) and returns its exit code.</summary>
    public int Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return _process.ExitCode;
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
