using System.Numerics;
using Convoy.Game.Content.Data;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Mission volumes a level tree places by prefab name, each an invisible trigger box standing on the object's origin
/// (resize it with the object's "BoxCollider" fields) with its component wired to the parts it switches:
/// <list type="table">
/// <item>"BaseTrigger": <see cref="basetriger"/> showing its child "BaseStuff" (inactive; the level puts the scenery in it) while the player is inside;</item>
/// <item>"SheetTrigger": <see cref="TrigerSheetCollider"/> bringing its child "LiveCharacter" (inactive) to life when the player drives in;</item>
/// <item>"CameraTrigger": <see cref="CameraTriger"/> bringing the scene's chase camera close while the player is inside;</item>
/// <item>"LandingCamTrigger": <see cref="Landing_cam"/> switching on its child "LandingCamera", high behind the volume looking down into it.</item>
/// </list>
/// </summary>
public static class TriggerPrefabs
{
    public const string BaseStuffName = "BaseStuff";
    public const string LiveCharacterName = "LiveCharacter";
    public const string LandingCameraName = "LandingCamera";

    /// <summary>Registers the four prefabs under their names; "CameraTrigger" moves <paramref name="chaseCamera"/>.</summary>
    public static void AddTo(PrefabLibrary library, IChaseCamera? chaseCamera)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Register("BaseTrigger", Base);
        library.Register("SheetTrigger", Sheet);
        library.Register("CameraTrigger", (_, root) => Camera(root, chaseCamera));
        library.Register("LandingCamTrigger", LandingCam);
    }

    public static void Base(Scene scene, GameObject root)
    {
        Volume(root, new Vector3(30f, 8f, 30f));
        root.AddComponent(new basetriger { basestuff = Inactive(scene, root, BaseStuffName) });
    }

    public static void Sheet(Scene scene, GameObject root)
    {
        Volume(root, new Vector3(12f, 4f, 12f));
        root.AddComponent(new TrigerSheetCollider { LiveCharcter = Inactive(scene, root, LiveCharacterName) });
    }

    public static void Camera(GameObject root, IChaseCamera? chaseCamera)
    {
        Volume(root, new Vector3(10f, 5f, 20f));
        root.AddComponent(new CameraTriger { chaseCamera = chaseCamera });
    }

    public static void LandingCam(Scene scene, GameObject root)
    {
        Volume(root, new Vector3(16f, 12f, 16f));
        var view = Inactive(scene, root, LandingCameraName);
        view.Transform.LocalPosition = new Vector3(0, 24f, -26f);
        view.Transform.LocalRotation = Transform.LookRotation(Vector3.Normalize(-view.Transform.LocalPosition), Vector3.UnitY);
        view.AddComponent(new Camera { FieldOfView = 50f, NearClip = 0.3f, FarClip = 800f, Depth = 3f });
        root.AddComponent(new Landing_cam { Landingcam = view });
    }

    private static void Volume(GameObject root, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, size.Y / 2f, 0), Size = size });
    }

    private static GameObject Inactive(Scene scene, GameObject root, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject(name, root.Transform, active: false);
    }
}
