/*
 * Runs the autopilot that drives a car along a list of points, and checks the result from where
 * the car ends up and how fast it went. The tests cover parking at the end of a route, following a
 * bend, taking a new route after holding, backing away from a wall and waiting behind traffic.
 * Each one settles a jeep in a DrivingScene, attaches a RouteDriver, sets a route and then runs
 * the host until the driver reports a state or the time limit passes.
 */
using System.Numerics;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Input;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Driving;

public sealed class RouteDriverTests
{
    /// <summary>
    /// North is the length of the first leg along Z and east that of the second along X, so a
    /// negative east makes the corner a left turn.
    /// </summary>
    [Theory]
    [InlineData(60f, 50f, 45f)]
    [InlineData(30f, -20f, 45f)]
    [InlineData(80f, 80f, 70f)]
    [InlineData(15f, 8f, 45f)]
    public void An_L_shaped_route_ends_parked_and_held_inside_a_6_by_8_box_around_the_stop(float north, float east, float cruise)
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        s.H.Host.CreateObject("Controls").AddComponent<DrivingControls>();
        var driver = DrivingScene.Driver(car);
        driver.CruiseSpeed = cruise;
        var stop = new Vector3(east, 0, north);
        driver.SetRoute([Vector3.Zero, new(0, 0, north), stop]);
        s.H.KeyDown(Key.S);   // the player's keys do nothing while the autopilot drives

        var fastest = 0f;
        // The condition is evaluated repeatedly while the host runs, so it also records the
        // highest speed on the way. The result is only whether the driver held within 60 seconds.
        Assert.True(s.H.RunUntil(() => { fastest = MathF.Max(fastest, car.Speed); return driver.Holding; }, 60));
        Assert.True(driver.Arrived);
        Assert.True(s.Input.AutopilotEngaged);
        // For a cruise speed of 45, 0.6 times it is 27, so the limit of 20 applies. The cap keeps
        // short routes from having to reach a high speed.
        Assert.True(fastest > MathF.Min(0.6f * cruise, 20f), $"fastest {fastest} km/h");
        // Five more seconds must not let the car roll out of the box.
        s.H.RunFor(5);

