namespace Convoy.Desktop.Audio;

/// <summary>What the device is doing with a source's main sound: for tests and diagnostics.</summary>
/// <param name="Playing">The device reports the sound as playing (false while paused).</param>
/// <param name="Paused">The backend holds the sound paused.</param>
/// <param name="Volume">The volume last given to the device.</param>
/// <param name="Pitch">The pitch last given to the device.</param>
/// <param name="Voices">One-shots of the source sounding on the device.</param>
internal readonly record struct SoundState(bool Playing, bool Paused, float Volume, float Pitch, int Voices);
