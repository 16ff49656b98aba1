using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Gameplay;

/// <summary>Keeps the sky dome centred on the camera that draws the view, so its clouds never come nearer.</summary>
public sealed class SkyDomeAnchor : Component
{
    private readonly List<Camera> _cameras = [];

    protected override void OnLateFrame()
    {
        Camera.CollectDrawOrder(GameObject.Scene, _cameras);
        if (_cameras.Count > 0)
        {
            Transform.Position = _cameras[^1].Transform.Position;
        }
    }
}
