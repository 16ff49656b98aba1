using Convoy.Game.Content.Audio;
using Convoy.Game.FrontEnd;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The gameplay scene's sound: the audio manager the controller calls (music, clicks, jingles), the horn, and the
/// smaller manager behind the pause dialog's settings view, which shares the music and click sources.
/// </summary>
public static class GameplayAudio
{
    public static (soundManagerGamePlay Manager, SoundManager Settings, AudioSource Horn) Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("Audio");
        AudioSource Source(string name, AudioClip clip, bool loop) =>
            scene.CreateObject(name, root.Transform).AddComponent(new AudioSource { Clip = clip, Loop = loop });

        var music = Source("GameplayMusic", ClipCache.Get(scene.Host, GameSounds.GameplayMusic), loop: true);
        var click = Source("ButtonClick", ClipCache.Get(scene.Host, GameSounds.ButtonClick), loop: false);
        var manager = scene.CreateObject("soundManagerGamePlay", root.Transform).AddComponent(new soundManagerGamePlay
        {
            gp = music,
            buttonClicked = click,
            levelComplete = Source("LevelComplete", ClipCache.Get(scene.Host, GameSounds.LevelComplete), loop: false),
            levelFail = Source("LevelFail", ClipCache.Get(scene.Host, GameSounds.LevelFail), loop: false),
            objDialogue = click,
        });

        // The settings view's manager plays the same music: in this scene its "main menu" music is the level's, and
        // with nothing stored its sliders show the volumes that music plays at.
        var settings = scene.CreateObject("SoundManager", root.Transform).AddComponent(new SoundManager
        {
            MainMenuMusic = music,
            GamePlayMusic = music,
            ButtonClickSound = click,
            defaultMusicValue = soundManagerGamePlay.DefaultMusicValue,
            defaultSoundValue = soundManagerGamePlay.DefaultSoundValue,
        });
        var horn = Source("Horn", ClipCache.Get(scene.Host, GameSounds.Horn), loop: false);
        return (manager, settings, horn);
    }
}
