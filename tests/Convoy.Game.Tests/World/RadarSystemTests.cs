/*
 * Checks the radar's layout, range, blips and drawing by reading the GUI commands it issues in a
 * headless host. The numbers follow from a reference screen of 960 by 640: the side of the square
 * grows with width / 960 and Scale, in world units per pixel, shrinks by the same factor.
 * RadarFixture builds the player and the radar, Contact adds tagged objects around the player, and
 * Blips picks their drawings out of the commands after a step. RadarSystem keeps static state, so
 * the fixture resets it before and after each test.
 */
using System.Numerics;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Gui;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.World;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps others in this collection from
/// changing the radar's static fields during a test.
/// </summary>
[Collection("statics")]
public sealed class RadarSystemTests
{
    private const string Tag = "Blip";

    [Fact]
    public void On_a_960_by_640_screen_the_defaults_stay_and_the_range_is_100_units()
    {
        using var r = new RadarFixture(960, 640);
        r.Radar.PositionAlignment = AlignmentOfRadar.LeftTop;
        // The contacts lie on either side of the 100-unit range. The square is 400 wide at the top
        // left, so its centre is (200, 200), and at Scale 1 the nearer contact is drawn 99 pixels
        // to the right.
        r.Contact(new Vector3(99f, 0f, 0f));
        r.Contact(new Vector3(101f, 0f, 0f));
        r.H.Step();

        Assert.Equal(400f, r.Radar.Size);
        Assert.Equal(1f, r.Radar.Scale);
        var blip = Assert.Single(r.Blips());
        Assert.Equal(new Vector2(200f + 99f, 200f), blip.Rect.Center);
    }

    [Fact]
    public void On_1920_by_1080_the_square_doubles_and_the_range_halves()
    {
        using var r = new RadarFixture(1920, 1080);
        r.Radar.PositionAlignment = AlignmentOfRadar.RightTop;
        r.Contact(new Vector3(10f, 0f, 20f));
        r.Contact(new Vector3(-49f, 0f, 0f));
        r.Contact(new Vector3(0f, 0f, -51f));
        // Twice the reference width gives a side of 800 and a Scale of 0.5, so the corner is at
        // 1920 - 800 = 1120 and the centre at (1520, 400). A contact 10 east and 20 north moves 20
        // pixels right and 40 up, to (1540, 360). The range is now 50, which keeps the contact at
        // 49 and drops the one at 51.
        r.H.Step();

        Assert.Equal(800f, r.Radar.Size);
        Assert.Equal(0.5f, r.Radar.Scale);
        Assert.Equal(new Vector2(1120f, 0f), r.Radar.inposition);
        Assert.Equal(new Vector2(1520f, 400f), r.Radar.Centre);
        Assert.Equal(new Vector2(1540f, 360f), r.Radar.ConvertToNavPosition(r.Player.Transform.Position + new Vector3(10f, 5f, 20f)));
        Assert.Equal([new Vector2(1540f, 360f), new Vector2(1520f - 98f, 400f)], r.Blips().Select(b => b.Rect.Center));
    }

    [Fact]
    public void A_window_resized_after_the_first_frame_rescales_the_radar_as_if_it_had_opened_at_that_size()
    {
        using var r = new RadarFixture(960, 640);
        r.Radar.Size = 180f;
        r.Radar.Scale = 12f;
        r.Radar.PositionOffset = new Vector2(16f, 86f);
        r.Radar.PositionAlignment = AlignmentOfRadar.LeftTop;
        r.H.Step();
        Assert.Equal(new Rect(16f, 86f, 180f, 180f), Square(r.Radar));

        // The sizes go up, below the reference, and back to the start, so any rounding or repeated
        // scaling that piles up would show in the last round. At 900 by 500 the factor is 0.9375:
        // x is 15, the side 168.75 and Scale 12.8, while y follows the height and is 86 × 500 /
        // 640 = 67.19.
        foreach (var (width, height) in (ReadOnlySpan<(int, int)>)[(1920, 1080), (900, 500), (1280, 720), (960, 640)])
        {
            r.H.Host.Screen.Resize(width, height);
            r.H.Step();
            var across = width / 960f;
            var square = Square(r.Radar);
            Assert.Equal(16f * across, square.X, 3);
            Assert.Equal(86f * height / 640f, square.Y, 3);
            Assert.Equal(180f * across, square.Width, 3);
            Assert.Equal(12f / across, r.Radar.Scale, 4);
        }

        static Rect Square(RadarSystem radar) => new(radar.inposition.X, radar.inposition.Y, radar.Size, radar.Size);
    }

