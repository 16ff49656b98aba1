using System.Numerics;
using Convoy.Runtime.Physics;

namespace Convoy.Bench;

/// <summary>
/// The physics bench scene as plain data, built the same way through the runtime and on bare Jitter2:
/// a 100×100-quad terrain (20,000 triangles) with gentle hills, 500 static boxes and 20 dynamic bodies
/// (vehicle-sized boxes and spheres) thrown across the hills.
/// </summary>
internal sealed class PhysicsBenchScene
{
    public const int Cells = 100;
    public const float CellSize = 2f;
    public const int StaticBoxCount = 500;
    public const int BodyCount = 20;

    public PhysicsBenchScene()
    {
        (Vertices, Indices) = MeshCollider.HeightGrid(Cells, Cells, CellSize, (x, z) => Height(x + TerrainOrigin.X, z + TerrainOrigin.Z));
        var random = new Random(12345);
        var half = Cells * CellSize / 2f - 10f;
        for (var i = 0; i < StaticBoxCount; i++)
        {
            var x = (float)(random.NextDouble() * 2 - 1) * half;
            var z = (float)(random.NextDouble() * 2 - 1) * half;
            var size = new Vector3(1 + (float)random.NextDouble() * 3, 1 + (float)random.NextDouble() * 4, 1 + (float)random.NextDouble() * 3);
            var yaw = (float)(random.NextDouble() * Math.PI * 2);
            StaticBoxes.Add((new Vector3(x, Height(x, z) + size.Y / 2 - 0.2f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), size));
        }

        for (var i = 0; i < BodyCount; i++)
        {
            var x = (float)(random.NextDouble() * 2 - 1) * 40f;
            var z = (float)(random.NextDouble() * 2 - 1) * 40f;
            var angle = random.NextDouble() * Math.PI * 2;
            var velocity = new Vector3((float)Math.Cos(angle) * 12f, 0, (float)Math.Sin(angle) * 12f);
            var sphere = i % 4 == 3;
            var size = sphere ? new Vector3(0.5f) : new Vector3(2, 1.2f, 4);
            Bodies.Add((new Vector3(x, Height(x, z) + 2f, z), velocity, size, sphere, sphere ? 80f : 1500f));
        }
    }

    /// <summary>Where the terrain grid's corner sits, so that the grid is centred on the world origin.</summary>
    public static Vector3 TerrainOrigin => new(-Cells * CellSize / 2f, 0, -Cells * CellSize / 2f);

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public List<(Vector3 Position, Quaternion Rotation, Vector3 Size)> StaticBoxes { get; } = [];

    /// <summary>Dynamic bodies: boxes of the given size, or spheres of radius <c>Size.X</c>.</summary>
    public List<(Vector3 Position, Vector3 Velocity, Vector3 Size, bool Sphere, float Mass)> Bodies { get; } = [];

    public static float Height(float x, float z) =>
        3f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + 0.5f * MathF.Sin(x * 0.21f + z * 0.17f);
}
