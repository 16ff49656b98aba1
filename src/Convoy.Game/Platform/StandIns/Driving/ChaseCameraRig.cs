using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>
/// Builds the chase-camera rig: the root <c>VxMainCam</c> (tagged "MainCamera", carrying the <see cref="ChaseCamera"/>,
/// the object that moves with the follow), its first child "CameraMount", and that one's first child "Camera" with the
/// camera component (the missions set its far clipping distance) and the sound listener.
/// </summary>
public static class ChaseCameraRig
{
    public const string Name = "VxMainCam";

    public static GameObject Build(Scene scene, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(Name, null, active);
        root.Tag = "MainCamera";
        var mount = scene.CreateObject("CameraMount", root.Transform);
        var camera = scene.CreateObject("Camera", mount.Transform);
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 1000f, Depth = 1f });
        camera.AddComponent<AudioListener>();
        root.AddComponent<ChaseCamera>();
        return root;
    }
}
