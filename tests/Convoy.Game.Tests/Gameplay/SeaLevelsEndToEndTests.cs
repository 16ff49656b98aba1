/*
 * Plays levels 10, 11 and 14 to their end and checks the voyage as well as the pay-out. MissionRun
 * starts the level and hands back a request whose Outcome leaves None when the mission is over;
 * both tests wait on it through SailToTheEnd, which samples the hull meanwhile. Scene state is
 * read from the statics Gameplay_Script_Handler.gsh and LevelsArchitecture.larch, so Start must
 * come before any of the helpers. Sharing the "statics" collection keeps xUnit from running these
 * tests in parallel with others that use the same statics.
 */
using System.Numerics;
using Convoy.Game.Autopilot;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>The missions at sea played to the end by the built-in player: the ship of mission 10 and the submarine
/// missions.</summary>
[Collection("statics")]
public sealed class SeaLevelsEndToEndTests : IDisposable
{
    /// <summary>
    /// Index into larch.vehicle and the value expected in GameConstants.vehicleNo; the submarine of
    /// levels 11 and 14 sits in the same slot as the ship of level 10.
    /// </summary>
    private const int ShipSlot = 5;

    private readonly MissionRun _run = new();

    private HeadlessHost _h => _run.H;

    private Gameplay_Script_Handler Gsh => Gameplay_Script_Handler.gsh!;

    /// <summary>
    /// Looks the text up again on each read, so it can be polled inside a RunUntil condition.
    /// </summary>
    private string DialogText => ObjectiveDialog.Text(Gsh);

    [Fact]
    public void Level_10_takes_the_criminals_by_truck_to_the_sea_port_and_by_ship_to_the_jail()
    {
        var request = _run.Start(10);
        Assert.True(_run.RunUntil(() => Gsh.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
        Assert.Equal("Take criminals from sea port and take them to Jail.", DialogText);

        // The truck drives to the port; the ship takes over there.
        Assert.True(_run.RunUntil(() => GameConstants.vehicleNo == ShipSlot || request.Outcome != MissionOutcome.None, 200), "the ship never took over");
        var larch = LevelsArchitecture.larch!;
        var ship = larch.vehicle[ShipSlot]!;
        Assert.False(larch.vehicle[0]!.ActiveSelf, "the truck is still out");
        Assert.False(larch.vehicle[4]!.ActiveSelf, "the tank transporter is still out");
        var prisoners = ship.Transform.Find("Prisoners")!;
        // ToArray fixes the positions before the voyage; a lazy query would be evaluated only at
        // the final comparison and read where the prisoners stand by then.
        var aboard = prisoners.Children.Select(p => p.Position).ToArray();
        Assert.True(_run.RunUntil(() => DialogText == larch.middleparking, 10), "no word of the ship's leg");

        // Despite its name, lowestHull holds the aground flag that SailToTheEnd returns, not a
        // height.
        var lowestHull = SailToTheEnd(request, ship.GetComponent<HullClearance>()!, out _);
        _run.AssertPaidOut(request, 10, ShipSlot);
        Assert.True(ship.ActiveSelf);
        Assert.Equal(0f, ship.Transform.Position.Y, 0.01f);
        Assert.False(lowestHull, "the ship ran aground on the way");

        // Alongside the jail's landing, and the criminals went ashore, west towards the jail.
        var landing = larch.Transform.Find("Spots/JailLanding")!.Position;
        Assert.True(Vector2.Distance(new(ship.Transform.Position.X, ship.Transform.Position.Z), new(landing.X, landing.Z)) < 10f, $"the ship ended at {ship.Transform.Position}");
        var walked = prisoners.Children.Select(p => p.Position).ToArray();
        for (var i = 0; i < walked.Length; i++)
        {
            // West is towards smaller X: with the ship at X = 100, a prisoner at 95 counts as
            // ashore and one at 97 does not.
            Assert.True(walked[i].X < ship.Transform.Position.X - 4f, $"prisoner {i} is still aboard at {walked[i]}");
        }

        Assert.NotEqual(aboard[0], walked[0]);
    }

    [Theory]
    [InlineData(11, "Coastal patrol")]
    [InlineData(14, "The river mouth is mined")]
    public void A_submarine_mission_is_sailed_submerged_to_the_harbour(int level, string objective)
    {
        var request = _run.Start(level);
        Assert.True(_run.RunUntil(() => Gsh.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
        Assert.StartsWith(objective, DialogText, StringComparison.Ordinal);

        var larch = LevelsArchitecture.larch!;
        Assert.Equal(ShipSlot, GameConstants.vehicleNo);
        var sub = larch.vehicle[ShipSlot]!;
        Assert.True(larch.submarineControls!.ActiveSelf);
        Assert.True(larch.submarineControls.GetComponent<SubmarineController>()!.isSubmarine);

        var aground = SailToTheEnd(request, sub.GetComponent<HullClearance>()!, out var highest);
        _run.AssertPaidOut(request, level, ShipSlot);
        Assert.False(aground, "the submarine ran aground on the way");
        Assert.True(highest <= SubmarinePrefab.UpLimit + 0.01f, $"the submarine came up to {highest}");

        // Every spot was handed out and completed, the last in the harbour by the quay.
        Assert.All(larch.ParkingObjects, spot => Assert.False(spot!.ActiveSelf));
        var harbour = larch.ParkingObjects[^1]!.Transform.Position;
        // Only X and Z are compared, so the depth of the submarine does not count towards the 10
        // m.
        Assert.True(Vector2.Distance(new(sub.Transform.Position.X, sub.Transform.Position.Z), new(harbour.X, harbour.Z)) < 10f, $"the submarine ended at {sub.Transform.Position}");
    }

    /// <summary>Runs to the end of the mission, watching the boat: whether it ever ran aground and how high it came.</summary>
    private bool SailToTheEnd(AutopilotRequest request, HullClearance hull, out float highest)
    {
        // Latched with |= below, so a single grounding is still reported after the hull floats
        // free.
        var aground = false;
        // Starts at the lowest float so that the first sample replaces it even below zero: heights
        // of -6, -4 and -5 give -4.
        var top = float.MinValue;
        var ended = _run.RunUntil(
            () =>
            {
                aground |= hull.Aground;
                top = MathF.Max(top, hull.Transform.Position.Y);
                return request.Outcome != MissionOutcome.None;
            },
            600);
        Assert.True(ended, "the mission did not end within 600 s");
        // A lambda cannot capture an out parameter, hence the local copied over here.
        highest = top;
        return aground;
    }

    public void Dispose() => _run.Dispose();
}
