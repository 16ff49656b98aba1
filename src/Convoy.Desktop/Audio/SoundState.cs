namespace Convoy.Desktop.Audio;

/// <summary>What the device is doing with a source's main sound: for tests and diagnostics.</summary>
/// <param name="Sounding">The backend has started the sound and neither paused nor stopped it since.</param>
/// <param name="Playing">The device reports the sound as playing now (false while paused, and once it ended).</param>
/// <param name="Paused">The backend holds the sound paused.</param>
/// <param name="Volume">The volume last given to the device.</param>
/// <param name="Pitch">The pitch last given to the device.</param>
/// <param name="Voices">One-shots of the source on the device.</param>
internal readonly record struct SoundState(bool Sounding, bool Playing, bool Paused, float Volume, float Pitch, int Voices);
