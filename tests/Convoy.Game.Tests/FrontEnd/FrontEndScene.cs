using System.Numerics;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.FrontEnd;

/// <summary>Small scene fixtures built in code: named scenes, sound sources with silent clips, a canvas with widgets.</summary>
internal static class FrontEndScene
{
    public static HeadlessHost Host(double frameSeconds = 1.0 / 60.0) =>
        new(new HeadlessOptions { ScreenWidth = 960, ScreenHeight = 640, FrameSeconds = frameSeconds });

    /// <summary>Registers a scene under <paramref name="name"/> built by <paramref name="build"/> and loads it now.</summary>
    public static Scene Open(HeadlessHost h, string name, Action<Scene> build)
    {
        if (h.Host.Scenes.IndexOf(name) < 0)
        {
            h.Host.Scenes.Register(name, build);
        }

        return h.Host.Scenes.LoadImmediately(name);
    }

    /// <summary>
    /// Steps frames, letting real time pass between them, until the condition holds (for work that another thread
    /// feeds, such as video frames); false when it did not hold within <paramref name="maxRealSeconds"/>.
    /// </summary>
    public static bool StepUntil(HeadlessHost h, Func<bool> condition, double maxRealSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < maxRealSeconds)
        {
            if (condition())
            {
                return true;
            }

            h.Step();
            Thread.Sleep(1);
        }

        return condition();
    }

    /// <summary>A source with a silent clip of <paramref name="seconds"/> on its own object.</summary>
    public static AudioSource Source(Scene scene, string name, float seconds = 30f, bool loop = false)
    {
        var source = scene.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, new float[(int)(seconds * 1000)], 1000);
        source.Loop = loop;
        return source;
    }

    public static GameObject Canvas(Scene scene, string name = "Canvas")
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    public static WidgetRect Widget(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<WidgetRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Slider Slider(GameObject canvas, string name, float y)
    {
        var rect = Widget(canvas, name, new Vector2(0, y), new Vector2(400, 40));
        rect.AddComponent<Image>();
        return rect.AddComponent<Slider>();
    }

    public static Button Button(GameObject parent, string name, float x, float y, Action onClick)
    {
        var rect = Widget(parent, name, new Vector2(x, y), new Vector2(120, 50));
        rect.AddComponent<Image>();
        var button = rect.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
