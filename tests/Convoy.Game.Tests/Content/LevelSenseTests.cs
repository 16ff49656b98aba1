/*
 * Swaps one piece of text in a minimal mission for a value that makes no sense, loads the result
 * and checks that the refusal names the object and field. The loader does the parsing, and the
 * mission rules reach it through its TreeCheck hook. BadFiles supplies the swaps and Load runs
 * them against the active scene of a headless host. A second test goes the other way, opening the
 * gameplay scene and requiring that no shipped level was refused. That test relies on static game
 * state, so the class belongs to the "statics" collection, whose tests do not run in parallel with
 * one another.
 */
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Content;

/// <summary>Level files checked for sense as well as syntax: a value no mission can use, or a mission without its parts, refuses the file.</summary>
[Collection("statics")]
public sealed class LevelSenseTests : IDisposable
{
    // A mission as small as it can be: a jeep, its spawn point and one parking spot.
    private const string Mission = """
        {
          "name": "Level_T", "active": false,
          "components": {
            "LevelsArchitecture": {
              "vehicleInLevel": "jeep", "timerval": 300, "cutSceneDelay": 4,
              "vehicle": [null, "Jeep"], "ParkingObjects": ["Spot"], "truckspawn": "Spawn",
            },
          },
          "children": [
            { "name": "Jeep", "active": false, "position": [0, 1, 0], "scale": 1,
              "components": { "BoxCollider": { "Size": [2, 1.5, 4] }, "Rigidbody": { "Mass": 1200 } } },
            { "name": "Spawn", "position": [10, 0, 10] },
            { "name": "Spot", "active": false, "components": { "BoxCollider": { "IsTrigger": true, "Size": [4, 2, 4] }, "Parking": {} } },
          ],
        }
        """;

    private readonly HeadlessHost _h = new();
    /// <summary>
    /// Component names in a level are looked up in two assemblies, the game's and the runtime's,
    /// because the mission mixes both: LevelsArchitecture and Parking beside BoxCollider and
    /// Rigidbody.
    /// </summary>
    private readonly LevelLoader _loader = new(new PrefabLibrary(), new ComponentTypes(typeof(MissionRequirements).Assembly, typeof(Component).Assembly))
    {
        // Without this hook the loader would not apply the mission rules, such as an empty
        // ParkingObjects list being refused.
        TreeCheck = MissionRequirements.Check,
    };

    /// <summary>
    /// Rows hold the text to find, its replacement and the expected "object path: field". For
    /// example, swapping "Mass": 1200 for 1e20 must report "Level_T/Jeep: Rigidbody.Mass", while a
    /// bad list entry carries its index, as in ParkingObjects[0].
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "\"timerval\": 300", "\"timerval\": 1e30", "Level_T: LevelsArchitecture.timerval" },
        { "\"timerval\": 300", "\"timerval\": -5", "Level_T: LevelsArchitecture.timerval" },
        { "\"timerval\": 300", "\"timerval\": 0", "Level_T: LevelsArchitecture.timerval" },
        { "\"cutSceneDelay\": 4", "\"cutSceneDelay\": -5", "Level_T: LevelsArchitecture.cutSceneDelay" },
        { "\"cutSceneDelay\": 4", "\"cutSceneDelay\": 1e9", "Level_T: LevelsArchitecture.cutSceneDelay" },
        { "\"cutSceneDelay\": 4", "\"cutSceneDelay\": 4, \"goldShare\": 1.5", "Level_T: LevelsArchitecture.goldShare" },
        { "\"cutSceneDelay\": 4", "\"cutSceneDelay\": 4, \"silverShare\": -0.1", "Level_T: LevelsArchitecture.silverShare" },
        { "\"position\": [10, 0, 10]", "\"position\": [1e30, 0, 10]", "Level_T/Spawn: position" },
        { "\"position\": [10, 0, 10]", "\"position\": [10, -9000, 10]", "Level_T/Spawn: position" },
        { "\"scale\": 1", "\"scale\": 0", "Level_T/Jeep: scale" },
        { "\"scale\": 1", "\"scale\": [1, -1, 1]", "Level_T/Jeep: scale" },
        { "\"Size\": [4, 2, 4]", "\"Size\": [1e30, 2, 4]", "Level_T/Spot: BoxCollider.Size" },
        { "\"Size\": [4, 2, 4]", "\"Size\": [4, -2, 4]", "Level_T/Spot: BoxCollider.Size" },
        { "\"Mass\": 1200", "\"Mass\": 1e20", "Level_T/Jeep: Rigidbody.Mass" },
        { "\"ParkingObjects\": [\"Spot\"]", "\"ParkingObjects\": []", "Level_T: LevelsArchitecture.ParkingObjects" },
        { "\"ParkingObjects\": [\"Spot\"]", "\"ParkingObjects\": [\"Spawn\"]", "Level_T: LevelsArchitecture.ParkingObjects[0]" },
        { "\"truckspawn\": \"Spawn\"", "\"truckspawn\": null", "Level_T: LevelsArchitecture.truckspawn" },
        { "\"vehicle\": [null, \"Jeep\"]", "\"vehicle\": [\"Jeep\"]", "Level_T: LevelsArchitecture.vehicle[1]" },
        { "", "{ \"name\": \"Level_T\", \"active\": false, \"children\": [ { \"name\": \"Spot\" } ] }", "Level_T: LevelsArchitecture" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_senseless_value_or_a_missing_mission_part_refuses_the_file_with_the_object_and_field_named(string from, string to, string named)
    {
        // The untouched mission has to load first; otherwise a later refusal could come from the
        // template and not from the swapped value.
        Assert.True(Load(Mission).Succeeded, Load(Mission).Report());
        // An empty "from" stands for the whole file.
        var text = from.Length == 0 ? to : Mission.Replace(from, to, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds no match, so this catches a row whose
        // "from" no longer occurs in the template.
        Assert.NotEqual(Mission, text);

        var result = Load(text);

        Assert.False(result.Succeeded);
        Assert.Null(result.Root);
        // Contains lets one bad value raise further errors, as long as the expected one is among
        // them.
        Assert.Contains(result.Errors, e => $"{e.ObjectPath}: {e.Field}" == named);
        Assert.All(result.Errors, e => Assert.Equal("level99.jsonc", e.File));
    }

    [Fact]
    public void Every_shipped_mission_makes_sense()
    {
        // The constants and advert state are static and outlive a host, so they are reset before
        // the scene loads and again at the end for the next test.
        GameConstants.Reset();
        AdsUtility.Reset();
        using var h = new HeadlessHost();
        GamePlatform.InstallAll(h.Host);
        GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Scenes.LoadImmediately(GameplayScene.Name);

        var refused = h.Host.FindComponent<LevelNotice>()!.Refused;
        // Slot 0 belongs to no level, hence one entry more than the catalog holds and the Skip(1)
        // below. A null entry means the level was accepted; otherwise the entry is the reason,
        // which becomes the failure message.
        Assert.Equal(LevelCatalog.Shipped.Count + 1, refused.Length);
        Assert.All(refused, reason => Assert.True(reason is null, reason));
        Assert.All(Gameplay_Script_Handler.gsh!.totalLevels.Skip(1), tree => Assert.NotNull(tree));
        GameConstants.Reset();
        AdsUtility.Reset();
    }

    private LevelLoadResult Load(string text) => _loader.Load(_h.Host.Scenes.Active, "level99.jsonc", text);

    public void Dispose() => _h.Dispose();
}