    [Theory]
    [InlineData(AlignmentOfRadar.None, 0f, 0f)]
    [InlineData(AlignmentOfRadar.LeftTop, 0f, 0f)]
    [InlineData(AlignmentOfRadar.RightTop, 1120f, 0f)]
    [InlineData(AlignmentOfRadar.LeftBot, 0f, 280f)]
    [InlineData(AlignmentOfRadar.RightBot, 1120f, 280f)]
    [InlineData(AlignmentOfRadar.MiddleTop, 560f, 800f)]
    [InlineData(AlignmentOfRadar.MiddleBot, 560f, 280f)]
    public void Each_alignment_puts_the_corner_where_it_belongs_plus_the_scaled_offset(AlignmentOfRadar alignment, float x, float y)
    {
        using var r = new RadarFixture(1920, 1080);
        r.Radar.PositionAlignment = alignment;
        r.Radar.PositionOffset = new Vector2(10f, 32f);
        // Two frames, so that an offset added again each frame would show. It scales per axis: 10
        // × 1920 / 960 = 20 and 32 × 1080 / 640 = 54. With a side of 800, right is 1920 - 800 =
        // 1120, the middle 560 and the bottom 1080 - 800 = 280.
        r.H.Step(2);

        Assert.Equal(new Vector2(x + 20f, y + 54f), r.Radar.inposition);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void An_alignment_outside_0_to_6_leaves_the_corner_where_it_was(int alignment)
    {
        // The values just outside the enum must leave even the offset and the screen scaling
        // without effect on a corner set by hand.
        using var r = new RadarFixture(1920, 1080);
        r.Radar.PositionAlignment = (AlignmentOfRadar)alignment;
        r.Radar.inposition = new Vector2(33f, 44f);
        r.H.Step(3);

        Assert.Equal(new Vector2(33f, 44f), r.Radar.inposition);
    }

    [Theory]
    [InlineData(118, true)]    // 140 + 59 < 200
    [InlineData(120, false)]   // 140 + 60 is not less than 200
    public void A_blip_that_would_cross_the_inscribed_circle_is_not_drawn(int textureWidth, bool drawn)
    {
        using var r = new RadarFixture(960, 640, textureWidth);
        // A range of 1000 takes the distance limit out of play, so only the circle of radius 200
        // can reject the blip.
        r.Radar.Distance = 1000f;
        r.Contact(new Vector3(0f, 0f, 140f));
        r.H.Step();

        Assert.Equal(drawn ? 1 : 0, r.Blips().Count());
    }

    [Fact]
    public void A_contact_in_a_corner_of_the_square_within_range_is_outside_the_circle_and_not_drawn()
    {
        using var r = new RadarFixture(960, 640);
        // Each axis is 150 from the centre, inside the half side of 200, but the diagonal is about
        // 212 and so outside the circle.
        r.Contact(new Vector3(-150f, 0f, -150f));
        r.Radar.Distance = 1000f;
        r.H.Step();

        Assert.Empty(r.Blips());
    }

    [Theory]
    [InlineData(1920, 1.5f, 24f)]   // Scale 0.5: drawn at ScaleIndicator × texture size
    [InlineData(960, 1.5f, 24f)]    // Scale 1
    [InlineData(480, 1.5f, 12f)]    // Scale 2: shrunk by half
    public void Blip_size_is_scale_indicator_times_the_texture_divided_by_scale_only_above_1(int width, float indicator, float side)
    {
        // Scale is 960 / width here. The texture is 16 wide, so 1.5 × 16 = 24 holds up to Scale 1,
        // and at width 480 Scale is 2 and the side 12.
        using var r = new RadarFixture(width, 640);
        r.Radar.ScaleIndicator = indicator;
        r.Contact(new Vector3(2f, 0f, 2f));
        r.H.Step();

        var blip = Assert.Single(r.Blips());
        Assert.Equal(side, blip.Rect.Width, 4);
        Assert.Equal(side, blip.Rect.Height, 4);
    }

    [Fact]
    public void A_scale_not_above_zero_becomes_1_and_a_missing_player_is_the_radar_itself()
    {
        using var r = new RadarFixture(960, 640);
        r.Radar.Player = null;
        r.Radar.Scale = -3f;
        r.H.Step();

        Assert.Equal(1f, r.Radar.Scale);
        Assert.Same(r.Radar.GameObject, r.Radar.Player);
    }

    [Fact]
    public void A_turning_map_puts_the_heading_up_keeps_the_compass_upright_and_sweeps_a_degree_a_pass()
    {
        using var r = new RadarFixture(960, 640);
        r.Radar.MapRotation = true;
        // The radar object is turned, not the player, so the heading of the map comes from the
        // radar's own transform.
        r.Radar.Transform.EulerAnglesDegrees = new Vector3(0f, 90f, 0f);
        r.Radar.NavCompass = Texture.Solid("compass", Color.White, 20, 20);
        r.Radar.radarRotate = Texture.Solid("sweep", Color.White, 4, 4);
        r.Contact(new Vector3(50f, 0f, 0f));   // ahead of a radar facing +x
        var passes = r.H.Host.Gui.PassCount;
        r.H.Step();

        var blip = Assert.Single(r.Blips());
        // The rectangle is laid out before rotation, at (250, 200), and the command's matrix turns
        // it about the centre. Ahead must end up above the centre, at (200, 150).
        var onScreen = Vector2.Transform(blip.Rect.Center, blip.Matrix);
        Assert.Equal(200f, onScreen.X, 3);
        Assert.Equal(150f, onScreen.Y, 3);
        var compass = r.Commands().Single(c => c.Texture == r.Radar.NavCompass);
        // A point beside the centre stays where it is only if the matrix does not rotate, so this
        // holds for an identity matrix or an equal one with rounding.
        Assert.True(compass.Matrix.IsIdentity || Vector2.Distance(Vector2.Transform(new Vector2(210f, 200f), compass.Matrix), new Vector2(210f, 200f)) < 1e-3f);
        // The angle is static and grows by one per GUI pass. A step may run more than one pass,
        // hence the count, and the equality needs the fixture's reset to have put the angle at 0.
        Assert.Equal(r.H.Host.Gui.PassCount - passes, RadarSystem.rotationAngle);
    }

    [Fact]
    public void Show_off_draws_nothing_and_the_tint_reaches_every_drawing()
    {
        using var r = new RadarFixture(960, 640);
        r.Radar.NavBG = Texture.Solid("bg", Color.White, 4, 4);
        r.Radar.ColorMult = new Color(1f, 0.5f, 0.5f, 0.8f);
        r.Contact(new Vector3(5f, 0f, 5f));
        r.H.Step();
        Assert.All(r.Commands(), c => Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.8f), c.Color));
        // One background and one blip. No compass or sweep texture is set, so neither adds a
        // command.
        Assert.Equal(2, r.Commands().Count());

