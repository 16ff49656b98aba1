/*
 * Runs the soak twice from one set of options: the first run must pass and reach both scenes with
 * every input kind, and the second must reproduce its events, scenes and missions.
 */
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.MainMenu;
using Convoy.Soak;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>A short run of the random-input soak the bench runs at length (memory is the bench's to judge).</summary>
[Collection("statics")]
public sealed class SoakTests
{
    [Fact]
    public void A_seeded_random_soak_through_the_menus_and_missions_keeps_every_invariant_and_repeats_exactly()
    {
        var options = new SoakOptions { Minutes = 3, Seed = 5, JudgeMemory = false };

        var first = new SoakRun(options).Run();

        Assert.True(first.Passed, Describe(first));
        Assert.Equal("ok", first.IntegrityCheck);
        Assert.Contains(MainMenuScene.Name, first.Scenes.Keys);
        Assert.Contains(GameplayScene.Name, first.Scenes.Keys);
        // The trailing space makes the kind match as a whole word, so "key" is not satisfied by a
        // longer word that begins with it.
        Assert.All(["click", "drag", "key", "pad"], kind => Assert.Contains(first.Events.Keys, k => k.StartsWith(kind + " ", StringComparison.Ordinal)));

        var again = new SoakRun(options).Run();
        Assert.Equal(first.Events, again.Events);
        Assert.Equal(first.Scenes, again.Scenes);
        Assert.Equal(first.Missions, again.Missions);
    }

    /// <summary>
    /// Called before the assertion is evaluated, so the report is rendered even when the run
    /// passed.
    /// </summary>
    private static string Describe(SoakReport report)
    {
        using var text = new StringWriter();
        report.Print(text);
        return text.ToString();
    }
}