        // The box is 6 m across the last leg and 8 m along it.
        var offset = car.Transform.Position - stop;
        // For north 60 and east 50 the last leg is (50, 0, 0), so along is (1, 0, 0) and across is
        // (0, 0, -1). The dot products then split the offset into its two box axes.
        var along = Vector3.Normalize(stop - new Vector3(0, 0, north));
        var across = Vector3.Cross(Vector3.UnitY, along);
        Assert.InRange(Vector3.Dot(offset, along), -4f, 4f);
        Assert.InRange(Vector3.Dot(offset, across), -3f, 3f);
        Assert.True(car.Speed < 0.1f);
        Assert.Equal(0, driver.Recoveries);
        // Above 0.9 means within about 26 degrees of the leg's direction.
        Assert.True(Vector3.Dot(car.Transform.Forward, along) > 0.9f, "parked along the last leg");
    }

    [Fact]
    public void A_curved_road_is_followed_closely_at_a_speed_the_bend_allows()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var driver = DrivingScene.Driver(car);

        // Up 30 m, a half circle of 20 m radius to the right, then 30 m back down.
        var road = new List<Vector3> { Vector3.Zero };
        // Nineteen points around the centre (20, 30): 0 degrees gives (0, 30), 90 gives (20, 50)
        // and 180 gives (40, 30), so both ends of the arc join the straights.
        for (var a = 0; a <= 180; a += 10)
        {
            var r = a * MathF.PI / 180f;
            road.Add(new Vector3(20 - 20 * MathF.Cos(r), 0, 30 + 20 * MathF.Sin(r)));
        }

        road.Add(new Vector3(40, 0, 0));
        driver.SetRoute(road);
        var worst = 0f;
        var fastestInBend = 0f;
        Assert.True(s.H.RunUntil(() =>
        {
            // Height is dropped because the road points lie at 0, and the car's own height would
            // otherwise count as straying.
            var at = car.Transform.Position with { Y = 0 };
            worst = MathF.Max(worst, DistanceToRoad(road, at));
            // The arc runs from Z 30 to 50. Starting at 35 leaves the straights and the first part
            // of the turn out of the speed check.
            if (at.Z > 35f)
            {
                fastestInBend = MathF.Max(fastestInBend, car.Speed);
            }

            return driver.Holding;
        }, 40));
        Assert.True(worst < 1.5f, $"strayed {worst} m from the road");
        Assert.InRange(fastestInBend, 15f, 40f);
    }

    [Fact]
    public void A_new_route_after_holding_drives_on_and_clearing_it_hands_the_pedals_back()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var driver = DrivingScene.Driver(car);
        driver.SetRoute([new Vector3(0, 0, 25)]);
        Assert.True(s.H.RunUntil(() => driver.Holding, 30));

        driver.SetRoute([new Vector3(0, 0, 25), new Vector3(0, 0, 60), new Vector3(-30, 0, 60)]);
        // Read without a step in between: setting a route has to end the holding state at once.
        Assert.False(driver.Holding);
        Assert.True(s.H.RunUntil(() => driver.Holding, 40));
        Assert.True(Vector3.Distance(car.Transform.Position with { Y = 0 }, new Vector3(-30, 0, 60)) < 2f);

        driver.ClearRoute();
        // Clearing takes effect immediately too. Both the autopilot flag and the brake that held
        // the car must be gone before another frame runs.
        Assert.False(s.Input.AutopilotEngaged);
        Assert.Equal(0f, s.Input.Brake);
    }

    /// <summary>
    /// Returns the shortest distance from the point to any segment of the road. With fewer than two
    /// points there is no segment and the result stays at float.MaxValue.
    /// </summary>
    private static float DistanceToRoad(List<Vector3> road, Vector3 at)
    {
        var best = float.MaxValue;
        for (var i = 0; i < road.Count - 1; i++)
        {
            var ab = road[i + 1] - road[i];
            // Gives the nearest spot on the segment as a fraction. From (0, 0, 0) to (0, 0, 30), a
            // car at (1, 0, 15) gives 450 / 900 = 0.5 and a distance of 1 m. The clamp keeps the
            // spot between the two ends, which must differ, as the length is the divisor.
            var t = Math.Clamp(Vector3.Dot(at - road[i], ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(road[i] + ab * t, at));
        }

        return best;
    }

    [Fact]
    public void A_car_stuck_against_a_wall_backs_off_and_tries_again()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var wall = s.H.Host.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 8);
        // One metre thick around Z 8, so the near face is at 7.5 m, and 12 m wide, so it blocks
        // the straight route.
        wall.AddComponent(new BoxCollider { Size = new Vector3(12, 2, 1) });
        var driver = DrivingScene.Driver(car);
        driver.SetRoute([Vector3.Zero, new Vector3(0, 0, 30)]);

        Assert.True(s.H.RunUntil(() => driver.Recoveries > 0, 20));
        // Taken as soon as the first recovery is counted, as the reference for how far the car
        // then backs off.
        var against = car.Transform.Position.Z;
        s.H.RunFor(driver.RecoverSeconds);
        Assert.True(car.Transform.Position.Z < against - 0.5f, $"backed from {against} to {car.Transform.Position.Z}");
        Assert.True(car.Transform.Up.Y > 0.95f);
        Assert.True(s.H.RunUntil(() => car.ForwardSpeed > 1f, 3), "then drives at it again");
    }
    [Fact]
    public void Traffic_standing_on_the_route_is_waited_for_short_of_it_and_the_drive_goes_on_once_it_has_moved()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var lorry = s.H.Host.CreateObject("Lorry");
        lorry.Tag = "Traffic";
        lorry.Transform.Position = new Vector3(0, 1.5f, 40);
        lorry.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        // Eight metres long around Z 40, so its near end is at 36 m, the figure used for the gap
        // below.
        lorry.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 3, 8) });
        var driver = DrivingScene.Driver(car);
        driver.GiveWayTag = "Traffic";
        driver.GiveWaySeconds = 30f;
        driver.SetRoute([Vector3.Zero, new Vector3(0, 0, 80)]);

        s.H.RunFor(12);
        Assert.True(car.Speed < 1f, $"still rolling at {car.Speed} km/h");
        // The distance from the lorry's near end to a point 2 m ahead of the jeep's origin. A jeep
        // at Z 28 leaves 36 - 28 - 2 = 6 m.
        var gap = 36f - car.Transform.Position.Z - 2f;
        Assert.InRange(gap, 2f, driver.KeepClear + 4f);
        // Waiting behind traffic must not be taken for being stuck, which would make the car
        // reverse.
        Assert.Equal(0, driver.Recoveries);

        // Moved 40 m sideways, clear of the straight route, with nothing else changed, so the
        // driver has to notice by itself.
        lorry.Transform.Position = new Vector3(40, 1.5f, 40);
        Assert.True(s.H.RunUntil(() => driver.Holding, 30), "drives on to the end once the road is clear");
        Assert.True(car.Transform.Position.Z > 70f);
    }
}
