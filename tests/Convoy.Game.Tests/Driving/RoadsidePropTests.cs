/*
 * Drives the jeep at light roadside props to check when they give way. A full-speed hit must
 * release the prop, topple it and cost the jeep little speed, while passing close by or creeping
 * into a lamp post must leave it standing. Each test places the props first, then adds the jeep,
 * which settles before the pedals are used.
 */
using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.Showcase;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Tests.Driving;

public sealed class RoadsidePropTests
{
    /// <summary>
    /// The offsets cover head-on and off-centre hits on both sides, and the fence is also turned,
    /// so the result does not hang on one exact contact point.
    /// </summary>
    public static TheoryData<string, float, float> Hits => new()
    {
        // prop, across the jeep's path (m, 0 = dead centre), turn of the prop (degrees)
        { "lamp post", 0f, 0f },
        { "lamp post", 0.7f, 0f },
        { "fence", 0.3f, 30f },
        { "flag pole", -0.6f, 0f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_jeep_driven_at_a_light_roadside_prop_knocks_it_over_and_keeps_going(string prop, float across, float turn)
    {
        using var s = new DrivingScene();
        var piece = s.H.Host.CreateObject(prop);
        piece.Transform.Position = new Vector3(across, -0.1f, 40f);
        piece.Transform.EulerAnglesDegrees = new Vector3(0, turn, 0);
        // Build only picks the CivicKit method. The second pair of brackets calls it, with the
        // piece's transform as the parent.
        Build(prop)(s.H.Host.ActiveScene, new ShowcaseAssets(), piece.Transform);
        var car = s.Jeep();

        s.Input.Throttle = 1f;
        // The prop stands at 40 m, so the speed read at 30 m is from before the contact and serves
        // as the baseline for the loss.
        Assert.True(s.H.RunUntil(() => car.Transform.Position.Z > 30f, 10), "the jeep gets to the prop");
        var speedAtHit = car.Speed;
        Assert.InRange(speedAtHit, 45f, 80f);
        // From 30 m to 60 m in at most 4 seconds: a prop that held the jeep would let this run
        // out.
        Assert.True(s.H.RunUntil(() => car.Transform.Position.Z > 60f, 4), $"the jeep is held at {car.Transform.Position} by the {prop}");
        Assert.True(car.Speed > 0.6f * speedAtHit, $"{car.Speed:0} km/h after hitting the {prop} at {speedAtHit:0}");
        s.H.RunFor(3);
        Assert.True(piece.GetComponent<LightProp>()!.Released);
        // An up vector with Y below 0.5 is tilted by more than 60 degrees.
        Assert.True(piece.Transform.Up.Y < 0.5f, $"the {prop} still stands ({piece.Transform.Up})");
        Assert.True(car.Transform.Up.Y > 0.95f, "the jeep stays on its wheels");
    }

    [Fact]
    public void A_lamp_post_the_jeep_drives_past_or_bumps_at_walking_pace_stays_standing()
    {
        using var s = new DrivingScene();
        var near = s.H.Host.CreateObject("Lamp post");
        near.Transform.Position = new Vector3(1.4f, -0.1f, 30f);
        CivicKit.LampPost(s.H.Host.ActiveScene, new ShowcaseAssets(), near.Transform);
        var ahead = s.H.Host.CreateObject("Lamp post");
        ahead.Transform.Position = new Vector3(0f, -0.1f, 62f);
        CivicKit.LampPost(s.H.Host.ActiveScene, new ShowcaseAssets(), ahead.Transform);
        var car = s.Jeep();

        s.Input.Throttle = 1f;
        Assert.True(s.H.RunUntil(() => car.Transform.Position.Z > 25f, 10));
        s.Input.Throttle = 0f;
        s.Input.Brake = 1f;
        Assert.True(s.H.RunUntil(() => car.Speed < 0.5f, 10));
        s.Input.Brake = 0f;

        // Creep into the lamp ahead below walking pace and keep pushing: it only stops the jeep.
        for (var i = 0; i < 1500; i++)
        {
            // A light throttle only below 3 km/h keeps the jeep creeping. The 1500 frames of 0.02
            // s push it for 30 seconds.
            s.Input.Throttle = car.Speed < 3f ? 0.3f : 0f;
            s.H.Step();
        }

        s.Input.Clear();
        s.H.RunFor(1);
        // With 1.9 m added for the reach ahead of the jeep's origin, the origin has to rest
        // between 59.6 and 60.1 m, right up against the lamp at 62 m.
        Assert.InRange(car.Transform.Position.Z + 1.9f, 61.5f, 62f);
        Assert.False(near.GetComponent<LightProp>()!.Released);
        Assert.False(ahead.GetComponent<LightProp>()!.Released);
        Assert.True(ahead.Transform.Up.Y > 0.999f);
    }

    /// <summary>
    /// A name not listed here builds a lamp post, so a new prop needs its own arm as well as a row
    /// in Hits.
    /// </summary>
    private static Action<Scene, ShowcaseAssets, Transform> Build(string prop) => prop switch
    {
        "fence" => CivicKit.Fence,
        "flag pole" => CivicKit.FlagPole,
        _ => CivicKit.LampPost,
    };
}
