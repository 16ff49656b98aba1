using System.Globalization;
using Convoy.Runtime.Core;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// The mission countdown on the controller's scene object: one second off every second of game time, shown as a
/// plain number or as minutes:seconds, and the level fails on every frame the remaining time is exactly 0. Once the
/// level has ended (completed or failed) the clock holds, so the end dialogs show the time it ended at, never a
/// negative one.
/// </summary>
public sealed class TimeScript : Component
{
    public float minutes;
    public float seconds;
    public Text? TimerText;
    public float TimerVal;
    public bool mm_ss;
    public bool Stop;

    /// <summary>True when this run's clock was lengthened by the relaxed-clock assist: the run earns no medal or best time.</summary>
    public bool Relaxed;

    // Texts of the values the clock will show, made once as it starts counting: the ticks themselves allocate nothing.
    private readonly Dictionary<float, string> _plainTexts = [];
    private readonly Dictionary<float, string> _clockTexts = [];

    protected override void OnEnable() => StartSequence(TimeCounter());

    protected override void OnFirstFrame() => Show();

    /// <summary>Game seconds the clock has run this mission: what the player took, to the tenth, for the best times.</summary>
    public float RunSeconds { get; private set; }

    protected override void OnFrame()
    {
        if (!Stop && !LevelEnded)
        {
            RunSeconds += Host.Time.DeltaTime;
        }

        if (TimerVal == 0f)
        {
            GetComponent<Gameplay_Script_Handler>()?.level_fail_dailoug();
        }
    }

    /// <summary>Starts one more tick sequence; each one counts down on its own.</summary>
    public void startTimer() => StartSequence(TimeCounter());

    /// <summary>"{0:00}:{1:00}" of the whole minutes and seconds: 125 s is 02:05, −1 s is -01:-01.</summary>
    public static string MinutesSeconds(float minutes, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    /// <summary>One tick a second for as long as the component lives (each pass is what a restarted tick would do).</summary>
    private IEnumerator<Wait> TimeCounter()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            if (!Stop && !LevelEnded)
            {
                TimerVal -= 1f;
            }

            if (mm_ss)
            {
                minutes = MathF.Floor(TimerVal / 60f);
                seconds = TimerVal % 60f;
            }

            if (!Stop && !LevelEnded)
            {
                Show();
            }
        }
    }

    private bool LevelEnded => GetComponent<Gameplay_Script_Handler>() is { level_complete_or_fail_event: true };

    /// <summary>Writes the remaining time in the clock's own form. The level set-up calls it with the start value, so a
    /// clock held until the first objective is answered shows the level's full time, not a bare number of seconds.</summary>
    public void Show()
    {
        if (TimerText is not null)
        {
            TimerText.Value = mm_ss ? Cached(_clockTexts, TimerVal, clock: true) : Cached(_plainTexts, TimerVal, clock: false);
        }
    }

    private static string Format(float value, bool clock) => clock
        ? MinutesSeconds(MathF.Floor(value / 60f), value % 60f)
        : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of <paramref name="value"/>; a value not seen yet has the texts of the whole seconds below it
    /// (down to a minute past zero, an hour at most) made along with it.</summary>
    private static string Cached(Dictionary<float, string> texts, float value, bool clock)
    {
        if (texts.TryGetValue(value, out var text))
        {
            return text;
        }

        for (var i = 1; i <= 3600 && value - i >= -60f; i++)
        {
            texts.TryAdd(value - i, Format(value - i, clock));
        }

        text = Format(value, clock);
        texts[value] = text;
        return text;
    }
}
