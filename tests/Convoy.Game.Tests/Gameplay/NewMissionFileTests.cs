/*
 * Builds a temporary level folder with one extra mission file and takes it through the real menu
 * to a paid-out finish. The catalog over that folder and the autopilot request are both registered
 * as services before the menu scene loads. From there the test pages through the level tiles,
 * clicks the new one and waits for the autopilot to set an outcome.
 */
using Convoy.Game.Autopilot;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>A mission is one file: a copy of level 1 saved as level 16 becomes a sixteenth mission with no code change.</summary>
[Collection("statics")]
public sealed class NewMissionFileTests : IDisposable
{
    private const string Objective = "Mission sixteen: the same jeep run, from a file of its own.";

    private readonly MissionRun _run = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("convoy-levels-").FullName;

    [Fact]
    public void A_sixteenth_level_file_gets_a_tile_on_the_second_page_and_plays_to_the_end()
    {
        foreach (var file in Directory.EnumerateFiles(LevelCatalog.Shipped.Folder, "*.jsonc"))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }

        var first = File.ReadAllText(Path.Combine(_folder, "level01.jsonc"));
        const string shipped = "Drive Army Jeep to take prisoners to their destination.";
        // Replace returns its input unchanged when nothing matches, so without this check a
        // reworded level 1 would only show up later as a wrong objective text.
        Assert.Contains(shipped, first, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(_folder, "level16.jsonc"), first.Replace(shipped, Objective, StringComparison.Ordinal));

        var h = _run.H;
        h.Host.Services.Register(new LevelCatalog(_folder));
        // MissionRun.Start registers the same request but loads the loading scene directly, which
        // would bypass the menu tiles tested here.
        var request = h.Host.Services.GetOrAdd(() => new AutopilotRequest());
        h.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, 16);
        // The consent question answered, as on every start after the first, so the menu is not covered.
        h.Host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        h.Host.Scenes.LoadImmediately(MainMenuScene.Name);
        h.Step(2);
        Assert.True(h.Click("PlayButton"));
        h.Step();

        var menu = h.Host.FindComponent<Menus_Script_Handler>()!;
        Assert.Equal(16, menu.level.Count);
        var pages = menu.level_selection!.GetComponent<LevelListPages>()!;
        Assert.Equal(2, pages.PageCount);
        // Pages count from 0, so 1 is the second page, already showing before any page turn;
        // likewise level[15] is mission 16.
        Assert.Equal(1, pages.Page);
        Assert.True(menu.level[15]!.ActiveInHierarchy);
        Assert.False(menu.level[0]!.ActiveInHierarchy);
        Assert.True(menu.level[15]!.GetComponent<Button>()!.Interactable);
        pages.PreviousPage();
        Assert.True(menu.level[0]!.ActiveInHierarchy);
        // Returns to the second page, where the Level16 tile is active for the click below.
        pages.NextPage();

        Assert.True(h.Click("Level16"));
        Assert.True(h.RunUntil(() => Gameplay_Script_Handler.gsh?.objective_dailoug is { ActiveSelf: true }, 30), "the objective never showed");
        Assert.Equal(16, LevelsArchitecture.larch!.selectedLevel_Prefs);
        Assert.Equal(Objective, Gameplay_Script_Handler.gsh!.objective_dailoug!.Transform.Find("ObjectivePanel/ObjectiveText")!.GameObject.GetComponent<Text>()!.Value);
        Assert.True(h.RunUntil(() => request.Outcome != MissionOutcome.None, 600), "level 16 did not end within 600 s");
        // Start was never called, so the picture checks inside return at once; the payout, the
        // unlock of level 17, the jeep slot and the replay are still checked.
        _run.AssertPaidOut(request, 16, LevelsArchitecture.JeepSlot);
    }

    public void Dispose()
    {
        _run.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