        r.Radar.Show = false;
        r.H.Step();
        Assert.Empty(r.Commands());
    }

    private sealed class RadarFixture : IDisposable
    {
        private readonly Texture _blip;

        public RadarFixture(int width, int height, int blipSize = 16)
        {
            // The reset comes before the host exists, so the radar starts from clean static state
            // whatever ran earlier. Dispose resets again once the host is gone, for the tests that
            // follow.
            RadarSystem.ResetShared();
            H = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
            H.Host.Scenes.Register("Radar", _ => { });
            H.Host.Scenes.LoadImmediately("Radar");
            _blip = Texture.Solid("blip", Color.White, blipSize, blipSize);
            Player = H.Host.CreateObject("Player");
            // The player stands away from the world origin, so code that mixed up world positions
            // with offsets from the player would put blips in the wrong place.
            Player.Transform.Position = new Vector3(100f, 5f, -40f);
            Radar = H.Host.CreateObject("Radar").AddComponent(new RadarSystem
            {
                EnemyTag = [Tag],
                Navtexture = [_blip],
                Player = Player,
            });
        }

        public HeadlessHost H { get; }

        public GameObject Player { get; }

        public RadarSystem Radar { get; }

        /// <summary>A tagged object at an offset from the player, on the ground plane at the player's height.</summary>
        public void Contact(Vector3 offset)
        {
            var o = H.Host.CreateObject("Contact");
            o.Tag = Tag;
            o.Transform.Position = Player.Transform.Position + offset;
        }

        public IEnumerable<GuiCommand> Commands() => H.Host.Gui.Commands.ToArray();

        /// <summary>
        /// Blips are told apart by the texture instance, which leaves out the background, compass
        /// and sweep.
        /// </summary>
        public IEnumerable<GuiCommand> Blips() => Commands().Where(c => c.Texture == _blip);

        public void Dispose()
        {
            H.Dispose();
            RadarSystem.ResetShared();
        }
    }
}
