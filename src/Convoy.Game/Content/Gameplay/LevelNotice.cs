using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Tells the player when the chosen mission cannot be played (no level tree for its number, or its level file was
/// refused) and offers the way back to the menu. The mission clock is stopped so no failure is counted.
/// </summary>
public sealed class LevelNotice : Component
{
    public const string ObjectName = "LevelNotice";

    public Gameplay_Script_Handler? Controller;
    public GameObject? Panel;
    public Text? Message;

    /// <summary>Why each level number was refused, by number; null where nothing was wrong or no file exists.</summary>
    public string?[] Refused = [];

    public static LevelNotice Build(GameObject canvas, Gameplay_Script_Handler gsh)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gsh);
        var host = Fill(canvas, ObjectName + "Host");
        var (layer, panel) = Overlay(canvas, ObjectName, new Vector2(640, 300), "MISSION UNAVAILABLE");
        var message = Label(panel, "NoticeText", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(580, 130), "", 17, Muted);
        var home = Button(panel, "NoticeHome", new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(200, 50), "Main menu", Olive, gsh.home);
        Focus(layer, home, back: null);
        return host.AddComponent(new LevelNotice { Controller = gsh, Panel = layer, Message = message });
    }

    protected override void OnFirstFrame()
    {
        if (Controller is not { } gsh)
        {
            return;
        }

        var level = gsh.selectedLevel_Prefs;
        if (level >= 1 && level < gsh.totalLevels.Length && gsh.totalLevels[level] is not null)
        {
            return;
        }

        if (gsh.GetComponent<TimeScript>() is { } clock)
        {
            clock.Enabled = false;
        }

        var reason = level >= 0 && level < Refused.Length ? Refused[level] : null;
        if (Message is not null)
        {
            Message.Value = reason is null
                ? $"Mission {level} is not in this version of the game yet."
                : $"Mission {level} could not be loaded because its level file is damaged:\n{reason}";
        }

        Panel?.SetActive(true);
    }
}
