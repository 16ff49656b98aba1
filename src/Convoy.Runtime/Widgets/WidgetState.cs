namespace Convoy.Runtime.Widgets;

/// <summary>How an interactive widget looks now.</summary>
public enum WidgetState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
