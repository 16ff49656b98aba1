using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Runtime.Core;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Gameplay;

/// <summary>The small "Replay" tag at the top centre while a recorded run plays, with the key that leaves it.</summary>
public static class ReplayLabel
{
    public const string ObjectName = "ReplayLabel";

    public static GameObject Build(GameObject canvas, RunTracker run)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(run);
        var tag = Panel(canvas, ObjectName, new Vector2(0.5f, 1f), new Vector2(-90, -30), new Vector2(300, 34), PanelColour, active: false);
        run.ReplayText = Label(tag, "ReplayText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(270, 30), RunTracker.Playing, 15, Ink);
        run.ReplayLabel = tag;
        return tag;
    }
}
