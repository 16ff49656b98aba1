using Convoy.Game.Content.Data;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.Terrain;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.World;

/// <summary>
/// The world of the gameplay scene, built by <see cref="Build"/>: lighting, the terrain, roads, street lamps, woods
/// and water generated in code from <see cref="WorldLayout"/>, and the places, buildings and props of the world
/// file (Content/Levels/world.jsonc) under "/World/Places".
/// </summary>
public sealed class GameWorld
{
    public const string RootName = "World";
    public const string PlacesName = "Places";

    /// <summary>Every ground object (terrain chunks, roads) carries this tag.</summary>
    public const string GroundTag = "Terren";

    public const string WorldFileName = "world.jsonc";

    private GameWorld(GameObject root, RoadNetwork roads, WorldGround ground, GameObject waterVolume, LevelLoadResult places)
    {
        Root = root;
        Roads = roads;
        Ground = ground;
        WaterVolume = waterVolume;
        PlacesResult = places;
        var named = new Dictionary<string, Transform>(StringComparer.Ordinal);
        if (places.Root is { } placesRoot)
        {
            foreach (var child in placesRoot.Transform.Children)
            {
                named.TryAdd(child.GameObject.Name, child);
            }
        }

        Places = named;
    }

    /// <summary>"World": the root of everything built.</summary>
    public GameObject Root { get; }

    public RoadNetwork Roads { get; }

    /// <summary>The ground's height and what lies where.</summary>
    public WorldGround Ground { get; }

    /// <summary>The trigger volume just under the water surface.</summary>
    public GameObject WaterVolume { get; }

    /// <summary>The places of the world file by name (the children of "/World/Places"); empty when the file had errors.</summary>
    public IReadOnlyDictionary<string, Transform> Places { get; }

    public LevelLoadResult PlacesResult { get; }

    /// <summary>What was wrong with the world file; the level should refuse to start when there is anything.</summary>
    public IReadOnlyList<LevelError> Errors => PlacesResult.Errors;

    /// <summary>Where the world file is: Content/Levels beside the executable.</summary>
    public static string DefaultWorldFile => Path.Combine(LevelLoader.LevelsFolder, WorldFileName);

    /// <summary>
    /// Builds the whole world into <paramref name="scene"/>. The world prefabs are added to <paramref name="prefabs"/>
    /// where it has none of their names. The terrain's levels of detail follow the cameras on screen, or
    /// <paramref name="viewer"/> while none draws. <paramref name="worldFile"/> replaces the shipped world file.
    /// </summary>
    public static GameWorld Build(Scene scene, GameAssets assets, PrefabLibrary prefabs, Transform? viewer = null, string? worldFile = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(prefabs);
        OutdoorLighting.Apply(scene, assets, 80f, 440f);
        var root = scene.CreateObject(RootName);
        var roads = WorldLayout.CreateRoads();
        var ground = new WorldGround(roads);
        var grid = TerrainGrid.Cached(scene.Host, "World", WorldLayout.Cells, WorldLayout.CellSize, ground.HeightAt, ground.ColorAt);
        var terrain = scene.CreateObject("Terrain", root.Transform).Transform;
        WorldRoads.Build(scene, assets, roads, terrain, GroundTag);
        WorldRoads.Lamps(scene, assets, ground, root.Transform);
        WorldScatter.Build(scene, assets, ground, root.Transform);
        var water = WorldWater.Build(scene, assets, root.Transform);

        WorldPrefabs.AddTo(prefabs, assets);
        var loader = new LevelLoader(prefabs);
        var places = worldFile is null ? loader.LoadLevel(scene, WorldFileName, root.Transform) : loader.LoadFile(scene, worldFile, root.Transform);
        if (places.Root is { } placed)
        {
            // Fences stand where the place put them; on a slope each follows the ground instead.
            FenceLine.FollowGround(placed, ground.HeightAt);
        }

        // The terrain is cut into chunks last, once everything standing on it has darkened the ground around it.
        grid.Occlude(WorldOcclusion.Collect(root.Transform, ground.HeightAt, GroundTag));
        CornerShade.Build(scene, root.Transform, assets.Box, ground.HeightAt, GroundTag, terrain);
        TerrainChunks.Build(scene, grid, assets.Ground, 8, terrain, viewer, GroundTag, collide: true);
        return new GameWorld(root, roads, ground, water, places);
    }
}
