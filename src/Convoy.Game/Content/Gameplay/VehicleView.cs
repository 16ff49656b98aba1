using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// One of the alternative player views: the <see cref="ChaseCamera"/> on its object, at its own distance and height,
/// following whatever the chase-camera rig follows, so a vehicle switch mid-mission carries every view with it.
/// </summary>
public sealed class VehicleView : Component
{
    /// <summary>The chase-camera rig whose target this view shares.</summary>
    public GameObject? Rig;

    private IChaseCamera? _rig;
    private ChaseCamera? _own;

    /// <summary>The second and third views of the camera button's cycle after the rig's chase view, both off: a low
    /// one close behind the vehicle and a high one over it, each with the road ahead above the vehicle in the picture.</summary>
    public static (GameObject Second, GameObject Third) BuildViews(Scene scene, GameObject rig)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var second = View(scene, "SecondCamera", rig, new ChaseCamera { Distance = 7.5f, Height = 2.4f, LookAhead = 4f, PositionDamping = 10f });
        var third = View(scene, "ThirdCamera", rig, new ChaseCamera { Distance = 5f, Height = 13f, LookAhead = 5f, RotationDamping = 2f });
        return (second, third);
    }

    private static GameObject View(Scene scene, string name, GameObject rig, ChaseCamera chase)
    {
        var view = scene.CreateObject(name, active: false);
        view.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.2f, FarClip = 500f, Depth = 1 });
        view.AddComponent<AudioListener>();
        view.AddComponent(new VehicleView { Rig = rig });
        view.AddComponent(chase);
        return view;
    }

    protected override void OnEnable() => Catch();

    protected override void OnLateFrame() => Catch();

    private void Catch()
    {
        _rig ??= Rig?.GetComponentInChildren<IChaseCamera>(includeInactive: true);
        _own ??= GetComponent<ChaseCamera>();
        if (_rig?.Target is { GameObject.IsDestroyed: false } target && _own is { } own && own.Target != target)
        {
            own.Follow(target);
        }
    }
}
