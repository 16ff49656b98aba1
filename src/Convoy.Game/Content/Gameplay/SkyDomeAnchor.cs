using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Keeps the sky dome centred on the camera that draws the view, so its clouds never come nearer. Which camera that
/// is is looked up again only when it is switched off or every <see cref="LookupFrames"/> frames: the lookup walks
/// the whole scene.
/// </summary>
public sealed class SkyDomeAnchor : Component
{
    public const int LookupFrames = 15;

    private readonly List<Camera> _cameras = [];
    private Camera? _view;
    private int _sinceLookup;

    protected override void OnLateFrame()
    {
        if (_view is not { IsActiveAndEnabled: true } || ++_sinceLookup >= LookupFrames)
        {
            _sinceLookup = 0;
            Camera.CollectDrawOrder(GameObject.Scene, _cameras);
            _view = _cameras.Count > 0 ? _cameras[^1] : null;
        }

        if (_view is not null)
        {
            Transform.Position = _view.Transform.Position;
        }
    }
}
