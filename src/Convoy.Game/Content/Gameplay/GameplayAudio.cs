using Convoy.Game.Content.Audio;
using Convoy.Game.FrontEnd;
using Convoy.Game.World;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The gameplay scene's sound: the audio manager the controller calls (music, clicks, jingles), the horn, and the
/// smaller manager behind the pause dialog's settings view, which shares the music and click sources; the master
/// volume, the weather's rain and wind, and the splashes of the water. The vehicles bring their own sounds.
/// </summary>
public static class GameplayAudio
{
    public static (soundManagerGamePlay Manager, SoundManager Settings, AudioSource Horn) Build(Scene scene) => Build(scene, GameplayClips.Make(scene.Host));

    public static (soundManagerGamePlay Manager, SoundManager Settings, AudioSource Horn) Build(Scene scene, GameplayClips clips)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(clips);
        var root = scene.CreateObject("Audio");
        root.AddComponent<MasterVolume>();
        AudioSource Source(string name, AudioClip clip, bool loop) =>
            scene.CreateObject(name, root.Transform).AddComponent(new AudioSource { Clip = clip, Loop = loop });

        var music = Source("GameplayMusic", clips.Music, loop: true);
        var click = Source("ButtonClick", clips.Click, loop: false);
        var manager = scene.CreateObject("soundManagerGamePlay", root.Transform).AddComponent(new soundManagerGamePlay
        {
            gp = music,
            buttonClicked = click,
            levelComplete = Source("LevelComplete", clips.LevelComplete, loop: false),
            levelFail = Source("LevelFail", clips.LevelFail, loop: false),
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
        var horn = Source("Horn", clips.Horn, loop: false);
        return (manager, settings, horn);
    }

    /// <summary>Rain and wind everywhere, by the weather: rain while <paramref name="rain"/> (the rain curtain) is on.</summary>
    public static WeatherAmbience AddWeather(Scene scene, GameObject rain)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.CreateObject("WeatherSound");
        return o.AddComponent(new WeatherAmbience
        {
            Rain = rain,
            RainSound = o.AddComponent(new AudioSource { Clip = ClipCache.Get(scene.Host, GameSounds.Rain), Loop = true }),
            WindSound = o.AddComponent(new AudioSource { Clip = ClipCache.Get(scene.Host, GameSounds.Wind), Loop = true }),
        });
    }

    /// <summary>The splash of anything falling into <paramref name="water"/> (the water's trigger volume), heard where it went in.</summary>
    public static WaterSplash AddSplashes(GameObject water)
    {
        ArgumentNullException.ThrowIfNull(water);
        var at = water.Scene.CreateObject("SplashSound");
        return water.AddComponent(new WaterSplash
        {
            Source = at.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 12f, MaxDistance = 300f }),
            Clip = ClipCache.Get(water.Scene.Host, GameSounds.Splash),
        });
    }
}
