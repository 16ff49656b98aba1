using Convoy.Runtime.Core;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// Marks a menu screen or a dialog whose buttons and sliders the keyboard and pad can reach. While it is the topmost
/// active group (and no modal canvas is up), the arrows and the d-pad move the focus to the nearest button or slider in
/// that direction (on a focused slider left and right move its value instead), Enter, Space and the pad's South press
/// the focused button, and Escape and the pad's East and Back press <see cref="Back"/>. Where no group is active (the driving HUD) the widgets take no keys, so the arrows
/// still steer.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>The button focused when the group comes up; the first reachable one when null or not reachable.</summary>
    public Button? Default { get; set; }

    /// <summary>The button the back keys press, or null when the group leaves them to the screen's own handling.</summary>
    public Button? Back { get; set; }

    protected internal override void OnEnable() => Host.Widgets.AddFocusGroup(this);

    protected internal override void OnDisable() => Host.Widgets.RemoveFocusGroup(this);
}
