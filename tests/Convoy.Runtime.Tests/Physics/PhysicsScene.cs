using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

/// <summary>Small scene builders for physics tests: a headless host stepping one physics step per frame.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost CreateHost() => new(new HeadlessOptions { FrameSeconds = 0.02 });

    public static GameObject Box(HeadlessHost host, string name, Vector3 position, Vector3 size, float mass = 0f, Transform? parent = null)
    {
        var go = host.Host.CreateObject(name, parent);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        if (mass > 0f)
        {
            go.AddComponent<Rigidbody>().Mass = mass;
        }

        return go;
    }

    public static GameObject Ground(HeadlessHost host, float top = 0f) =>
        Box(host, "Ground", new Vector3(0, top - 0.5f, 0), new Vector3(100, 1, 100));

    /// <summary>A square terrain of <paramref name="cells"/>² quads, <paramref name="cellSize"/> metres each, centred on
    /// the origin, with <paramref name="height"/> given in world x and z.</summary>
    public static GameObject Terrain(HeadlessHost host, int cells, float cellSize, Func<float, float, float> height)
    {
        var half = cells * cellSize / 2f;
        var go = host.Host.CreateObject("Terrain");
        go.Transform.Position = new Vector3(-half, 0, -half);
        go.AddComponent<MeshCollider>().SetHeightGrid(cells, cells, cellSize, (x, z) => height(x - half, z - half));
        return go;
    }
}
