/*
 * Exercises the rate dialog, the about panel, the sprite flip-book and the exit panel on scenes
 * assembled by hand in a headless host. A test that needs services registers them first, then
 * opens a scene whose build callback creates the objects, wires the component and fills the
 * captured locals, which stay null until that callback has run. One frame is stepped before the
 * test acts. Results are read from active flags, the recording opener or process starter, the
 * settings and the host's own state.
 */
using Convoy.Game.Content;
using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Tests.Platform;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.FrontEnd;

public class InformationScreenTests
{
    private static readonly GameAddresses Addresses = new()
    {
        StoreHost = "store.example.com",
        ApplicationId = "com.example.convoy",
        MoreGamesPage = "https://store.example.com/dev?id=Makers",
        FacebookPage = "https://a.example/makers",
        TwitterPage = "https://b.example/makers",
        GooglePlusPage = "https://c.example/makers",
        YoutubePage = "",
        OtherGames = ["g.one", "g.two", "g.three", ""],
    };

    /// <summary>
    /// A null address means that nothing may be opened. The last column is the RateUs setting read
    /// back with a default of 0, so 0 covers the two buttons that store nothing.
    /// </summary>
    [Theory]
    [InlineData("Rate", "https://store.example.com/store/apps/details?id=com.example.convoy", 0)]
    [InlineData("NotNow", null, 0)]
    [InlineData("Never", null, 1)]
    public void The_rate_dialogs_buttons_close_it_and_only_Never_stores_RateUs(string button, string? opened, int rateUs)
    {
        using var h = FrontEndScene.Host();
        var opener = new RecordingUrlOpener();
        h.Host.Services.Register<IUrlOpener>(opener);
        h.Host.Services.Register(Addresses);
        AudioSource click = null!;
        GameObject dialog = null!, menuPanel = null!;
        FrontEndScene.Open(h, "Level1", scene =>
        {
            // The clip lasts 0.2 s, several frames at 1/60 s, because the test needs it still
            // playing when it checks the sound after the click.
            click = FrontEndScene.Source(scene, "ButtonClick", 0.2f);
            var canvas = FrontEndScene.Canvas(scene);
            menuPanel = FrontEndScene.Widget(canvas, "CompletePanel", new(0, 250), new(200, 60)).GameObject;
            dialog = FrontEndScene.Widget(canvas, "RateDialog", new(0, 0), new(600, 300)).GameObject;
            // In a type argument the name rateUs means the component class, although the test also
            // has an int parameter called rateUs.
            var rate = scene.CreateObject("RateUs").AddComponent<rateUs>();
            (rate.RateUsDialogue, rate.ButtonClick, rate.RateUsButton) = (dialog, click, menuPanel);
            FrontEndScene.Button(dialog, "Rate", -200, 0, rate.RateUsClicked);
            FrontEndScene.Button(dialog, "NotNow", 0, 0, rate.NotNowClicked);
            FrontEndScene.Button(dialog, "Never", 200, 0, rate.NeverClicked);
        });
        h.Step();

        Assert.True(h.Click(button));

        Assert.False(dialog.ActiveSelf);
        Assert.True(menuPanel.ActiveSelf);
        Assert.True(click.IsPlaying);
        // The whole list is compared, so opening an address twice would fail as surely as opening
        // a wrong one.
        Assert.Equal(opened is null ? [] : [opened], opener.Opened);
        Assert.Equal(rateUs, h.Host.Settings.GetInt(SettingsKeys.RateUs, 0));
        // GetInt with a default of 0 cannot tell a missing key from a stored 0. This check can:
        // Rate and NotNow must leave no key behind.
        Assert.Equal(rateUs == 1, h.Host.Settings.HasKey(SettingsKeys.RateUs));
    }

