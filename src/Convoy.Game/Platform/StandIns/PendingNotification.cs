namespace Convoy.Game.Platform.StandIns;

/// <summary>A scheduled notification as the desktop keeps it: who, when, and what it says.</summary>
public sealed record PendingNotification(int Identifier, DateTimeOffset Due, string Title, string Message);
