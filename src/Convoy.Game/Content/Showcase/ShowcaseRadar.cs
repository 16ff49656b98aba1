using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Showcase;

/// <summary>
/// A radar scope in the lower-right corner, drawn with the immediate-mode GUI: the scope, a sweep turning with
/// the simulation clock and contacts that flare as the sweep passes them and fade after.
/// </summary>
public sealed class ShowcaseRadar : Component
{
    /// <summary>Degrees the sweep turns each simulated second.</summary>
    public const float SweepSpeed = 90f;

    /// <summary>Side of the scope and margin from the screen's corner, reference pixels.</summary>
    public const float ScopeSize = 190f;

    public const float Margin = 24f;

    // Contacts as (bearing in screen degrees, clockwise from the right; distance as a fraction of the radius).
    private static readonly Vector2[] Contacts = [new(-50f, 0.55f), new(20f, 0.8f), new(140f, 0.35f), new(215f, 0.7f)];

    private static readonly string Caption = $"RADAR  ·  {Contacts.Length} CONTACTS";

    private Texture? _scope;
    private Texture? _sweep;
    private Texture? _dot;

    /// <summary>The scope's rectangle on the screen now.</summary>
    public Rect ScopeRect
    {
        get
        {
            var scale = Canvas.ScaleFor(Host.Screen.Width, Host.Screen.Height, Canvas.DefaultReferenceResolution, 0.5f);
            var side = ScopeSize * scale;
            var margin = Margin * scale;
            return new Rect(Host.Screen.Width - margin - side, Host.Screen.Height - margin - side - 22f * scale, side, side);
        }
    }

    /// <summary>The sweep's bearing now, in screen degrees clockwise from the right.</summary>
    public float SweepAngle => (float)(Host.Time.ScaledTime * SweepSpeed % 360.0);

    protected override void OnCreate()
    {
        _scope = RadarTextures.Scope();
        _sweep = RadarTextures.Sweep();
        _dot = RadarTextures.Dot();
    }

    protected override void OnGui()
    {
        var gui = Host.Gui;
        if (!gui.IsRepaint)
        {
            return;
        }

        var rect = ScopeRect;
        var centre = rect.Center;
        var scale = rect.Width / ScopeSize;
        var sweep = SweepAngle;
        gui.DrawTexture(new Rect(rect.X - 4f * scale, rect.Y - 4f * scale, rect.Width + 8f * scale, rect.Height + 8f * scale), _scope, new Color(0f, 0f, 0f, 0.35f));
        gui.DrawTexture(rect, _scope);

        gui.PushRotation(sweep, centre);
        gui.DrawTexture(rect, _sweep);
        gui.PopMatrix();

        var dotSize = 14f * scale;
        foreach (var contact in Contacts)
        {
            // Degrees since the sweep last passed this bearing: a bright flare that fades over most of a turn.
            var since = ((sweep - contact.X) % 360f + 360f) % 360f;
            var glow = MathF.Exp(-since / 110f);
            var bearing = contact.X * (MathF.PI / 180f);
            var at = centre + new Vector2(MathF.Cos(bearing), MathF.Sin(bearing)) * (contact.Y * rect.Width * 0.47f);
            gui.DrawTexture(new Rect(at.X - dotSize * 0.5f, at.Y - dotSize * 0.5f, dotSize, dotSize), _dot, new Color(0.55f, 1f, 0.65f, 0.15f + 0.85f * glow));
        }

        var label = new Rect(rect.X, rect.Bottom + 6f * scale, rect.Width, 18f * scale);
        gui.Label(label, Caption, 13f * scale, new Color(0.55f, 1f, 0.65f, 0.9f), TextAlignment.UpperCenter);
    }
}
