using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// The run's line on the complete dialog: the medal (its shape and its name, so it reads without colour), the time,
/// and the best time, or "New best!" when this run is the best.
/// </summary>
public sealed class CompleteSummary : Component
{
    public Text? MedalText;
    public Text? TimeText;
    public Text? BestText;
    public Color NewBestColour = new(0.98f, 0.82f, 0.3f);

    private Color? _bestColour;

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

        Set(MedalText, MissionTimes.Shape(record.Medal) + " " + MissionTimes.Name(record.Medal));
        if (MedalText is not null)
        {
            MedalText.Color = MissionTimes.Colour(record.Medal);
        }

        Set(TimeText, "Time " + MissionTimes.Format(seconds));
        Set(BestText, record.IsNewBest ? "New best!" : "Best " + MissionTimes.Format(record.Best ?? seconds));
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
