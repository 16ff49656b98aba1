using System.Numerics;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Vehicles;
using Convoy.Game.World;

namespace Convoy.Game.Tests.Vehicles;

public class SoundSelectorTests
{
    [Theory]
    // kind, wheel speed as a share of top speed, pedal -> pitch and volume ranges
    [InlineData(VehicleSoundKind.Jeep, 0f, 0f, 0.79f, 0.81f, 0.34f, 0.36f)]        // idling
    [InlineData(VehicleSoundKind.Jeep, 0.125f, 1f, 1.5f, 1.6f, 0.7f, 0.73f)]      // half way up first gear, foot down
    [InlineData(VehicleSoundKind.Jeep, 1f, 1f, 2.09f, 2.11f, 0.79f, 0.81f)]       // flat out
    [InlineData(VehicleSoundKind.Bus, 0.5f, 0f, 0.9f, 1.3f, 0.45f, 0.6f)]         // cruising, coasting: quieter than pulling
    [InlineData(VehicleSoundKind.Truck, 0f, 1f, 0.65f, 0.72f, 0.72f, 0.74f)]       // pulling away: the engine works before the wheels turn
    [InlineData(VehicleSoundKind.TankTracks, 1f, 1f, 1.39f, 1.41f, 0.99f, 1.01f)]
    [InlineData(VehicleSoundKind.Boat, 0.5f, 1f, 1.0f, 1.1f, 0.65f, 0.75f)]
    [InlineData(VehicleSoundKind.Submarine, 0f, 0f, 0.69f, 0.71f, 0.19f, 0.21f)]
    [InlineData(VehicleSoundKind.Jeep, float.NaN, float.PositiveInfinity, 0.79f, 0.81f, 0.34f, 0.36f)]  // nonsense in, idle out
    public void The_engine_follows_wheel_speed_and_pedal_per_kind(VehicleSoundKind kind, float share, float pedal,
        float pitchMin, float pitchMax, float volumeMin, float volumeMax)
    {
        var level = EngineSound.Select(EngineProfile.For(kind), share, pedal);
        Assert.InRange(level.Pitch, pitchMin, pitchMax);
        Assert.InRange(level.Volume, volumeMin, volumeMax);
    }

    [Fact]
    public void Geared_engines_drop_their_revs_at_each_change_and_stepless_ones_climb_straight()
    {
        var jeep = EngineProfile.For(VehicleSoundKind.Jeep);
        var beforeShift = EngineSound.Select(jeep, 0.24f, 1f).Pitch;
        var afterShift = EngineSound.Select(jeep, 0.26f, 1f).Pitch;
        Assert.True(afterShift < beforeShift - 0.4f, $"{beforeShift} → {afterShift}");

        foreach (var kind in (VehicleSoundKind[])[VehicleSoundKind.TankTracks, VehicleSoundKind.Boat, VehicleSoundKind.Submarine])
        {
            var last = 0f;
            for (var s = 0f; s <= 1f; s += 0.05f)
            {
                var pitch = EngineSound.Select(EngineProfile.For(kind), s, 0.5f).Pitch;
                Assert.True(pitch > last, $"{kind} at {s}");
                last = pitch;
            }
        }
    }

    [Theory]
    [InlineData(0f, true, 0f, 0f, 0f, 0f)]          // engine off on the pad: silent
    [InlineData(0f, false, 0.37f, 0.38f, 0.34f, 0.36f)] // airborne the rotors never stop
    [InlineData(25f, false, 0.62f, 0.63f, 0.67f, 0.68f)]
    [InlineData(50f, false, 1.2f, 1.2f, 1f, 1f)]     // full lift
    [InlineData(80f, false, 1.2f, 1.2f, 1f, 1f)]
    public void The_rotor_follows_the_lift(float power, bool onGround, float pitchMin, float pitchMax, float volumeMin, float volumeMax)
    {
        var level = EngineSound.Rotor(power, onGround);
        Assert.InRange(level.Pitch, pitchMin, pitchMax);
        Assert.InRange(level.Volume, volumeMin, volumeMax);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0f)]      // rolling grip: nothing
    [InlineData(4.25f, 0.4f)]   // half way
    [InlineData(7f, 0.8f)]
    [InlineData(30f, 0.8f)]
    [InlineData(float.NaN, 0f)]
    public void Tyres_screech_by_their_slide(float slip, float volume) =>
        Assert.Equal(volume, TyreScreech.Select(slip).Volume, 3);

    [Theory]
    // closing speed m/s, own mass, other mass (0: fixed) -> impulse N·s
    [InlineData(10f, 1500f, 0f, 15000f)]
    [InlineData(10f, 1500f, 1500f, 7500f)]  // a car of the same weight gives way: half the impulse
    [InlineData(-4f, 7000f, 0f, 28000f)]
    public void The_impulse_is_closing_speed_times_the_effective_mass(float closing, float mass, float other, float expected) =>
        Assert.Equal(expected, ImpactSound.Impulse(new Vector3(0, 0, closing), -Vector3.UnitZ, mass, other > 0 ? other : null), 1);

    [Theory]
    [InlineData(100f, 0f, 0f)]              // a touch: no sound
    [InlineData(400f, 0.15f, 0.15f)]
    [InlineData(4170f, 0.4f, 0.5f)]    // a jeep into a wall at 10 km/h
    [InlineData(30000f, 1f, 1f)]
    [InlineData(1e7f, 1f, 1f)]
    public void Hits_sound_by_their_impulse_and_bigger_ones_play_lower(float impulse, float volumeMin, float volumeMax)
    {
        var level = ImpactSound.Select(impulse);
        Assert.InRange(level.Volume, volumeMin, volumeMax);
        if (level.Volume > 0f)
        {
            Assert.InRange(level.Pitch, 0.75f, 1.25f);
            Assert.True(ImpactSound.Select(impulse * 2f).Pitch <= level.Pitch);
        }
    }

    [Fact]
    public void Weather_water_and_range_levels()
    {
        Assert.Equal(0f, WeatherAmbience.Levels(raining: false, 1f).Rain);
        Assert.True(WeatherAmbience.Levels(raining: true, 0f).Wind > WeatherAmbience.Levels(raining: false, 1f).Wind);
        Assert.InRange(WeatherAmbience.Gust(123f), 0f, 1f);
        Assert.Equal(0f, WaterSplash.Volume(1500f, 0.5f));              // drifting in
        Assert.InRange(WaterSplash.Volume(1500f, 8f), 0.5f, 0.9f);      // a jeep driving off the quay
        Assert.Equal(1f, WaterSplash.Volume(20000f, 10f));
        Assert.Equal(0f, MortarShellSound.BlastVolume(2f));             // rolling
        Assert.InRange(MortarShellSound.BlastVolume(20f), 0.8f, 0.9f);
    }
}
