using Convoy.Runtime.Hosting;
using Convoy.Runtime.Settings;

namespace Convoy.Game.Shared;

/// <summary>
/// The player's options as the settings store holds them (<see cref="SettingsKeys"/>): each read with its default and
/// kept within its range, so a damaged or hand-edited value never reaches the game out of range; the writes of one
/// choice in one transaction; and what the runtime must know of them (<see cref="Apply"/>).
/// </summary>
public static class GameOptions
{
    public const float DefaultFieldOfView = 60f;
    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 90f;
    public const float MinCameraDistance = 0.7f;
    public const float MaxCameraDistance = 1.5f;
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;

    /// <summary>How much longer every mission's clock runs with the relaxed clock.</summary>
    public const float RelaxedClockFactor = 1.5f;

    /// <summary>The slower of the two game speeds.</summary>
    public const float SlowGameSpeed = 0.75f;

    /// <summary>The HUD sizes the Options screen offers, smallest first.</summary>
    public static readonly float[] HudScales = [1f, 1.25f, 1.5f];

    /// <summary>The keys "Reset to defaults" removes on the Display page.</summary>
    public static readonly string[] DisplayKeys =
    [
        SettingsKeys.FullScreen, SettingsKeys.WindowWidth, SettingsKeys.WindowHeight, SettingsKeys.VSync,
        SettingsKeys.QualityPreset, SettingsKeys.Shadows, SettingsKeys.DrawDistance, SettingsKeys.RainDensity,
        SettingsKeys.RenderScale, SettingsKeys.FieldOfView,
    ];

    /// <summary>The keys "Reset to defaults" removes on the Audio page.</summary>
    public static readonly string[] AudioKeys =
        [SettingsKeys.MasterVolume, SettingsKeys.MusicValue, SettingsKeys.FXValue, SettingsKeys.MuteOnFocusLoss];

    /// <summary>The keys "Reset to defaults" removes on the Gameplay page.</summary>
    public static readonly string[] GameplayKeys =
        [SettingsKeys.TouchControls, SettingsKeys.CameraDistance, SettingsKeys.ParkingAid, SettingsKeys.Ghost];

    /// <summary>The keys "Reset to defaults" removes on the Assists page.</summary>
    public static readonly string[] AssistKeys =
        [SettingsKeys.RelaxedClock, SettingsKeys.GameSpeed, SettingsKeys.ThrottleToggle, SettingsKeys.HudScale];

