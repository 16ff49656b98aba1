namespace Convoy.Desktop.Tests;

/// <summary>The sound device is one per process: its tests run one at a time.</summary>
[CollectionDefinition("audio device", DisableParallelization = true)]
public sealed class AudioDeviceCollection
{
}
