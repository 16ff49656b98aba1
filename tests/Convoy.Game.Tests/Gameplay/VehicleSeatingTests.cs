/*
 * Opens real gameplay levels on a headless host and measures whether the jeep's wheels and the
 * tank's tracks touch the surface drawn under them. The constructor prepares the host; Open then
 * selects a level, and a test steps frames until its vehicle is active before it reads positions.
 * Dispose releases the host and resets the process-wide values, which would otherwise carry over
 * into later tests. The "statics" collection keeps xUnit from running these tests beside others
 * that use the same values.
 */
using System.Numerics;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Missions;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Game.Tests.Content;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>Vehicles in the real gameplay scene stand on what the window draws under them: not sunk, not floating.</summary>
[Collection("statics")]
public sealed class VehicleSeatingTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });

    public VehicleSeatingTests()
    {
        GameplayTestHost.Prepare(_h);
    }

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }

    private void Open(int level)
    {
        // The setting must be written before the scene is loaded, because the controller reads the
        // stored level when it opens.
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
    }

    [Fact]
    public void In_the_first_missions_opening_shot_the_jeeps_wheels_rest_on_the_drawn_road()
    {
        Open(1);
        var jeep = LevelsArchitecture.larch!.vehicle[1]!;
        Assert.True(_h.RunUntil(() => jeep.ActiveInHierarchy, 10), "the jeep never showed");
        _h.Step(5);

        var gaps = Enumerable.Range(JeepPrefab.FirstWheelIndex, 4).Select(i =>
        {
            var wheel = jeep.Transform.GetChild(i).Position;
            // Centre height less the radius is the wheel's lowest point. A centre at 0.55 with a
            // radius of 0.5 over ground at 0.02 leaves a gap of 0.03, inside the 0.05 limit; a
            // negative gap means a sunk wheel.
            return wheel.Y - JeepPrefab.WheelRadius - DrawnGround.TopAt(_h.Host.Scenes.Active, wheel.X, wheel.Z);
        }).ToList();
        Assert.True(gaps.TrueForAll(g => MathF.Abs(g) < 0.05f), "wheel bottoms above the drawn ground: " + string.Join(", ", gaps.Select(g => g.ToString("0.000"))));
    }

    [Fact]
    public void The_tank_on_its_transporter_rests_its_tracks_on_the_deck_within_the_decks_width()
    {
        Open(6);
        var larch = LevelsArchitecture.larch!;
        Assert.True(_h.RunUntil(() => larch.vehicle[3]!.ActiveInHierarchy, 10), "the tank never came out");

        // As the tank parks on the waiting transporter: the loaded one takes the parked one's place.
        larch.DummyTruck!.SetActive(false);
        larch.TankTruckActiveMiddle();
        _h.RunFor(3);

        var truck = larch.vehicle[4]!.Transform;
        var load = truck.Find(TankTruckPrefab.LoadName)!;
        var tracks = load.Children.Where(c => c.GameObject.Name == "Track").ToList();
        Assert.Equal(2, tracks.Count);
        var seat = new List<string>();
        foreach (var track in tracks)
        {
            // The corners of the track's underside (a unit box scaled), in the truck's axes.
            foreach (var corner in (ReadOnlySpan<Vector3>)[new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f)])
            {
                var onTruck = truck.InverseTransformPoint(track.TransformPoint(corner));
                // Working in the truck's axes takes out its position and heading. A corner may lie
                // 0.03 below to 0.05 above the deck, and sideways up to half the deck's width from
                // the centre line.
                if (onTruck.Y - TankTruckPrefab.DeckTop is < -0.03f or > 0.05f || MathF.Abs(onTruck.X) > TankTruckPrefab.DeckWidth / 2f)
                {
                    seat.Add($"{onTruck.X:0.00}, {onTruck.Y - TankTruckPrefab.DeckTop:0.00} above the deck");
                }
            }
        }

        Assert.True(seat.Count == 0, "track corners off the deck: " + string.Join("; ", seat));
    }
}
