namespace Convoy.Desktop.Tests.Audio;

/// <summary>A test that needs a sound device: skipped, with the reason, where none opens.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    public AudioDeviceFactAttribute()
    {
        if (NullAudioDevice.WhyUnavailable is { } why)
        {
            Skip = $"Skipped: {why}.";
        }
    }
}
