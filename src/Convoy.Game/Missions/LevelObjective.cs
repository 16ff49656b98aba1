using Convoy.Runtime.Core;

namespace Convoy.Game.Missions;

/// <summary>
/// The objective of a level that has no text of its own in the controller: put on the level tree, it writes
/// <see cref="Text"/> into the objective dialog as the tree starts, so the dialog already holds it when the level's
/// opening shows it. Levels with a built-in objective overwrite it when the dialog opens.
/// </summary>
public sealed class LevelObjective : Component
{
    public string Text = "";

    protected override void OnCreate()
    {
        if (string.IsNullOrWhiteSpace(Text))
        {
            Host.Log.Warning($"{GameObject.Name}: the level objective has no text; the dialog keeps the one it holds.");
            return;
        }

        if (Gameplay_Script_Handler.gsh is not { IsDestroyed: false } gsh)
        {
            Host.Log.Warning($"{GameObject.Name}: no gameplay controller to show the objective.");
            return;
        }

        gsh.objective_text_InGame(Text);
    }
}