    /// <summary>
    /// The address is what the opener receives, and an empty one is still passed on: youtube and
    /// game4 expect a single "" entry. GameN reads OtherGames[N - 1], so game3 gives g.three. The
    /// game links expect no click sound.
    /// </summary>
    [Theory]
    [InlineData("facebook", "https://a.example/makers", true)]
    [InlineData("twitter", "https://b.example/makers", true)]
    [InlineData("gPlus", "https://c.example/makers", true)]
    [InlineData("youtube", "", true)]
    [InlineData("more", "https://store.example.com/dev?id=Makers", true)]
    [InlineData("game1", "https://store.example.com/store/apps/details?id=g.one", false)]
    [InlineData("game3", "https://store.example.com/store/apps/details?id=g.three", false)]
    [InlineData("game4", "", false)]
    public void The_about_panels_links_open_their_addresses_and_only_the_makers_links_click(string button, string address, bool clicks)
    {
        using var h = FrontEndScene.Host();
        var opener = new RecordingUrlOpener();
        h.Host.Services.Register<IUrlOpener>(opener);
        h.Host.Services.Register(Addresses);
        AudioSource click = null!;
        FrontEndScene.Open(h, "Main_Menu", scene =>
        {
            click = FrontEndScene.Source(scene, "ButtonClick", 0.2f);
            var canvas = FrontEndScene.Canvas(scene);
            var about = canvas.AddComponent<aboutUsScript>();
            about.ButtonClick = click;
            var actions = new (string, Action)[]
            {
                ("facebook", about.facebookButtonClicked), ("twitter", about.twitterButtonClicked),
                ("gPlus", about.gPlusButtonClicked), ("youtube", about.youtubeButtonClicked), ("more", about.moreButtonClicked),
                ("game1", about.game1Clicked), ("game2", about.game2Clicked), ("game3", about.game3Clicked), ("game4", about.game4Clicked),
                ("cross", about.crossButtonClicked),
            };
            for (var i = 0; i < actions.Length; i++)
            {
                // Five buttons to a row, 130 apart and 120 wide, so they never overlap and a click
                // by name reaches the right one. For example game1 (i = 5) lies at (-300, 0) and
                // cross (i = 9) at (220, 0).
                FrontEndScene.Button(canvas, actions[i].Item1, -300 + 130 * (i % 5), 100 - 100 * (i / 5), actions[i].Item2);
            }
        });
        h.Step();

        Assert.True(h.Click(button));
        // Cross must neither open an address nor play the click: for a game link the source has to
        // be silent even after both clicks.
        Assert.True(h.Click("cross"));

        Assert.Equal([address], opener.Opened);
        Assert.Equal(clicks, click.IsPlaying);
    }

    [Fact]
    public void An_about_link_left_empty_shows_the_notice_through_the_desktop_opener()
    {
        // No GameAddresses are registered here, and the test expects both links to end up without
        // an address. The desktop opener then has to show its notice and start no process.
        using var h = FrontEndScene.Host();
        var starter = new FakeProcessStarter();
        h.Host.Services.Register<IUrlOpener>(new DesktopUrlOpener(h.Host, starter, DesktopOs.Linux));
        aboutUsScript about = null!;
        FrontEndScene.Open(h, "Main_Menu", scene => about = scene.CreateObject("About").AddComponent<aboutUsScript>());
        h.Step();

        about.youtubeButtonClicked();
        about.moreButtonClicked();
        h.Step();

        Assert.Empty(starter.Started);
        Assert.Equal(LinkNotice.Message, h.Host.Find("LinkNoticeText")!.GetComponent<Text>()!.Value);
    }

    /// <summary>A flip-book on an image, its object inactive until <c>SetActive(true)</c>; 0.05 s frames.</summary>
    private static (GameObject Go, Image Image, Texture[] Pictures) FlipBook(Convoy.Runtime.Hosting.HeadlessHost h, int pictures, bool loop)
    {
        // Each picture is a separate texture with its own name, so Shown can turn the one on the
        // image back into its index.
        var textures = Enumerable.Range(0, pictures).Select(i => Texture.Solid("p" + i, Color.White)).ToArray();
        GameObject go = null!;
        Image image = null!;
        FrontEndScene.Open(h, "Main_Menu", scene =>
        {
            var canvas = FrontEndScene.Canvas(scene);
            var rect = FrontEndScene.Widget(canvas, "MoreGames", new(0, 0), new(100, 100));
            image = rect.AddComponent<Image>();
            // At 0.05 s a frame, an animationSpeed of 0.2 keeps each picture for four frames. The
            // frame time comes from the caller's host, so a host with another rate would upset the
            // counts in the tests.
            var flip = rect.AddComponent<SpriteAnimationMoreGame>();
            (flip.image, flip.animationSpeed, flip.isLoop) = (image, 0.2f, loop);
            flip.sprites.AddRange(textures);
            go = rect.GameObject;
            // Switched off within the build, so that the test's own SetActive(true) starts the
            // timing from the first picture.
            go.SetActive(false);
        });
        h.Step();
        return (go, image, textures);
    }

