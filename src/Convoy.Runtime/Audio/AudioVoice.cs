namespace Convoy.Runtime.Audio;

/// <summary>A one-shot sound of a source, playing alongside its main clip. <see cref="Id"/> tells voices apart for the backend.</summary>
public readonly record struct AudioVoice(long Id, AudioClip Clip, float VolumeScale, float Time);
