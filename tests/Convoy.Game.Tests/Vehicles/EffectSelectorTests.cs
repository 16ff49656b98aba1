using Convoy.Game.Vehicles;

namespace Convoy.Game.Tests.Vehicles;

public class EffectSelectorTests
{
    [Theory]
    // speed km/h, slide m/s, loose ground -> dust per second per wheel
    [InlineData(80f, 0f, false, 0f, 0f)]         // a road throws no dust, however fast
    [InlineData(80f, 9f, false, 0f, 0f)]
    [InlineData(3f, 0f, true, 0f, 0f)]           // walking pace on dirt: nothing
    [InlineData(40f, 0f, true, 5f, 9f)]          // town speed on dirt: a trail
    [InlineData(90f, 0f, true, 13.9f, 14.1f)]    // flat out: the thickest rolling trail
    [InlineData(5f, 9f, true, 9.9f, 10.1f)]      // spinning on the spot still throws dirt
    [InlineData(float.NaN, 0f, true, 0f, 0f)]
    public void Dust_comes_from_loose_ground_by_speed_and_slide(float speed, float slip, bool loose, float min, float max) =>
        Assert.InRange(EffectSelectors.Dust(speed, slip, loose), min, max);

    [Theory]
    // pedal, speed share -> puffs per second
    [InlineData(0f, 0f, 1.9f, 2.1f)]     // idling: a trickle
    [InlineData(1f, 0f, 17.9f, 18.1f)]   // pulling away: the thickest
    [InlineData(1f, 1f, 9.9f, 10.1f)]    // flat out at top speed
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    public void Exhaust_follows_the_pedal_and_is_thickest_pulling_away(float pedal, float share, float min, float max) =>
        Assert.InRange(EffectSelectors.Exhaust(pedal, share), min, max);

    [Theory]
    // slide, brake, speed, grounded -> darkness
    [InlineData(0.5f, 0f, 60f, true, 0f, 0f)]     // cornering with grip: no mark
    [InlineData(8f, 0f, 30f, true, 1f, 1f)]       // a full slide: black
    [InlineData(0f, 1f, 70f, true, 1f, 1f)]       // a stamp on the brake at speed marks before the tyres lock
    [InlineData(0f, 1f, 15f, true, 0f, 0f)]       // braking in town does not
    [InlineData(0f, 0.4f, 70f, true, 0f, 0f)]     // nor does a gentle brake
    [InlineData(8f, 1f, 70f, false, 0f, 0f)]      // in the air nothing marks
    public void Tyres_mark_the_road_sliding_or_braking_hard(float slip, float brake, float speed, bool grounded, float min, float max) =>
        Assert.InRange(EffectSelectors.SkidMark(slip, brake, speed, grounded), min, max);

    [Theory]
    // impulse N·s -> sparks, shake degrees
    [InlineData(0f, 0, 0, 0f, 0f)]
    [InlineData(3000f, 0, 0, 0f, 0f)]            // a nudge: nothing
    [InlineData(5000f, 8, 9, 0f, 0f)]            // a knock: a few sparks, the camera holds still
    [InlineData(15000f, 15, 25, 0.6f, 1.1f)]     // a crash at town speed
    [InlineData(30000f, 40, 40, 1.6f, 1.6f)]     // at full speed: the most of both
    [InlineData(1e7f, 40, 40, 1.6f, 1.6f)]
    [InlineData(float.NaN, 0, 0, 0f, 0f)]
    public void Hits_throw_sparks_and_jolt_the_camera_by_their_impulse(float impulse, int sparksMin, int sparksMax, float shakeMin, float shakeMax)
    {
        Assert.InRange(EffectSelectors.Sparks(impulse), sparksMin, sparksMax);
        Assert.InRange(EffectSelectors.Shake(impulse), shakeMin, shakeMax);
    }

    [Theory]
    // speed m/s, cruise m/s -> wake, bow spray per second
    [InlineData(0f, 9f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 9f, 3f, 8f, 0f, 0f)]          // creeping out of the harbour: a thin wake, no spray
    [InlineData(9f, 9f, 40f, 40f, 20f, 27f)]      // cruising
    [InlineData(9f, 0f, 0f, 0f, 0f, 0f)]
    public void The_wake_and_the_bow_spray_grow_with_speed(float speed, float cruise, float wakeMin, float wakeMax, float sprayMin, float sprayMax)
    {
        Assert.InRange(EffectSelectors.Wake(speed, cruise), wakeMin, wakeMax);
        Assert.InRange(EffectSelectors.BowSpray(speed, cruise), sprayMin, sprayMax);
    }

    [Theory]
    // height m, lift share, over water -> dust per second
    [InlineData(1f, 1f, false, 69.9f, 70.1f)]    // hovering just off the ground at full lift
    [InlineData(7.5f, 0.5f, false, 10f, 25f)]
    [InlineData(14f, 1f, false, 0f, 0f)]          // high enough: nothing reaches the ground
    [InlineData(2f, 0f, false, 0f, 0f)]           // rotor still
    [InlineData(2f, 1f, true, 0f, 0f)]            // water makes no dust
    [InlineData(-1f, 1f, false, 0f, 0f)]
    public void The_rotor_lifts_dust_only_low_over_land(float height, float lift, bool water, float min, float max) =>
        Assert.InRange(EffectSelectors.Downwash(height, lift, water), min, max);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 360f, 360f)]
    [InlineData(3f, 360f, 360f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void Rain_splashes_follow_how_hard_it_rains(float rain, float min, float max) =>
        Assert.InRange(EffectSelectors.RainSplashes(rain), min, max);
}
