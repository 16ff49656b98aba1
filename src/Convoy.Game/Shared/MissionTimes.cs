using System.Globalization;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Shared;

/// <summary>
/// The rules of best times and medals: a completed mission's medal by the share of its clock left (gold from
/// <see cref="DefaultGoldShare"/>, silver from <see cref="DefaultSilverShare"/>, bronze below; each level file may set
/// its own), and how a time and a medal read on screen, a medal by its shape as well as its colour.
/// </summary>
public static class MissionTimes
{
    public const float DefaultGoldShare = 0.5f;

    public const float DefaultSilverShare = 0.3f;

    /// <summary>The medal of a run that took <paramref name="seconds"/> of a clock of <paramref name="clockSeconds"/>.</summary>
    public static Medal MedalFor(float seconds, float clockSeconds, float goldShare = DefaultGoldShare, float silverShare = DefaultSilverShare)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || !float.IsFinite(clockSeconds) || clockSeconds <= 0f)
        {
            return Medal.None;
        }

        var left = 1f - seconds / clockSeconds;
        return left >= goldShare ? Medal.Gold : left >= silverShare ? Medal.Silver : Medal.Bronze;
    }

    /// <summary>Minutes, seconds and tenths: 151.44 s is "02:31.4".</summary>
    public static string Format(float seconds)
    {
        var tenths = (long)MathF.Round(MathF.Max(0f, seconds) * 10f, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600:00}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>The medal's shape: a star for gold, a triangle for silver, a disc for bronze; nothing for none.</summary>
    public static string Shape(Medal medal) => medal switch
    {
        Medal.Gold => "★",
        Medal.Silver => "▲",
        Medal.Bronze => "●",
        _ => "",
    };

    /// <summary>Gold, silver and bronze as colours; the shape says the same for a player who cannot tell them apart.</summary>
    public static Color Colour(Medal medal) => medal switch
    {
        Medal.Gold => new Color(0.98f, 0.8f, 0.26f),
        Medal.Silver => new Color(0.8f, 0.83f, 0.87f),
        Medal.Bronze => new Color(0.85f, 0.55f, 0.3f),
        _ => new Color(0.7f, 0.72f, 0.75f),
    };

    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "Gold",
        Medal.Silver => "Silver",
        Medal.Bronze => "Bronze",
        _ => "",
    };

    /// <summary>A stored medal as a medal; anything else (a damaged or foreign value) as none.</summary>
    public static Medal Stored(int value) => value is >= (int)Medal.Bronze and <= (int)Medal.Gold ? (Medal)value : Medal.None;

    /// <summary>A stored best time, or null when there is none that makes sense (absent, not a number, not above 0).</summary>
    public static float? StoredTime(float value) => float.IsFinite(value) && value > 0f ? value : null;
}
