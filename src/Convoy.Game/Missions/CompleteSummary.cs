using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// The run's line on the complete dialog: the medal (its shape and its name, so it reads without colour), the time,
/// and the best time, or "New best!" when this run is the best. A run under the relaxed clock says so where the medal
/// would be, and shows the kept best, if any, beside its time.
/// </summary>
public sealed class CompleteSummary : Component
{
    /// <summary>What stands in the medal's place after a run under the relaxed clock, broken after the colon so its two
    /// lines read as they are meant to in the narrow place.</summary>
    public const string RelaxedNote = "Relaxed clock:\nno medal";

    public Text? MedalText;
    public Text? TimeText;
    public Text? BestText;
    public Color NewBestColour = new(0.98f, 0.82f, 0.3f);

    private const float RelaxedNoteSize = 15f;

    private Color? _bestColour;
    private float? _medalSize;

    public void Show(CompletionRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.Seconds is not { } seconds)
        {
            Set(MedalText, "");
            Set(TimeText, "");
            Set(BestText, "");
            return;
        }

        Set(MedalText, record.Relaxed ? RelaxedNote : MissionTimes.Shape(record.Medal) + " " + MissionTimes.Name(record.Medal));
        if (MedalText is not null)
        {
            MedalText.Color = MissionTimes.Colour(record.Medal);

            // The note is longer than a medal's name: smaller, over two lines in the medal's place.
            _medalSize ??= MedalText.FontSize;
            MedalText.FontSize = record.Relaxed ? RelaxedNoteSize : _medalSize.Value;
        }

        Set(TimeText, "Time " + MissionTimes.Format(seconds));
        Set(BestText, record.IsNewBest ? "New best!" : record.Best is { } best ? "Best " + MissionTimes.Format(best) : "");
        if (BestText is not null)
        {
            _bestColour ??= BestText.Color;
            BestText.Color = record.IsNewBest ? NewBestColour : _bestColour.Value;
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
