using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.World;

/// <summary>
/// A square radar drawn over the 3D view with the immediate-mode GUI: a background, a blip for every active
/// object carrying one of <see cref="EnemyTag"/> (with the texture of the same index), centred on
/// <see cref="Player"/>, a compass marker at the centre and an overlay that sweeps while the map turns with the
/// heading. The ground plane maps to the screen with world +x to the right and +z up; <see cref="Scale"/> world
/// units make one radar pixel. Sizes are authored for a 960 × 640 screen: adapted on the first frame, and again
/// whenever the window changes size, so the radar keeps its share of the screen like the rest of the HUD.
/// </summary>
public sealed class RadarSystem : Component
{
    /// <summary>The reference screen the sizes are authored for.</summary>
    public const float ReferenceWidth = 960f;

    public const float ReferenceHeight = 640f;

    /// <summary>The sweep angle in degrees, shared by every radar; it grows by one each GUI pass of a turning map.</summary>
    public static int rotationAngle;

    public Vector2 inposition;
    public float Size = 400f;
    public float Distance = 100f;
    public Texture?[] Navtexture = [];
    public string[] EnemyTag = [];
    public Texture? NavCompass;
    public Texture? radarRotate;
    public Texture? NavBG;
    public Vector2 PositionOffset;
    public AlignmentOfRadar PositionAlignment = AlignmentOfRadar.None;
    public float Scale = 1f;
    public float ScaleIndicator = 1f;
    public bool MapRotation;
    public GameObject? Player;
    public bool Show = true;
    public Color ColorMult = Color.White;

    private bool _reportedMissingTexture;

    // The screen the sizes are adapted to; zero until the first frame.
    private float _adaptedWidth;
    private float _adaptedHeight;

    // Filled afresh for each tag on every pass, so drawing the blips allocates nothing.
    private readonly List<GameObject> _found = [];

    /// <summary>The centre of the square in GUI pixels: where <see cref="Player"/> is drawn.</summary>
    public Vector2 Centre => inposition + new Vector2(Size / 2f, Size / 2f);

    /// <summary>Sets the shared sweep angle back to where a fresh process starts it.</summary>
    public static void ResetShared() => rotationAngle = 0;

    protected override void OnFirstFrame()
    {
        _adaptedWidth = ReferenceWidth;
        _adaptedHeight = ReferenceHeight;
        AdaptToScreen();
    }

    protected override void OnFrame()
    {
        AdaptToScreen();
        if (Player is null || Player.IsDestroyed)
        {
            Player = GameObject;
        }

        if (!(Scale > 0f))
        {
            Scale = 1f;
        }

        var w = Host.Screen.Width;
        var h = Host.Screen.Height;
        Vector2? corner = PositionAlignment switch
        {
            AlignmentOfRadar.None or AlignmentOfRadar.LeftTop => Vector2.Zero,
            AlignmentOfRadar.RightTop => new Vector2(w - Size, 0f),
            AlignmentOfRadar.LeftBot => new Vector2(0f, h - Size),
            AlignmentOfRadar.RightBot => new Vector2(w - Size, h - Size),
            AlignmentOfRadar.MiddleTop => new Vector2(w / 2 - Size * 0.5f, Size),
            AlignmentOfRadar.MiddleBot => new Vector2(w / 2 - Size * 0.5f, h - Size),
            _ => null,
        };
        if (corner is { } c)
        {
            inposition = c + PositionOffset;
        }
    }

    protected override void OnGui()
    {
        if (!Show)
        {
            return;
        }

        var gui = Host.Gui;
        gui.Color = ColorMult;
        var centre = Centre;
        var yaw = Transform.EulerAnglesDegrees.Y;
        if (MapRotation)
        {
            gui.RotateAroundPivot(-yaw, centre);
        }

        var square = new Rect(inposition.X, inposition.Y, Size, Size);
        if (NavBG is not null)
        {
            gui.DrawTexture(square, NavBG);
        }

        for (var i = 0; i < EnemyTag.Length; i++)
        {
            var texture = i < Navtexture.Length ? Navtexture[i] : null;
            if (texture is null || string.IsNullOrEmpty(EnemyTag[i]))
            {
                ReportMissingTexture(i);
                continue;
            }

            Host.FindAllWithTag(EnemyTag[i], _found);
            DrawNav(_found, texture);
        }

        gui.RotateAroundPivot(yaw, centre);
        if (NavCompass is not null)
        {
            var cw = Host.Screen.Width / ReferenceWidth * NavCompass.Width;
            var ch = Host.Screen.Height / ReferenceHeight * NavCompass.Height;
            gui.DrawTexture(new Rect(centre.X - cw / 2f, centre.Y - ch / 2f, cw, ch), NavCompass);
        }

        if (radarRotate is not null)
        {
            if (MapRotation)
            {
                rotationAngle++;
                gui.RotateAroundPivot(rotationAngle, centre);
            }

            gui.DrawTexture(square, radarRotate);
        }
    }

    /// <summary>
    /// Rescales the sizes from the screen they were last adapted to onto the current one: the side and the offset
    /// grow with the screen, world units per pixel shrink, so the square still covers the same stretch of world.
    /// </summary>
    private void AdaptToScreen()
    {
        float w = Host.Screen.Width;
        float h = Host.Screen.Height;
        if (_adaptedWidth <= 0f || (w == _adaptedWidth && h == _adaptedHeight))
        {
            return;
        }

        var across = w / _adaptedWidth;
        Size *= across;
        Scale /= across;
        PositionOffset = new Vector2(PositionOffset.X * across, PositionOffset.Y * (h / _adaptedHeight));
        _adaptedWidth = w;
        _adaptedHeight = h;
    }

    /// <summary>The radar pixel of a world position; (0, 0) without a <see cref="Player"/>.</summary>
    public Vector2 ConvertToNavPosition(Vector3 position)
    {
        if (Player is null || Player.IsDestroyed)
        {
            return Vector2.Zero;
        }

        var p = Player.Transform.Position;
        var half = Size * Scale * 0.5f;
        return new Vector2(
            inposition.X + (position.X - p.X + half) / Scale,
            inposition.Y + (half - (position.Z - p.Z)) / Scale);
    }

    /// <summary>Draws a blip for each object within range whose blip fits inside the circle inscribed in the square.</summary>
    public void DrawNav(IReadOnlyList<GameObject> objects, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(texture);
        if (Player is null || Player.IsDestroyed)
        {
            return;
        }

        var gui = Host.Gui;
        var centre = Centre;
        var origin = Player.Transform.Position;
        var s = MathF.Max(Scale, 1f);
        var w = ScaleIndicator * (texture.Width / s);
        var h = ScaleIndicator * (texture.Height / s);
        for (var i = 0; i < objects.Count; i++)
        {
            var position = objects[i].Transform.Position;
            if (Vector3.Distance(origin, position) > Distance * Scale)
            {
                continue;
            }

            var q = ConvertToNavPosition(position);
            if (!(Vector2.Distance(q, centre) + texture.Width / 2 < Size * 0.5f))
            {
                continue;
            }

            gui.DrawTexture(new Rect(q.X - w / 2f, q.Y - h / 2f, w, h), texture);
        }
    }

    private void ReportMissingTexture(int index)
    {
        if (!_reportedMissingTexture)
        {
            _reportedMissingTexture = true;
            Host.Log.Warning($"Radar '{Name}': tag entry {index} has no blip texture or no tag; its objects are not shown.");
        }
    }
}
