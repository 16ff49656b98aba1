using Convoy.Game.Platform;

namespace Convoy.Game.Services;

/// <summary>
/// The game's only door to the analytics service: each operation sends one named event and never lets a failure
/// of the service reach the caller (it is logged through <see cref="AdsUtility.log"/> instead). Names are sent
/// exactly as built, blanks included. The service is the one registered with the host the advert gateway uses.
/// </summary>
public static class CustomAnalytics
{
    public const string ErrorPrefix = "Analytics: Error in Analytics: ";

    public static void logLevelStarted(string levelNo) => SendLogged("level_started_" + levelNo);

    public static void logLevelFailed(string levelNo) => SendLogged("level_failed_" + levelNo);

    public static void logLevelCompleted(string levelNo) => SendLogged("level_completed_" + levelNo);

    public static void logDesignEvent(string eventName) => SendLogged(eventName);

    public static void spent_virtual_currency(string currency, int amount) =>
        Send(s => s.LogEvent("spend_virtual_currency", currency, amount));

    public static void earn_virtual_currency(string currency, int amount) =>
        Send(s => s.LogEvent("earn_virtual_currency", currency, amount));

    public static void upgrade_item(string name, string details) =>
        Send(s => s.LogEvent("item_updrade", name, details));

    private static void SendLogged(string eventName)
    {
        if (Send(s => s.LogEvent(eventName)))
        {
            AdsUtility.log("Analytics: event sent: " + eventName);
        }
    }

    /// <summary>True when the service took the event; a failure is logged once and swallowed.</summary>
    private static bool Send(Action<IAnalyticsService> send)
    {
        if (AdsUtility.AttachedHost is not { } host)
        {
            return false;
        }

        if (!host.Services.TryGet<IAnalyticsService>(out var service))
        {
            AdsUtility.log(ErrorPrefix + "no analytics service is registered.");
            return false;
        }

        try
        {
            send(service);
            return true;
        }
#pragma warning disable CA1031 // The wrapper's whole point: no failure of the service reaches the game.
        catch (Exception e)
#pragma warning restore CA1031
        {
            AdsUtility.log(ErrorPrefix + e.Message);
            return false;
        }
    }
}
