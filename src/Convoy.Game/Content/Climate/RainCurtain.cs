using System.Numerics;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Climate;

/// <summary>
/// Rain round whichever camera draws last (the one on screen): the object keeps to that camera's position after the
/// cameras have moved, and its emitter (built by <see cref="Build"/>) lets streaks fall through a 44 m square above it.
/// The drops fall in world space, so driving on leaves them behind like real rain. The quality options thin it out.
/// </summary>
public sealed class RainCurtain : Component
{
    /// <summary>Drops a second at full density; the quality options take a share of it.</summary>
    public const float FullRate = 2600f;

    private readonly List<Camera> _cameras = [];
    private ParticleEmitter? _drops;

    /// <summary>An inactive "RainCamera" object with its rain and haze; switch it on to make it rain.</summary>
    public static GameObject Build(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(LevelWeather.RainCameraName, parent, active: false);
        root.AddComponent<RainCurtain>();
        root.AddComponent<RainHaze>();
        var drops = scene.CreateObject("Rain", root.Transform);
        drops.Transform.LocalPosition = new Vector3(0, 14f, 0);
        // The box emits along its +Z: turned to face down.
        drops.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        drops.AddComponent(new ParticleEmitter
        {
            Capacity = 2600,
            Rate = FullRate,
            Lifetime = 0.9f,
            Speed = 20f,
            Gravity = new Vector3(0, -9.81f, 0),
            Size = 0.022f,
            Color = new Color(0.78f, 0.8f, 0.86f, 0.5f),
            Shape = EmitterShape.Box,
            BoxSize = new Vector3(44f, 44f, 2f),
            Space = SimulationSpace.World,
            Seed = 4711,
        });
        var splashes = scene.CreateObject("Rain splashes", root.Transform);
        splashes.Transform.LocalEulerAngles = new Vector3(-90f, 0, 0);
        root.AddComponent(new RainSplashes
        {
            Emitter = splashes.AddComponent(new ParticleEmitter
            {
                Capacity = 160,
                Rate = 0f,
                PlayOnEnable = false,
                Lifetime = 0.28f,
                Speed = 1.6f,
                ConeAngle = 40f,
                Size = 0.08f,
                Growth = 0.25f,
                Gravity = new Vector3(0, -9.81f, 0),
                Color = new Color(0.85f, 0.88f, 0.94f, 0.75f),
                Space = SimulationSpace.World,
                Seed = 913,
            }),
        });
        return root;
    }

    // Switched on, it starts where the camera is, so no drops fall where it was last.
    protected override void OnEnable()
    {
        FollowCamera();
        FollowDensity();
    }

    protected override void OnLateFrame()
    {
        FollowCamera();
        FollowDensity();
    }

    /// <summary>As much rain as the quality options ask for.</summary>
    private void FollowDensity()
    {
        _drops ??= GameObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        if (_drops is not null)
        {
            _drops.Rate = FullRate * GameOptions.Quality(Host.Settings).RainDensity;
        }
    }

    private void FollowCamera()
    {
        Camera.CollectDrawOrder(GameObject.Scene, _cameras);
        for (var i = _cameras.Count - 1; i >= 0; i--)
        {
            if (_cameras[i].IsActiveAndEnabled)
            {
                Transform.Position = _cameras[i].Transform.Position;
                return;
            }
        }
    }
}
