using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Ui;

/// <summary>
/// "Watch best run": shown (each time its screen opens) only when the mission has a kept best run that this version of
/// the game plays and no replay is playing (one recorded by an earlier version is not offered: the next completed run
/// replaces it); pressed, it plays that run. A best run found damaged when pressed says why in <see cref="Notice"/>.
/// </summary>
public sealed class WatchBestRun : Component
{
    public const string Caption = "Watch best run";

    /// <summary>The mission; 0 for the one being played.</summary>
    public int Level;

    public GameObject? ButtonObject;

    public Text? Notice;

    /// <summary>Puts the button on <paramref name="parent"/> and the component that shows it on the same object.</summary>
    public static WatchBestRun Build(GameObject parent, string name, int level, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Text? notice = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var watch = parent.AddComponent(new WatchBestRun { Level = level, Notice = notice });
        var button = Button(parent, name, anchor, offset, size, Caption, Accent, watch.Watch);
        button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = fontSize;
        watch.ButtonObject = button.GameObject;
        button.GameObject.SetActive(false);
        return watch;
    }

    protected override void OnEnable()
    {
        var director = ReplayDirector.For(Host);
        ButtonObject?.SetActive(!director.IsWatching && director.Store.Playable(MissionNumber));
    }

    /// <summary>The complete dialog opens in the frame the run ends, just before the run is kept as the best one.</summary>
    protected override void OnLateFrame()
    {
        if (Level == 0 && ButtonObject is { ActiveSelf: false } button && ReplayDirector.For(Host) is { NewBestSaved: true, IsWatching: false })
        {
            button.SetActive(true);
        }
    }

    private int MissionNumber => Level > 0 ? Level : Host.Settings.GetInt(SettingsKeys.SelectedLevel, 1);

    private void Watch()
    {
        var level = MissionNumber;
        if (ReplayDirector.For(Host).WatchBest(level, out var problem))
        {
            return;
        }

        ButtonObject?.SetActive(false);
        if (problem is not null)
        {
            Host.Log.Warning(problem);
            if (Notice is not null)
            {
                Notice.Value = problem;
                Notice.GameObject.SetActive(true);
            }
        }
    }
}
