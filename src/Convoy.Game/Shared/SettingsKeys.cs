using System.Globalization;

namespace Convoy.Game.Shared;

/// <summary>
/// Every key the game keeps in the settings store. The store holds the whole saved state; keys are compared
/// exactly, case included, so these texts must never change.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Integer, default 1: the level to play, 1 to 15.</summary>
    public const string SelectedLevel = "SelectedLevelPref";

    /// <summary>Integer, default 1: the highest level the player may open from the list (16 once level 15 is done).</summary>
    public const string UnlockedLevel = "unlockLevelPref";

    /// <summary>Integer, default 0: the XP balance; never below 0.</summary>
    public const string XP = "XP";

    /// <summary>Integer, default 0: carousel position 0, 1 or 2 of the chosen truck (other values mean 0).</summary>
    public const string TruckSelected = "TruckSelected";

    /// <summary>Float: music volume 0 to 1 (0.8 by default in the gameplay audio manager, 0.4 in the menu's).</summary>
    public const string MusicValue = "MusicValue";

    /// <summary>Float: sound-effect volume 0 to 1 (0.6 by default in the gameplay audio manager, 0.8 in the menu's).</summary>
    public const string FXValue = "FXValue";

    /// <summary>Integer, default 0: 1 means never ask to rate the game again.</summary>
    public const string RateUs = "RateUs";

    /// <summary>Integer, default 1: completion counter for the rate prompt.</summary>
    public const string RateIt = "RateIt";

    /// <summary>Integer, default 0: consent answer, 0 not yet answered, 1 declined, 2 accepted.</summary>
    public const string ConsentValue = "ConsentValue";

    /// <summary>Integer, default 0: 1 once the data-protection pop-up was confirmed.</summary>
    public const string GDRPEnable = "GDRPEnable";

    /// <summary>Prefix of the truck ownership keys; see <see cref="UnlockTruck"/>.</summary>
    public const string UnlockTruckPrefix = "unLockTruck";

    /// <summary>
    /// Integer, default 0: ownership of the truck at carousel position <paramref name="position"/>
    /// ("unLockTruck1" for position 0); 1 means owned.
    /// </summary>
    public static string UnlockTruck(int position) =>
        UnlockTruckPrefix + (position + 1).ToString(CultureInfo.InvariantCulture);
}
