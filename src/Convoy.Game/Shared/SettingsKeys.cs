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

    // Options. Each is read where it takes effect and written by the Options screen; "Reset to defaults"
    // deletes the keys of its section so the defaults below apply again.

    /// <summary>Integer, default 0: 1 opens the game full screen (F11 changes it and stores it).</summary>
    public const string FullScreen = "FullScreen";

    /// <summary>Integer, default 1280: the window's width in windowed mode.</summary>
    public const string WindowWidth = "WindowWidth";

    /// <summary>Integer, default 720: the window's height in windowed mode.</summary>
    public const string WindowHeight = "WindowHeight";

    /// <summary>Integer, default 1: 1 waits for the display's refresh before each frame.</summary>
    public const string VSync = "VSync";

    /// <summary>Integer, default 1: the quality preset, 0 Low, 1 Medium, 2 High, 3 Custom (set by changing one of its parts).</summary>
    public const string QualityPreset = "QualityPreset";

    /// <summary>Integer: shadows, 0 off, 1 on (the preset's value when absent).</summary>
    public const string Shadows = "Shadows";

    /// <summary>Float: how far the world is drawn, in metres (the preset's value when absent).</summary>
    public const string DrawDistance = "DrawDistance";

    /// <summary>Float: rain density, 0 to 1 of the weather's full rain (the preset's value when absent).</summary>
    public const string RainDensity = "RainDensity";

    /// <summary>Float: the 3D scene's resolution as a share of the window, 0.5 to 1 (the preset's value when absent).</summary>
    public const string RenderScale = "RenderScale";

    /// <summary>Float, default 60: the cameras' vertical field of view in degrees, 50 to 90.</summary>
    public const string FieldOfView = "FieldOfView";

    /// <summary>Float, default 1: the master volume 0 to 1, over music and effects.</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>Integer, default 1: 1 silences the game while its window does not have the focus.</summary>
    public const string MuteOnFocusLoss = "MuteOnFocusLoss";

    /// <summary>Integer, default 0: the on-screen touch controls, 0 Auto, 1 Always, 2 Never.</summary>
    public const string TouchControls = "TouchControls";

    /// <summary>Float, default 1: the chase camera's distance as a share of the vehicle's own, 0.7 to 1.5.</summary>
    public const string CameraDistance = "CameraDistance";

    /// <summary>Float, default 1: steering sensitivity, 0.5 to 2 (how fast the wheel turns under a held key).</summary>
    public const string SteeringSensitivity = "SteeringSensitivity";

    /// <summary>Float, default 1: how fast the wheel returns to centre once the keys are let go, 0.5 to 2.</summary>
    public const string SteeringReturn = "SteeringReturn";

    /// <summary>Float, default 0.15: the gamepad sticks' dead zone, 0 to 0.5.</summary>
    public const string PadDeadZone = "PadDeadZone";

    /// <summary>Integer, default 0: 1 inverts the flight pitch (forward stick or key noses up).</summary>
    public const string InvertFlightPitch = "InvertFlightPitch";

    /// <summary>Prefix of the key bindings: "Bind.Key.{action}" and "Bind.Pad.{action}" hold a binding's text.</summary>
    public const string BindingPrefix = "Bind.";

    /// <summary>Integer, default 1: 1 shows the controls card the first time each vehicle kind is driven.</summary>
    public const string ControlsCard = "ControlsCard";

    /// <summary>Prefix of "ControlsCardSeen.{vehicle kind}", integer 1 once that kind's card was shown.</summary>
    public const string ControlsCardSeenPrefix = "ControlsCardSeen.";

    /// <summary>Integer, default 1: 1 draws the parking aid (the bay's outline and the meter) near a spot.</summary>
    public const string ParkingAid = "ParkingAid";

    /// <summary>Integer, default 1: 1 lets a ghost of the best run drive along.</summary>
    public const string Ghost = "Ghost";

    /// <summary>Integer, default 0: 1 gives every mission's clock half as much time again; such a run earns no medal and no best time.</summary>
    public const string RelaxedClock = "RelaxedClock";

    /// <summary>Float, default 1: the speed of play, 1 or 0.75 (0.75 slows the world and the clock alike).</summary>
    public const string GameSpeed = "GameSpeed";

    /// <summary>Integer, default 0: 1 makes a press of the throttle hold it until it is pressed again or the brake is.</summary>
    public const string ThrottleToggle = "ThrottleToggle";

    /// <summary>Float, default 1: the size of the gameplay HUD and its texts, 1, 1.25 or 1.5.</summary>
    public const string HudScale = "HudScale";

    /// <summary>Prefix of "BestTime.{level}", float: the best completion time of that level in seconds of game time.</summary>
    public const string BestTimePrefix = "BestTime.";

    /// <summary>Prefix of "BestMedal.{level}", integer: the best medal of that level, 0 none, 1 bronze, 2 silver, 3 gold.</summary>
    public const string BestMedalPrefix = "BestMedal.";

    /// <summary>The key of the best completion time of <paramref name="level"/>.</summary>
    public static string BestTime(int level) => BestTimePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key of the best medal of <paramref name="level"/>.</summary>
    public static string BestMedal(int level) => BestMedalPrefix + level.ToString(CultureInfo.InvariantCulture);
}
