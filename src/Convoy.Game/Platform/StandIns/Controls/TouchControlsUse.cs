using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Platform.StandIns.Controls;

/// <summary>
/// Whether the player is driving by keys or pad, shared by every on-screen control panel of a scene and kept on an
/// object of its own at the scene's root: a panel built later (the next vehicle, the mission again after a retry)
/// starts out as the player left the last one instead of showing itself again until the next key.
/// </summary>
public sealed class TouchControlsUse : Component
{
    /// <summary>A key or pad input came since the pointer last brought the controls back.</summary>
    public bool KeysInUse { get; set; }

    /// <summary>The scene's own, when one stands at its root.</summary>
    public static TouchControlsUse? In(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.Roots)
        {
            if (!root.IsDestroyed && root.GetComponent<TouchControlsUse>() is { } use)
            {
                return use;
            }
        }

        return null;
    }
}
