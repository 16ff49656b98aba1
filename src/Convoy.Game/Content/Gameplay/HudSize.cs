using System.Numerics;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Game.Shared;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The player's HUD size on the gameplay HUD: the HUD is a canvas of its own inside the gameplay canvas, authored for
/// the same reference screen, whose reference shrinks by the size so every panel, button and text of it grows by that
/// much, each staying anchored to its own edge. The dialogs and the on-screen driving buttons keep their size, so above
/// 100 % the HUD makes room for those buttons: the buttons down the right edge close up, and while the driving buttons
/// show, the speed and objective lines at the bottom centre rise over the hand brake, and on a screen wider than the
/// reference's 3 : 2 (less height in reference pixels) the HUD grows to 125 % at most. The radar, drawn on its own under
/// the clock, moves down as the clock grows. A size changed in the pause's Options shows as it is made.
/// </summary>
public sealed class HudSize : Component
{
    /// <summary>The largest size while the on-screen driving buttons show on a screen wider than 3 : 2.</summary>
    public const float WideScreenTouchLimit = 1.25f;

    /// <summary>Reference pixels of the gameplay canvas above the bottom edge that the lifted lines keep over: the hand brake's top (245) and a margin.</summary>
    public const float ClearOfDrivingButtons = 252f;

    /// <summary>The step between the right edge's buttons above 100 %, in the HUD's own reference pixels.</summary>
    private const float CloseStep = 60f;

    public Canvas? Canvas;

    /// <summary>The buttons down the right edge, top first, evenly spaced as authored.</summary>
    public WidgetRect[] Column = [];

    /// <summary>The lines at the bottom centre, lowest first.</summary>
    public WidgetRect[] Lifted = [];

    /// <summary>The on-screen driving buttons' panel.</summary>
    public TouchControlsVisibility? DrivingButtons;

    /// <summary>The clock's panel, which the radar keeps under.</summary>
    public WidgetRect? ClockPanel;

    public RadarSystem? Radar;

    /// <summary>
    /// Widgets of the gameplay canvas at full size that sit just left of the right edge's buttons (the controls card):
    /// they move left as the buttons grow, keeping the gap they have at 100 %.
    /// </summary>
    public WidgetRect[] BesideColumn = [];

    private Vector2[]? _columnAt;
    private Vector2[]? _liftedAt;
    private float _radarTop;
    private Vector2[]? _besideAt;
    private (float Scale, bool Touch) _applied = (1f, false);

    /// <summary>The size in force.</summary>
    public float Scale => _applied.Scale;

    protected override void OnCreate()
    {
        _columnAt = [.. Column.Select(r => r.AnchoredPosition)];
        _liftedAt = [.. Lifted.Select(r => r.AnchoredPosition)];
        _radarTop = Radar?.PositionOffset.Y ?? 0f;
    }

    // Late, after the driving buttons' panel decided whether it shows this frame and the radar adapted to the screen.
    protected override void OnLateFrame()
    {
        Apply();
        KeepRadarUnderClock();
    }

    /// <summary>
    /// The radar's top as authored (on the 960 × 640 screen, stretched with the screen's height), or above 100 % the
    /// same gap under the grown clock as the authored top leaves under the clock at 100 %.
    /// </summary>
    private void KeepRadarUnderClock()
    {
        if (Radar is null || ClockPanel is null)
        {
            return;
        }

        var authored = _radarTop * Host.Screen.Height / RadarSystem.ReferenceHeight;
        var top = authored;
        if (Scale > 1f)
        {
            var clock = ClockPanel.ScreenRect;
            top = MathF.Max(authored, clock.Bottom + (authored - clock.Bottom / Scale));
        }

        Radar.PositionOffset = new Vector2(Radar.PositionOffset.X, top);
    }

    private void Apply()
    {
        if (Canvas is null || _columnAt is null || _liftedAt is null)
        {
            return;
        }

        var touch = DrivingButtons is { IsActiveAndEnabled: true, Shown: true };
        var scale = GameOptions.HudScale(Host.Settings);
        var reference = Canvas.DefaultReferenceResolution;
        var screenHeight = Host.Screen.Height / Canvas.ScaleFor(Host.Screen.Width, Host.Screen.Height, reference, Canvas.MatchWidthOrHeight);
        if (touch && screenHeight < reference.Y - 0.5f)
        {
            scale = MathF.Min(scale, WideScreenTouchLimit);
        }

        if ((scale, touch) == _applied)
        {
            return;
        }

        _applied = (scale, touch);
        Canvas.ReferenceResolution = reference / scale;
        var grown = scale > 1f;
        for (var i = 0; i < Column.Length; i++)
        {
            var at = _columnAt[i];
            Column[i].AnchoredPosition = grown ? new Vector2(at.X, _columnAt[0].Y - i * CloseStep) : at;
        }

        // The buttons' left edge is this far in from the right at 100 %, in the HUD's reference pixels.
        var columnWidth = Column.Length > 0 ? -_columnAt[0].X + Column[0].SizeDelta.X / 2f : 0f;
        _besideAt ??= [.. BesideColumn.Select(r => r.AnchoredPosition)];
        for (var i = 0; i < BesideColumn.Length; i++)
        {
            BesideColumn[i].AnchoredPosition = _besideAt[i] - new Vector2(columnWidth * (scale - 1f), 0f);
        }

        var lift = touch && grown && Lifted.Length > 0
            ? MathF.Max(0f, ClearOfDrivingButtons / scale + Lifted[0].SizeDelta.Y / 2f - _liftedAt[0].Y)
            : 0f;
        for (var i = 0; i < Lifted.Length; i++)
        {
            Lifted[i].AnchoredPosition = _liftedAt[i] + new Vector2(0f, lift);
        }
    }
}
