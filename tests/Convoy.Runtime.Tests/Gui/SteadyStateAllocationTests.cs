/*
 * Guards against per-frame garbage by running GUI drawing, widgets, sound, animation and particles
 * together and measuring the bytes allocated on the current thread. The scene is built and run for
 * a second, the pointer paths are exercised once, and only then does SteadyAllocation measure
 * windows of sixty frames. Work on other threads is not counted.
 */
using System.Numerics;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Tests.Fixtures;
using Convoy.Runtime.Widgets;

namespace Convoy.Runtime.Tests.Gui;

public class SteadyStateAllocationTests
{
    private sealed class Radar : Component
    {
        /// <summary>
        /// Built once with the component, so OnGui itself creates no texture.
        /// </summary>
        public Texture Blip { get; } = Texture.Solid("blip", Color.Green, 4, 4);

        protected internal override void OnGui()
        {
            var gui = Host.Gui;
            gui.Color = new Color(1, 1, 1, 0.8f);
            gui.PushRotation(30, new Vector2(100, 100));
            for (var i = 0; i < 50; i++)
            {
                gui.DrawTexture(new Rect(i, i, 4, 4), Blip);
            }

            gui.PopMatrix();
            gui.DrawRect(new Rect(0, 0, 200, 200), Color.Black);
            gui.Label(new Rect(0, 0, 50, 20), "N", 12, Color.White);
        }
    }

    [Fact]
    public void Frames_with_GUI_widgets_sound_and_animation_allocate_nothing_once_warm()
    {
        using var h = new HeadlessHost();
        h.Host.CreateObject("Radar").AddComponent<Radar>();
        var canvas = h.Host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = h.Host.CreateObject("Brake", canvas.Transform);
        button.AddComponent<WidgetRect>().SizeDelta = new Vector2(200, 200);
        button.AddComponent<Image>();
        button.AddComponent<PointerTrigger>();
        var engine = h.Host.CreateObject("Engine").AddComponent<AudioSource>();
        engine.Clip = new AudioClip("engine", new float[4000], 8000);
        // Looping and the ping-pong clip below keep sound and animation busy in the measured
        // windows instead of running out during warm-up.
        engine.Loop = true;
        engine.Play();
        var player = h.Host.CreateObject("Gate").AddComponent<ClipPlayer>();
        player.Clips.Add(new AnimationClip("Swing", ClipWrap.PingPong).SetCurve("", CurveTarget.LocalEulerAngles, new Keyframe(0, 0, 0, 0), new Keyframe(1, 0, 90, 0)));
        player.Play("Swing");
        h.Host.CreateObject("Rain").AddComponent<ParticleEmitter>().Rate = 100;
        h.RunFor(1);

        // Warm every path first (press, drag while held, release): handlers allocate once on first use.
        PressAndDrag(h, 10);

        // The least over several windows must be zero, so one clean window is enough and ends the
        // measuring early.
        Assert.Equal(0, SteadyAllocation.Least(() => PressAndDrag(h, 60)));
        // Proves that the drawing really happened: 50 textures, one rectangle and one label.
        Assert.Equal(52, h.Host.Gui.Commands.Length);
    }

    /// <summary>The pointer moves a pixel a frame and holds the brake on alternate frames.</summary>
    private static void PressAndDrag(HeadlessHost h, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Even frames press and odd frames release, so an even frame count, such as the 10 and
            // 60 used above, ends with the pointer up and the next run starts from the same state.
            if (i % 2 == 0)
            {
                h.PointerDown(640 + i, 360);
            }
            else
            {
                h.PointerUp(640 + i, 360);
            }

            h.Step();
        }
    }
}
