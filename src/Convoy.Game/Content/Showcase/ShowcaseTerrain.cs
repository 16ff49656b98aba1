using System.Numerics;
using Convoy.Game.Content.Terrain;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using static Convoy.Game.Content.Terrain.TerrainMath;

namespace Convoy.Game.Content.Showcase;

/// <summary>
/// Rolling hills of <see cref="Cells"/>² cells in chunk meshes that share one ground material, flattened along
/// the road and dipping into a lake; the road itself is a ribbon on top, in pieces. Grass, dry soil, gravel
/// by the road and sand at the shore are vertex colours over the tiled ground texture.
/// </summary>
public static class ShowcaseTerrain
{
    public const int Cells = 256;
    public const float CellSize = 2f;
    public const float HalfSize = Cells * CellSize / 2f;
    public const float WaterLevel = -1.2f;

    public static readonly Vector2 LakeCentre = new(-95f, 70f);
    public const float LakeRadius = 55f;

    /// <summary>Ground height at a point (the road's bed within its shoulders).</summary>
    public static float HeightAt(float x, float z)
    {
        var hills = Fbm(x / 170f + 3.1f, z / 170f + 7.7f, 4) * 34f - 15f;
        hills += (Fbm(x / 40f, z / 40f, 2) - 0.5f) * 3f;

        // Higher ground far from the road, so the edges rise into the fog.
        var across = MathF.Abs(x - ShowcaseRoad.CentreX(z));
        hills += Smooth(60f, 240f, across) * 18f;

        var lake = 1f - Smooth(LakeRadius * 0.3f, LakeRadius * 1.15f, Vector2.Distance(new Vector2(x, z), LakeCentre));
        hills = hills * (1f - lake) + (WaterLevel - 3.5f) * lake;

        var road = Smooth(ShowcaseRoad.HalfWidth + 2.5f, ShowcaseRoad.HalfWidth + 26f, across);
        var height = Lerp(ShowcaseRoad.Height(z) - 0.06f, hills, road);

        // A level pad for the army base.
        var pad = ShowcaseProps.BaseCentre;
        var onPad = 1f - Smooth(36f, 60f, Vector2.Distance(new Vector2(x, z), new Vector2(pad.X, pad.Z)));
        return Lerp(height, pad.Y - 0.1f, onPad);
    }

    /// <summary>
    /// Builds <paramref name="chunks"/>² terrain chunks (see <see cref="TerrainChunks"/>), their levels of detail
    /// picked by the distance from <paramref name="viewer"/>, and the road pieces under <paramref name="parent"/>.
    /// </summary>
    public static void Build(Scene scene, GameAssets assets, int chunks, Transform parent, Transform viewer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        var grid = new TerrainGrid(Cells, CellSize, HeightAt, GroundColor);
        TerrainChunks.Build(scene, grid, assets.Ground, chunks, parent, viewer);

        const int RoadPieces = 4;
        var length = Cells * CellSize / RoadPieces;
        for (var i = 0; i < RoadPieces; i++)
        {
            var piece = scene.CreateObject($"Road {i}", parent);
            var from = -HalfSize + i * length;
            piece.AddComponent(new MeshRenderer { Mesh = RoadPiece(from, from + length), Material = assets.Asphalt, CastShadows = false });
        }
    }

    internal static Color GroundColor(float x, float y, float z, float up)
    {
        var color = Meadow(x, z, up);
        var across = MathF.Abs(x - ShowcaseRoad.CentreX(z));
        color = Color.Lerp(color, new Color(0.5f, 0.46f, 0.38f), 1f - Smooth(ShowcaseRoad.HalfWidth + 0.5f, ShowcaseRoad.HalfWidth + 4f, across));
        color = Color.Lerp(color, new Color(0.62f, 0.56f, 0.42f), 1f - Smooth(WaterLevel + 0.3f, WaterLevel + 1.4f, y));
        return color;
    }

    private static Mesh RoadPiece(float fromZ, float toZ)
    {
        var b = new MeshBuilder();
        const float Step = 2f;
        var rows = (int)MathF.Round((toZ - fromZ) / Step);
        for (var r = 0; r <= rows; r++)
        {
            var z = fromZ + r * Step;
            var centre = ShowcaseRoad.Point(z) + new Vector3(0, 0.03f, 0);
            var right = ShowcaseRoad.Right(z) * ShowcaseRoad.HalfWidth;
            var v = -z / 10f;
            b.AddVertex(centre - right, Vector3.UnitY, new Vector2(0, v));
            b.AddVertex(centre + right, Vector3.UnitY, new Vector2(1, v));
        }

        for (var r = 0; r < rows; r++)
        {
            var near = r * 2;
            var far = near + 2;
            b.AddQuad(far, far + 1, near + 1, near);
        }

        return b.ToMesh("Road");
    }
}
