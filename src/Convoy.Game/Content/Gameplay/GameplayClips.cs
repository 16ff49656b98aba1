using Convoy.Game.Content.Audio;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Content.Gameplay;

/// <summary>The gameplay scene's sounds, made once per process (see <see cref="ClipCache"/>): a retry builds its sources on the same clips.</summary>
public sealed record GameplayClips(AudioClip Music, AudioClip Click, AudioClip LevelComplete, AudioClip LevelFail, AudioClip Horn)
{
    public static GameplayClips Make(GameHost host) =>
        new(ClipCache.Get(host, GameSounds.GameplayMusic), ClipCache.Get(host, GameSounds.ButtonClick), ClipCache.Get(host, GameSounds.LevelComplete),
            ClipCache.Get(host, GameSounds.LevelFail), ClipCache.Get(host, GameSounds.Horn));
}
