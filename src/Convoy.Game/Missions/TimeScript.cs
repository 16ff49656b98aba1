using System.Globalization;
using Convoy.Runtime.Core;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// The mission countdown on the controller's scene object: one second off every second of game time, shown as a
/// plain number or as minutes:seconds, and the level fails on every frame the remaining time is exactly 0.
/// </summary>
public sealed class TimeScript : Component
{
    public float minutes;
    public float seconds;
    public Text? TimerText;
    public float TimerVal;
    public bool mm_ss;
    public bool Stop;

    protected override void OnEnable() => StartSequence(TimeCounter());

    protected override void OnFirstFrame() => ShowPlain();

    protected override void OnFrame()
    {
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

    private IEnumerator<Wait> TimeCounter()
    {
        yield return Wait.Seconds(1);
        if (!Stop)
        {
            TimerVal -= 1f;
        }

        if (mm_ss)
        {
            minutes = MathF.Floor(TimerVal / 60f);
            seconds = TimerVal % 60f;
            if (!Stop && TimerText is not null)
            {
                TimerText.Value = MinutesSeconds(minutes, seconds);
            }
        }
        else if (!Stop)
        {
            ShowPlain();
        }

        StartSequence(TimeCounter());
    }

    private void ShowPlain()
    {
        if (TimerText is not null)
        {
            TimerText.Value = TimerVal.ToString(CultureInfo.InvariantCulture);
        }
    }
}
