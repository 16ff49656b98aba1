using Convoy.Game.Content.Audio;
using Convoy.Runtime.Audio;

namespace Convoy.Game.Content.Gameplay;

/// <summary>The gameplay scene's sounds, synthesised once per scene: a retry builds its sources on the same clips.</summary>
public sealed record GameplayClips(AudioClip Music, AudioClip Click, AudioClip LevelComplete, AudioClip LevelFail, AudioClip Horn)
{
    public static GameplayClips Make() =>
        new(GameSounds.GameplayMusic(), GameSounds.ButtonClick(), GameSounds.LevelComplete(), GameSounds.LevelFail(), GameSounds.Horn());
}
