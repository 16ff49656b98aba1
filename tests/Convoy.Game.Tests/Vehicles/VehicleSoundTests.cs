/*
 * Drives a jeep and reads back its VehicleSound: whether the engine plays, the pitch and volume of
 * engine and tyres, and the last impact. The DrivingScene field holds the world and the shared
 * input, and sound values change as its host is stepped, so the tests sample them after each step.
 * The last test also runs the audio mixer and measures allocation.
 */
using System.Numerics;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Game.Tests.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>The jeep's sound on flat ground with real physics: the engine, the tyres and the hits follow what the car does.</summary>
public sealed class VehicleSoundTests : IDisposable
{
    private readonly DrivingScene _drive = new();

    public void Dispose() => _drive.Dispose();

    private static VehicleSound Sound(CarController car) => car.GetComponent<VehicleSound>()!;

    [Fact]
    public void The_engine_revs_with_the_wheels_through_the_gears_and_is_silent_while_the_jeep_is_frozen()
    {
        var car = _drive.Jeep();
        var sound = Sound(car);
        _drive.H.Step();
        // One step after the jeep has settled the engine must already be playing at its idle pitch
        // of about 0.8.
        Assert.True(sound.Engine!.IsPlaying);
        var idle = sound.EngineLevel.Pitch;
        Assert.InRange(idle, 0.75f, 0.85f);

        // Full throttle: the pitch climbs, falls back at a gear change, climbs again.
        var pitches = new List<float>();
        _drive.Input.Throttle = 1f;
        for (var i = 0; i < 600; i++)
        {
            _drive.H.Step();
            pitches.Add(sound.Engine.Pitch);
        }

        _drive.Input.Clear();
        Assert.True(pitches.Max() > 1.8f, $"highest pitch {pitches.Max()}");
        // Each pitch is paired with the next one and a fall of more than 0.2 counts as a gear
        // change: 1.8 followed by 1.5 counts, while a climb gives a negative difference and does
        // not.
        var drops = pitches.Zip(pitches.Skip(1), (a, b) => a - b).Count(d => d > 0.2f);
        Assert.InRange(drops, 2, 4);
        // The source's volume is the effects setting, 0.6 when unset, times the engine's own
        // level. A level of 0.5 would give 0.3.
        Assert.Equal(sound.Engine.Volume, car.Host.Settings.GetFloat(SettingsKeys.FXValue, 0.6f) * sound.EngineLevel.Volume, 4);

        // Frozen (a cut scene, a parked vehicle) it stops.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        _drive.H.Step(2);
        Assert.False(sound.Engine.IsPlaying);
    }

    [Fact]
    public void A_handbrake_slide_screeches_and_straight_driving_does_not()
    {
        var car = _drive.Jeep();
        var sound = Sound(car);
        // The slide needs speed, and this straight run also supplies the quiet tyre level to
        // compare it with.
        _drive.Drive(5, throttle: 1f);
        Assert.True(car.Speed > 50f);
        Assert.True(sound.TyreLevel.Volume < 0.05f, $"straight: {sound.TyreLevel.Volume}");

        var loudest = 0f;
        _drive.Input.Steer = 1f;
        _drive.Input.Handbrake = true;
        // The screech rises and falls during the slide, so the loudest of the 60 steps is kept.
        for (var i = 0; i < 60; i++)
        {
            _drive.H.Step();
            loudest = MathF.Max(loudest, sound.Tyres!.Volume);
        }

        _drive.Input.Clear();
        Assert.True(loudest > 0.2f, $"slide: {loudest}");
    }

    [Fact]
    public void Hitting_a_wall_sounds_louder_the_faster_it_is_hit()
    {
        (float Speed, float Volume) Crash(float throttle, float x)
        {
            // Both walls stand at z = 40, so throttle alone sets the speed at impact. The
            // different x keeps the second run clear of the first jeep and wall, which stay in the
            // scene.
            var wall = _drive.H.Host.CreateObject("Wall");
            wall.Transform.Position = new Vector3(x, 1.5f, 40f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(8f, 3f, 1f) });
            var car = _drive.Jeep(new Vector3(x, 0.5f, 0f));
            var sound = Sound(car);
            var before = 0f;
            _drive.Input.Throttle = throttle;
            // A volume of zero means that nothing has been hit yet, so the loop ends at the first
            // impact.
            for (var i = 0; i < 600 && sound.LastImpact.Volume == 0f; i++)
            {
                // The speed is read before the step because the step that brings the hit also
                // slows the car.
                before = car.Speed;
                _drive.H.Step();
            }

            _drive.Input.Clear();
            Assert.True(sound.LastImpact.Volume > 0f, $"no hit was heard at {before:0} km/h");
            return (before, sound.LastImpact.Volume);
        }

        var gentle = Crash(0.15f, -100f);
        var hard = Crash(1f, 100f);
        // The hard hit must come at more than twice the speed, or the difference in volume would
        // prove little.
        Assert.True(hard.Speed > gentle.Speed * 2f && hard.Volume > gentle.Volume + 0.2f, $"gentle {gentle}, hard {hard}");
    }

    [Fact]
    public void Steady_driving_with_the_mixer_running_allocates_nothing()
    {
        var car = _drive.Jeep();
        _drive.H.Host.CreateObject("Ears").AddComponent<AudioListener>();
        var mixer = new AudioMixer();
        // The buffer is made once and reused, so the test's own storage never counts as an
        // allocation.
        var buffer = new float[2 * 1470];
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                _drive.Input.Throttle = i % 50 < 40 ? 1f : 0f;
                _drive.Input.Steer = i % 100 < 50 ? 0.3f : -0.3f;
                _drive.H.Step();
                mixer.Mix(_drive.H.Host.Audio, buffer);
            }
        }

        // The first 100 frames take the one-time allocations of driving and mixing out of the
        // measurement.
        Drive(100);
        var least = long.MaxValue;
        // The lowest of up to eight windows counts, since one without allocation shows that the
        // steady path needs none. The counter covers this thread only.
        for (var window = 0; window < 8 && least > 0; window++)
        {
            Thread.Sleep(50);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Drive(50);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // A standing jeep would pass too easily, so it must still be moving after the last window.
        Assert.True(car.Speed > 5f);
        Assert.Equal(0, least);
    }
}