    public static bool Flag(SettingsStore store, string key, bool fallback = true)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(key, fallback ? 1 : 0) != 0;
    }

    public static bool FullScreen(SettingsStore store) => Flag(store, SettingsKeys.FullScreen, fallback: false);

    /// <summary>The stored windowed size, kept within what a window may be.</summary>
    public static DisplayMode WindowSize(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new DisplayMode(
            Math.Clamp(store.GetInt(SettingsKeys.WindowWidth, DefaultWindowWidth), 480, 7680),
            Math.Clamp(store.GetInt(SettingsKeys.WindowHeight, DefaultWindowHeight), 320, 4320));
    }

    public static QualityPreset Preset(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var value = store.GetInt(SettingsKeys.QualityPreset, (int)QualityPreset.Medium);
        return value is >= 0 and <= (int)QualityPreset.Custom ? (QualityPreset)value : QualityPreset.Medium;
    }

    /// <summary>The quality parts in force: each stored one, else the preset's (Medium's under Custom).</summary>
    public static QualityLevels Quality(SettingsStore store)
    {
        var preset = Preset(store);
        var basis = QualityLevels.For(preset == QualityPreset.Custom ? QualityPreset.Medium : preset);
        return new QualityLevels(
            Flag(store, SettingsKeys.Shadows, basis.Shadows),
            Within(store.GetFloat(SettingsKeys.DrawDistance, basis.DrawDistance), QualityLevels.ShortestDrawDistance, QualityLevels.FullDrawDistance, basis.DrawDistance),
            Within(store.GetFloat(SettingsKeys.RainDensity, basis.RainDensity), 0f, 1f, basis.RainDensity),
            Within(store.GetFloat(SettingsKeys.RenderScale, basis.RenderScale), DisplaySettings.MinRenderScale, 1f, basis.RenderScale));
    }

    public static float FieldOfView(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Within(store.GetFloat(SettingsKeys.FieldOfView, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView, DefaultFieldOfView);
    }

    public static float CameraDistance(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Within(store.GetFloat(SettingsKeys.CameraDistance, 1f), MinCameraDistance, MaxCameraDistance, 1f);
    }

    public static float MasterVolume(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Within(store.GetFloat(SettingsKeys.MasterVolume, 1f), 0f, 1f, 1f);
    }

    public static TouchControlsMode TouchControls(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var value = store.GetInt(SettingsKeys.TouchControls, (int)TouchControlsMode.Auto);
        return value is >= 0 and <= (int)TouchControlsMode.Never ? (TouchControlsMode)value : TouchControlsMode.Auto;
    }

    public static bool RelaxedClock(SettingsStore store) => Flag(store, SettingsKeys.RelaxedClock, fallback: false);

    public static bool ThrottleToggle(SettingsStore store) => Flag(store, SettingsKeys.ThrottleToggle, fallback: false);

    /// <summary>
    /// The seconds a mission's clock starts from: the level's own, or with the relaxed clock half as many again, rounded
    /// up to a whole second (the clock counts whole seconds down to exactly 0).
    /// </summary>
    public static float ClockSeconds(float levelSeconds, bool relaxed) =>
        relaxed && levelSeconds > 0f ? MathF.Ceiling(levelSeconds * RelaxedClockFactor) : levelSeconds;

    /// <summary>The time scale of play: 1, or <see cref="SlowGameSpeed"/>; any other stored value is read as the nearer one.</summary>
    public static float GameSpeed(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var stored = store.GetFloat(SettingsKeys.GameSpeed, 1f);
        return float.IsFinite(stored) && stored < (1f + SlowGameSpeed) / 2f ? SlowGameSpeed : 1f;
    }

    /// <summary>The HUD's size, the offered one nearest the stored value (1 when it is damaged).</summary>
    public static float HudScale(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var stored = store.GetFloat(SettingsKeys.HudScale, 1f);
        if (!float.IsFinite(stored))
        {
            return 1f;
        }

        var best = HudScales[0];
        foreach (var scale in HudScales)
        {
            if (MathF.Abs(scale - stored) < MathF.Abs(best - stored))
            {
                best = scale;
            }
        }

        return best;
    }

    /// <summary>Picks a preset: the preset, and its parts back to the preset's own (their keys removed), at once.</summary>
    public static void ChoosePreset(SettingsStore store, QualityPreset preset)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Change(c => c.SetInt(SettingsKeys.QualityPreset, (int)preset)
            .Delete(SettingsKeys.Shadows).Delete(SettingsKeys.DrawDistance).Delete(SettingsKeys.RainDensity).Delete(SettingsKeys.RenderScale));
    }

    /// <summary>Sets the quality parts one by one: all four are stored with the preset Custom, at once.</summary>
    public static void SetQuality(SettingsStore store, QualityLevels levels)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Change(c => c.SetInt(SettingsKeys.QualityPreset, (int)QualityPreset.Custom)
            .SetInt(SettingsKeys.Shadows, levels.Shadows ? 1 : 0)
            .SetFloat(SettingsKeys.DrawDistance, levels.DrawDistance)
            .SetFloat(SettingsKeys.RainDensity, levels.RainDensity)
            .SetFloat(SettingsKeys.RenderScale, levels.RenderScale));
    }

    /// <summary>Removes <paramref name="keys"/> in one transaction, so their defaults apply again.</summary>
    public static void Reset(SettingsStore store, IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(keys);
        store.Change(c =>
        {
            foreach (var key in keys)
            {
                c.Delete(key);
            }
        });
    }

    /// <summary>
    /// Hands the stored choices the runtime acts on to it: vsync and the quality parts to the window host, the master
    /// volume and the mute while unfocused to the audio. The window's mode and size are the window host's to open
    /// with; a change of them in the options sets them on <see cref="GameHost.Display"/> itself.
    /// </summary>
    public static void Apply(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var store = host.Settings;
        var quality = Quality(store);
        var display = host.Display;
        display.VSync = Flag(store, SettingsKeys.VSync);
        display.Shadows = quality.Shadows;
        display.DrawDistance = quality.DrawDistance;
        display.RenderScale = quality.RenderScale;
        host.Audio.Volume = MasterVolume(store);
        host.Audio.MuteWhenUnfocused = Flag(store, SettingsKeys.MuteOnFocusLoss);
    }

    /// <summary>Hands the stored window mode and size to the window host, which switches when they differ.</summary>
    public static void ApplyWindow(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var size = WindowSize(host.Settings);
        host.Display.FullScreen = FullScreen(host.Settings);
        host.Display.WindowWidth = size.Width;
        host.Display.WindowHeight = size.Height;
    }

    /// <summary>Applies the stored choices and keeps the window host's full-screen key's choice in the store.</summary>
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Apply(host);
        ApplyWindow(host);
        host.Display.FullScreenSwitched += on => host.Settings.SetInt(SettingsKeys.FullScreen, on ? 1 : 0);
    }

    private static float Within(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
