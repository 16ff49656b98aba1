namespace Convoy.Game.FrontEnd;

/// <summary>
/// Values the menu and the gameplay scene share within one run of the game without storing them.
/// One copy per process: they survive scene loads and are gone when the game closes.
/// </summary>
public static class GameConstants
{
    /// <summary>The menu scene's name; Home goes straight there, past the start-up scene.</summary>
    public const string MainMenuScene = "Main_Menu";

    /// <summary>True while the level being played was opened from the level list through a rewarded video.</summary>
    public static bool isWatchVideoPlayLevel;

    /// <summary>True until the menu has run its first frame once in this process.</summary>
    public static bool GameJustStarted = true;

    /// <summary>The settings key of the number of the level to play.</summary>
    public static string currentLevelPref = SettingsKeys.SelectedLevel;

    /// <summary>The settings key of the highest unlocked level.</summary>
    public static string unlockLevelPref = SettingsKeys.UnlockedLevel;

    /// <summary>Position, in the active level's vehicle list, of the vehicle the player is driving.</summary>
    public static int vehicleNo;

    /// <summary>Puts every field back to its value at process start (tests run many "processes" in one).</summary>
    public static void Reset()
    {
        isWatchVideoPlayLevel = false;
        GameJustStarted = true;
        currentLevelPref = SettingsKeys.SelectedLevel;
        unlockLevelPref = SettingsKeys.UnlockedLevel;
        vehicleNo = 0;
    }
}
