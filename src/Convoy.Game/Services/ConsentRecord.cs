using Convoy.Game.FrontEnd;
using Convoy.Runtime.Settings;

namespace Convoy.Game.Services;

/// <summary>
/// The one consent decision behind the menu's consent dialog ("ConsentValue": 1 declined, 2 accepted) and the
/// level's consent card ("GDRPEnable": 1 confirmed). Both screens read it through here, so an answer given on
/// either is the answer of both, and a stored decline outranks a confirmed card: no screen turns a "no" into a "yes".
/// </summary>
public static class ConsentRecord
{
    public const int DeclinedValue = 1;
    public const int AcceptedValue = 2;

    public static ConsentAnswer Read(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(SettingsKeys.ConsentValue, 0) switch
        {
            DeclinedValue => ConsentAnswer.Declined,
            AcceptedValue => ConsentAnswer.Accepted,
            _ => settings.GetInt(SettingsKeys.GDRPEnable, 0) != 0 ? ConsentAnswer.Accepted : ConsentAnswer.Unanswered,
        };
    }

    /// <summary>The answer as the menu dialog counts it: 0 not yet answered, 1 declined, 2 accepted.</summary>
    public static int StoredValue(SettingsStore settings) => Read(settings) switch
    {
        ConsentAnswer.Declined => DeclinedValue,
        ConsentAnswer.Accepted => AcceptedValue,
        _ => 0,
    };

    /// <summary>True when adverts must be asked for non-personalised.</summary>
    public static bool IsDeclined(SettingsStore settings) => Read(settings) == ConsentAnswer.Declined;

    /// <summary>The card's OK: confirmed, and accepted for the menu dialog too, in one store change.</summary>
    public static void ConfirmCard(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Change(change => change.SetInt(SettingsKeys.GDRPEnable, 1).SetInt(SettingsKeys.ConsentValue, AcceptedValue));
    }

    /// <summary>Consent taken back from the privacy settings: stored as a decline, which outranks the card's confirmation.</summary>
    public static void Withdraw(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(SettingsKeys.ConsentValue, DeclinedValue);
    }
}
