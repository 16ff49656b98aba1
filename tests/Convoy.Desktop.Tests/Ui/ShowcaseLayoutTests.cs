using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Showcase;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Desktop.Tests.Ui;

/// <summary>The showcase's widgets on the screens a player is likely to have: where they land and what a press there hits.</summary>
public class ShowcaseLayoutTests
{
    public static TheoryData<int, int> Screens => new()
    {
        { 960, 640 },
        { 1280, 720 },
        { 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Widgets_stay_on_screen_scaled_and_presses_reach_the_widget_under_the_pointer(int width, int height)
    {
        using var h = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height, ThrowOnFault = true });
        GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Scenes.LoadImmediately(GameScenes.Showcase);
        h.Step();

        var scale = Canvas.ScaleFor(width, height, Canvas.DefaultReferenceResolution, 0.5f);
        var panel = Rect(h, "Panel");
        Assert.Equal(ShowcaseUi.PanelWidth * scale, panel.Width, 2);
        Assert.Equal(20f * scale, panel.X, 2);
        Assert.Equal(20f * scale, panel.Y, 2);

        // Everything inside the panel stays inside it, however the screen scales.
        foreach (var name in (string[])["Title", "DeployButton", "DeployedText", "VolumeSlider", "ProgressBar", "Hint"])
        {
            var r = Rect(h, name);
            Assert.True(r.X >= panel.X && r.Right <= panel.Right + 1e-3f && r.Y >= panel.Y && r.Bottom <= panel.Bottom + 1e-3f, $"{name} {r} leaves the panel {panel}");
        }

        Assert.Equal("DeployButton", h.Host.Widgets.TargetAt(Rect(h, "DeployButton").Center)?.Name);
        Assert.Equal("DeployButton", h.Host.Widgets.TargetAt(Rect(h, "DeployLabel").Position + Vector2.One)?.Name);
        Assert.Equal("VolumeSlider", h.Host.Widgets.TargetAt(Rect(h, "Handle").Center)?.Name);
        Assert.Equal("VolumeSlider", h.Host.Widgets.TargetAt(Rect(h, "VolumeSlider").Position + Vector2.One)?.Name);
        Assert.Null(h.Host.Widgets.TargetAt(Rect(h, "Title").Center));
        Assert.Null(h.Host.Widgets.TargetAt(new Vector2(width * 0.5f, height * 0.5f)));

        // Just outside the button, between it and the text beside it, the panel takes the press instead.
        var button = Rect(h, "DeployButton");
        Assert.Null(h.Host.Widgets.TargetAt(new Vector2(button.Right + 1f, button.Center.Y)));

        // The radar keeps to the lower-right corner, clear of the panel.
        var radar = h.Host.FindComponent<ShowcaseRadar>()!.ScopeRect;
        Assert.True(radar.Right < width && radar.Bottom < height && radar.X > width * 0.5f && radar.Y > panel.Bottom, $"radar {radar} on {width}x{height}");

        // A click counts; dragging the slider sets the music's volume.
        Assert.True(h.Click("DeployButton"));
        Assert.Equal("1 convoy on the road", Text(h, "DeployedText"));
        h.DragSlider("VolumeSlider", 0.25f);
        var music = h.Host.Find("Music")!.GetComponent<Convoy.Runtime.Audio.AudioSource>()!;
        Assert.Equal(0.25f, music.Volume, 0.01f);
        Assert.Equal($"{MathF.Round(music.Volume * 100f)} %", Text(h, "VolumeValue"));
    }

    [Fact]
    public void The_progress_bar_and_radar_follow_the_simulation_clock_only()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1, ThrowOnFault = true });
        GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Scenes.LoadImmediately(GameScenes.Showcase);
        h.Step(30);

        var fill = h.Host.Find("ProgressFill")!.GetComponent<Image>()!;
        Assert.Equal(3f / ShowcasePanel.ProgressPeriod, fill.FillAmount, 3);
        Assert.Equal(270f, h.Host.FindComponent<ShowcaseRadar>()!.SweepAngle, 2);

        // The radar draws the scope, its shadow, the sweep under a turn about the scope's centre, the contacts and a caption.
        var commands = h.Host.Gui.Commands.ToArray();
        var sweep = Assert.Single(commands, c => !c.Matrix.IsIdentity);
        var centre = h.Host.FindComponent<ShowcaseRadar>()!.ScopeRect.Center;
        Assert.True(Vector2.Distance(centre, Vector2.Transform(centre, sweep.Matrix)) < 1e-3f);
        Assert.Contains(commands, c => c.Kind == Convoy.Runtime.Gui.GuiCommandKind.Label);
    }

    private static Rect Rect(HeadlessHost h, string name) =>
        (h.Host.Find(name) ?? throw new InvalidOperationException($"no object '{name}'")).GetComponent<WidgetRect>()!.ScreenRect;

    private static string Text(HeadlessHost h, string name) => h.Host.Find(name)!.GetComponent<Text>()!.Value;
}
