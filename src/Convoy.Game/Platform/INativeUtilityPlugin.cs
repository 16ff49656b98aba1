namespace Convoy.Game.Platform;

/// <summary>
/// The makers' native utility plugin: a static method of a class looked up by its name at each call. The
/// game calls "showExitDialog" (no arguments) and "showToast" (one text) and reads nothing back.
/// </summary>
public interface INativeUtilityPlugin
{
    void CallStatic(string className, string methodName, params string[] arguments);
}
