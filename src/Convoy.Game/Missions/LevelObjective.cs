using Convoy.Runtime.Core;

namespace Convoy.Game.Missions;

/// <summary>
/// The objective of a level: put on the level tree's root, it writes <see cref="Text"/> into the objective dialog as
/// the tree starts, and the controller writes it again each time the level's opening objective shows.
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