    /// <summary>
    /// Gives -1 when the image has no texture, and also when its texture is not one of the
    /// pictures.
    /// </summary>
    private static int Shown(Image image, Texture[] pictures) => image.Texture is null ? -1 : Array.IndexOf(pictures, image.Texture);

    /// <summary>
    /// Each entry is the picture index at one frame, four frames to a picture. Three pictures make
    /// a round of 12 frames, so the looping run is back at 0 at entries 12 and 24, while the other
    /// run stays on 2.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 0 })]
    [InlineData(false, new[] { 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2 })]
    public void The_flip_book_shows_each_picture_for_its_time_and_loops_only_when_asked(bool loop, int[] expected)
    {
        using var h = FrontEndScene.Host(frameSeconds: 0.05);
        var (go, image, pictures) = FlipBook(h, 3, loop);

        go.SetActive(true);
        var seen = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            // Read before stepping, so the first entry proves that the picture appears on
            // enabling, without waiting for a frame.
            seen.Add(Shown(image, pictures));
            h.Step();
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Every_enabling_starts_the_flip_book_afresh_from_the_first_picture()
    {
        using var h = FrontEndScene.Host(frameSeconds: 0.05);
        var (go, image, pictures) = FlipBook(h, 3, loop: true);
        go.SetActive(true);
        // The picture changes on the fourth step, so after five the flip-book is one frame into
        // picture 1. Resuming from there would be visible below.
        h.Step(5);
        Assert.Equal(1, Shown(image, pictures));

        go.SetActive(false);
        h.Step(3);
        go.SetActive(true);
        Assert.Equal(0, Shown(image, pictures));
        // Three steps stay on picture 0 and the fourth moves on, so the first picture gets its
        // full four frames again.
        h.Step(3);
        Assert.Equal(0, Shown(image, pictures));
        h.Step();
        Assert.Equal(1, Shown(image, pictures));

        // Switching the component itself off and on does not leave a second flip-book running.
        var flip = go.GetComponent<SpriteAnimationMoreGame>()!;
        // Picture 1 has only just appeared. A flip-book that carried on would reach picture 2
        // after four steps, whereas a restarted one is at 1 by then and at 2 after eight.
        flip.Enabled = false;
        flip.Enabled = true;
        h.Step(4);
        Assert.Equal(1, Shown(image, pictures));
        h.Step(4);
        Assert.Equal(2, Shown(image, pictures));
    }

    [Fact]
    public void An_empty_flip_book_shows_nothing_and_never_repeats()
    {
        using var h = FrontEndScene.Host(frameSeconds: 0.05);
        // Looping over no pictures is the risky case: a round without a wait must not go on for
        // ever, and no sequence may be left running.
        var (go, image, _) = FlipBook(h, 0, loop: true);

        go.SetActive(true);
        h.Step(10);

        Assert.Null(image.Texture);
        Assert.Equal(0, h.Host.Sequences.Count);
    }

    [Fact]
    public void No_on_the_exit_panel_hides_only_the_panel_and_Yes_quits()
    {
        using var h = FrontEndScene.Host();
        GameObject menu = null!, panel = null!;
        FrontEndScene.Open(h, "Main_Menu", scene =>
        {
            var canvas = FrontEndScene.Canvas(scene);
            menu = FrontEndScene.Widget(canvas, "MenuPanel", new(0, 0), new(900, 600)).GameObject;
            panel = FrontEndScene.Widget(canvas, "ExitPanel", new(0, 0), new(400, 300)).GameObject;
            var exit = panel.AddComponent<Exit>();
            FrontEndScene.Button(panel, "No", -100, 0, exit.No);
            FrontEndScene.Button(panel, "Yes", 100, 0, exit.Yes);
        });
        h.Step();

        Assert.True(h.Click("No"));
        Assert.False(panel.ActiveSelf);
        Assert.True(menu.ActiveInHierarchy);
        Assert.False(h.Host.QuitRequested);
        Assert.Equal("Main_Menu", h.Host.Scenes.ActiveName);

        // No has hidden the panel together with the Yes button inside it, so the panel is shown
        // again before Yes can be clicked.
        panel.SetActive(true);
        h.Step();
        Assert.True(h.Click("Yes"));
        Assert.True(h.Host.QuitRequested);
    }
}
