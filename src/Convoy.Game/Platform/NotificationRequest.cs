using Convoy.Runtime.Rendering;

namespace Convoy.Game.Platform;

/// <summary>One local notification to schedule; every field starts at the package's default.</summary>
public sealed class NotificationRequest
{
    public int Identifier { get; set; }

    /// <summary>Time from scheduling until it is shown.</summary>
    public TimeSpan Delay { get; set; }

    public string Title { get; set; } = "";

    public string Message { get; set; } = "";

    public string Ticker { get; set; } = "";

    public bool Sound { get; set; }

    public bool Vibrate { get; set; }

    /// <summary>Vibration on and off times, milliseconds.</summary>
    public IReadOnlyList<long> VibrationPattern { get; set; } = [];

    public bool Light { get; set; }

    public int LightOnMs { get; set; }

    public int LightOffMs { get; set; }

    public Color LightColor { get; set; } = Color.White;

    public NotificationIcon SmallIcon { get; set; } = NotificationIcon.Default;

    public Color SmallIconColor { get; set; } = Color.Clear;

    /// <summary>The application resource shown as the large icon; empty for none.</summary>
    public string LargeIcon { get; set; } = "";

    public NotificationExecuteMode ExecuteMode { get; set; } = NotificationExecuteMode.Inexact;

    public NotificationImportance Importance { get; set; } = NotificationImportance.Default;

    /// <summary>Text handed back to the game when the notification is opened.</summary>
    public string CallbackData { get; set; } = "";
}
