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

    /// <summary>A square terrain of <paramref name="cells"/>² quads, <paramref name="cellSize"/> metres each, centred on the origin.</summary>
    public static GameObject Terrain(HeadlessHost host, int cells, float cellSize, Func<float, float, float> height)
    {
        var (vertices, indices) = Grid(cells, cellSize, height);
        var go = host.Host.CreateObject("Terrain");
        go.AddComponent<MeshCollider>().SetTriangles(vertices, indices);
        return go;
    }

    public static (Vector3[] Vertices, int[] Indices) Grid(int cells, float cellSize, Func<float, float, float> height)
    {
        var half = cells * cellSize / 2f;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var wx = x * cellSize - half;
                var wz = z * cellSize - half;
                vertices[z * (cells + 1) + x] = new Vector3(wx, height(wx, wz), wz);
            }
        }

        var indices = new int[cells * cells * 6];
        var k = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * (cells + 1) + x;
                var b = a + cells + 1;
                indices[k++] = a;
                indices[k++] = b;
                indices[k++] = a + 1;
                indices[k++] = a + 1;
                indices[k++] = b;
                indices[k++] = b + 1;
            }
        }

        return (vertices, indices);
    }
}
