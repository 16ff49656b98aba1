using Convoy.Runtime.Hosting;

namespace Convoy.Desktop.Audio;

/// <summary>Plays the runtime's sound sources on the audio device.</summary>
internal sealed class AudioBackend : IDisposable
{
    public void Update(GameHost host) => _ = host;

    public void Dispose()
    {
    }
}
