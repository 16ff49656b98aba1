using Convoy.Game.Missions;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>Reads the built gameplay HUD's objective dialog by its parts' names, whatever their order.</summary>
public static class ObjectiveDialog
{
    public static string Text(Gameplay_Script_Handler gsh) =>
        gsh.objective_dailoug!.Transform.Find("ObjectivePanel/ObjectiveText")!.GameObject.GetComponent<Text>()!.Value;
}
