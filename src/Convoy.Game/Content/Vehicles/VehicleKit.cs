using System.Numerics;
using Convoy.Game.Content.Showcase;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// Parts every vehicle prefab is made of: drawn boxes and cylinders, visual wheels whose tyre a
/// <see cref="TireRotation"/> spins, the start camera, and seated figures.
/// </summary>
public static class VehicleKit
{
    /// <summary>The name of the spinning child of every visual wheel.</summary>
    public const string TyreName = "Tyre";

    public static GameObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default) =>
        ShowcaseAssets.Part(scene, parent, name, mesh, material, position, scale, turn);

    /// <summary>
    /// A visual wheel at <paramref name="centre"/>: the object the car controller moves with the spring and steers,
    /// holding the tyre (rim, hub and nuts) that turns about its axle. Returns the wheel object.
    /// </summary>
    public static Transform Wheel(Scene scene, ShowcaseAssets a, Transform parent, string name, Vector3 centre, float radius, float width, Material hub)
    {
        ArgumentNullException.ThrowIfNull(a);
        var wheel = scene.CreateObject(name, parent).Transform;
        wheel.LocalPosition = centre;
        var tyre = Part(scene, wheel, TyreName, a.Wheel, a.Rubber, Vector3.Zero, new(width, radius * 2f, radius * 2f));
        tyre.AddComponent<TireRotation>();
        Part(scene, tyre.Transform, "Hub", a.Wheel, hub, Vector3.Zero, new(1.08f, 0.55f, 0.55f));
        Part(scene, tyre.Transform, "Hub cap", a.Wheel, a.DarkMetal, Vector3.Zero, new(1.14f, 0.18f, 0.18f));
        var outward = centre.X < 0 ? -1f : 1f;
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.Tau / 6f;
            Part(scene, tyre.Transform, "Wheel nut", a.Box, a.DarkMetal, new(outward * 0.56f, 0.19f * MathF.Cos(angle), 0.19f * MathF.Sin(angle)), new(0.12f, 0.05f, 0.05f));
        }

        return wheel;
    }

    /// <summary>Children "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (in that order) on two axles.</summary>
    public static Transform?[] FourWheels(Scene scene, ShowcaseAssets a, Transform parent, float halfTrack, float frontZ, float rearZ, float radius, float width, float rearWidth, Material hub)
    {
        string[] names = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        var wheels = new Transform?[4];
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -halfTrack : halfTrack;
            wheels[i] = Wheel(scene, a, parent, names[i], new(x, radius, i < 2 ? frontZ : rearZ), radius, i < 2 ? width : rearWidth, hub);
        }

        return wheels;
    }

    /// <summary>Suspension mounts over the visual wheels, at <paramref name="height"/>.</summary>
    public static Vector3[] Mounts(IEnumerable<Transform?> wheels, float height) =>
        [.. wheels.Select(w => new Vector3(w!.LocalPosition.X, height, w.LocalPosition.Z))];

    /// <summary>Hands each visual wheel's tyre its physics wheel and leaves the spinning to the tyres.</summary>
    public static void BindTyres(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        car.SpinsWheelVisuals = false;
        for (var i = 0; i < car.WheelVisuals.Length; i++)
        {
            if (car.WheelVisuals[i] is { } visual && visual.Find(TyreName)?.GameObject.GetComponent<TireRotation>() is { } tyre)
            {
                tyre.Wheel = car.GetWheel(i);
            }
        }
    }

    /// <summary>The "StartCamera" child: a camera and sound listener at <paramref name="position"/> looking at <paramref name="target"/> (own axes).</summary>
    public static GameObject StartCamera(Scene scene, Transform parent, Vector3 position, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var go = scene.CreateObject("StartCamera", parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Transform.LookRotation(target - position, Vector3.UnitY);
        go.AddComponent(new Camera { FieldOfView = 50f, NearClip = 0.2f, Subject = parent });
        go.AddComponent<AudioListener>();
        return go;
    }

    /// <summary>A seated figure (origin on the seat, facing +Z) in <paramref name="clothes"/>, with a cap when <paramref name="cap"/> is given.</summary>
    public static GameObject SeatedFigure(Scene scene, ShowcaseAssets a, Transform parent, string name, Vector3 seat, Material clothes, Material skin, Material? cap = null)
    {
        ArgumentNullException.ThrowIfNull(a);
        var figure = scene.CreateObject(name, parent);
        figure.Transform.LocalPosition = seat;
        var s = figure.Transform;
        Part(scene, s, "Torso", a.Box, clothes, new(0, 0.3f, -0.04f), new(0.38f, 0.52f, 0.24f));
        Part(scene, s, "Head", a.Blob, skin, new(0, 0.7f, -0.02f), new(0.22f, 0.25f, 0.23f));
        if (cap is not null)
        {
            Part(scene, s, "Cap", a.Cylinder, cap, new(0, 0.82f, -0.02f), new(0.26f, 0.08f, 0.26f));
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(scene, s, "Arm", a.Box, clothes, new(side * 0.23f, 0.3f, 0.02f), new(0.09f, 0.42f, 0.11f), new(-15f, 0, 0));
            Part(scene, s, "Thigh", a.Box, clothes, new(side * 0.1f, 0.05f, 0.18f), new(0.14f, 0.13f, 0.4f));
            Part(scene, s, "Shin", a.Box, clothes, new(side * 0.1f, -0.2f, 0.36f), new(0.12f, 0.42f, 0.12f));
        }

        return figure;
    }
}
