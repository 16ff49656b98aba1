namespace Convoy.Game.Vehicles;

/// <summary>What a sound selector asks of a source: its pitch and its volume before the effects volume.</summary>
public readonly record struct SoundLevel(float Pitch, float Volume)
{
    public static SoundLevel Silent => new(1f, 0f);
}
