using System.Runtime.InteropServices;
using Raylib_cs;

namespace Convoy.Desktop.Tests.Audio;

/// <summary>
/// Points ALSA at the repository's null device before the process's first audio call, then checks once whether a
/// device opens. ALSA reads the native environment, which .NET's own environment calls do not change.
/// </summary>
internal static partial class NullAudioDevice
{
    private static readonly Lazy<string?> Reason = new(Probe);

    /// <summary>Why the audio tests cannot run here, or null when a device opens.</summary>
    public static string? WhyUnavailable => Reason.Value;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the null sound device is set up for Linux only";
        }

        var config = FindConfig();
        if (config is null)
        {
            return "no .ci/alsa-null.conf above the test folder";
        }

        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null)
        {
            _ = SetEnv("ALSA_CONFIG_PATH", config, 1);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            Raylib.CloseAudioDevice();
        }

        return ready ? null : $"no sound device opened, even with ALSA_CONFIG_PATH at {config}";
    }

    private static string? FindConfig()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ".ci", "alsa-null.conf");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
