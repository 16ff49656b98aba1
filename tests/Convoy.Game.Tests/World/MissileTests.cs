/*
 * Checks three kinds of projectile code in an empty scene: Launcher, which throws its own body at
 * an aim point, missileL, which chases a target and then locks its heading, and HomingMissile,
 * which steers until something enters its volume. Each test gets its objects from a helper at the
 * bottom, steps the host and reads positions, velocities and state fields. The expected numbers
 * rest on the host's default frame of 1/60 s.
 */
using System.Numerics;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.World;

public sealed class MissileTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    /// <summary>
    /// Gives each test an empty scene of its own to create objects in, since xUnit constructs the
    /// class anew for each case.
    /// </summary>
    public MissileTests()
    {
        _h.Host.Scenes.Register("Range", _ => { });
        _h.Host.Scenes.LoadImmediately("Range");
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Launcher_at_45_degrees_aiming_40_units_away_throws_at_the_square_root_of_40_g_towards_the_aim()
    {
        var (launcher, body, bullseye) = Launcher(new Vector3(0f, 0f, 40f), ready: true);
        launcher.Transform.Position = Vector3.Zero;
        _h.Step();

        Assert.False(launcher._targetReady);
        // A throw at 45 degrees over level ground carries v²/g, so 40 units need v = √(40 × 9.81)
        // = √392.4, about 19.81.
        Assert.Equal(MathF.Sqrt(40f * 9.81f), body.Velocity.Length(), 3);
        Assert.Equal(19.8f, body.Velocity.Length(), 1);
        Assert.Equal(body.Velocity.Y, body.Velocity.Z, 3);   // 45 degrees up, straight at the aim
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal(new Vector3(0f, 0f, 40f), bullseye.Position);
    }

    /// <summary>
    /// The two distances straddle the limit: 60 itself is already too far, 59.99 is not.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(59.99f, true)]
    public void An_aim_point_60_or_more_units_away_stops_all_launching(float distance, bool launched)
    {
        var (launcher, body, _) = Launcher(new Vector3(distance, 0f, 0f), ready: true);
        _h.Step();

        // A launch uses up the ready flag, so the flag is still set exactly when nothing was
        // thrown.
        Assert.Equal(!launched, launcher._targetReady);
        Assert.Equal(launched, body.Velocity.LengthSquared() > 1f);
    }

    [Fact]
    public void Aim_points_are_picked_with_replacement_from_the_nine_grid_points_around_the_world_origin()
    {
        // Without a body nothing is thrown, so the launcher stays put through 200 rounds and only
        // the choice of aim point is exercised.
        var (launcher, _, bullseye) = Launcher(new Vector3(5f, 0f, 0f), ready: false, withBody: false);
        launcher._targetRange = 10f;
        var picks = new List<Vector3>();
        for (var i = 0; i < 200; i++)
        {
            _h.Step(2);   // aim, then fire
            picks.Add(bullseye.Position);
        }

        var grid = new[] { -10f, 0f, 10f };
        Assert.All(picks, p => Assert.True(p.Y == 0f && grid.Contains(p.X) && grid.Contains(p.Z), $"{p} is off the grid"));
        // If the picks are uniform, the chance that 200 of them miss one of the nine points is
        // below one in a billion, so this does not fail by luck. The same goes for the pair of
        // equal neighbours below, which a choice without repeats could not give.
        Assert.Equal(9, picks.Distinct().Count());
        Assert.Contains(picks.Zip(picks.Skip(1)), pair => pair.First == pair.Second);
    }

    [Fact]
    public void MissileL_chases_by_at_most_its_step_and_never_overshoots()
    {
        var target = _h.Host.CreateObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, 10f);
        var missile = _h.Host.CreateObject("Missile").AddComponent(new missileL { target = target });
        _h.Step();
        // At 15 units a second one frame of 1/60 s covers 0.25 units.
        Assert.Equal(15f / 60f, missile.Transform.Position.Z, 4);

        // The missile is at z = 0.25, so the target is now 0.95 units away and 30 frames are ample
        // to close in and lock.
        target.Position = new Vector3(0f, 0f, 1.2f);
        _h.Step(30);
        Assert.True(missile.collided);
    }

    [Fact]
    public void MissileL_with_its_target_already_close_locks_on_its_first_frame_without_moving_and_keeps_its_speed()
    {
        var target = _h.Host.CreateObject("Target").Transform;
        target.Position = new Vector3(0.6f, 0f, 0.3f);
        var (missile, body) = MissileL(target);
        _h.Step();

        Assert.True(missile.collided);
        // The stored heading is the raw offset, about 0.67 long. Only the velocity is normalised
        // and scaled to 15.
        Assert.Equal(new Vector3(0.6f, 0f, 0.3f), missile.direction);
        Assert.Equal(Vector3.Normalize(new Vector3(0.6f, 0f, 0.3f)) * 15f, body.Velocity);

        target.Position = new Vector3(-50f, 0f, 0f);   // the lock is for good
        _h.Step(60);
        // The helper leaves gravity on, so a speed of 15 after a second of flight also shows that
        // falling adds nothing to it. The x share of the heading is 0.894, which gives about 13.4
        // units of travel against the 10 asked for.
        Assert.Equal(15f, body.Velocity.Length(), 3);
        Assert.True(missile.Transform.Position.X > 10f);
    }

    [Fact]
    public void MissileL_locked_with_a_zero_heading_gets_zero_velocity()
    {
        var target = _h.Host.CreateObject("Target").Transform;
        target.Position = new Vector3(0f, 2f, 0f);
        var (missile, body) = MissileL(target);
        // With missile and target at one point the offset is zero. Vector3.Normalize would return
        // NaN for it, so an exact zero velocity shows that this case is handled apart.
        missile.Transform.Position = target.Position;
        _h.Step(3);

        Assert.True(missile.collided);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void HomingMissile_turns_its_nose_to_the_target_and_flies_along_it()
    {
        var target = _h.Host.CreateObject("Target").Transform;
        target.Position = new Vector3(20f, 6f, 20f);
        var missile = Homing(target, rotateSpeed: 4f);
        _h.RunFor(3);

        // A dot product above 0.9 means the nose is within about 26 degrees of the target. The
        // target starts 28.9 units away and 3 s at speed 5 cover 15, so a missile that turned
        // promptly ends well inside 20.
        Assert.True(Vector3.Dot(missile.Transform.Forward, Vector3.Normalize(target.Position - missile.Transform.Position)) > 0.9f);
        Assert.True(Vector3.Distance(missile.Transform.Position, target.Position) < 20f);
        Assert.Equal(5f, missile.rb!.Velocity.Length(), 2);
    }

    [Fact]
    public void HomingMissile_is_destroyed_by_whatever_enters_its_volume()
    {
        var target = _h.Host.CreateObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, 30f);
        var missile = Homing(target, rotateSpeed: 4f);
        var wall = _h.Host.CreateObject("Crate");
        wall.Tag = "Untagged";
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 0.5f) });
        // The crate's near face is at z = 2.75 and the missile's volume reaches 0.4 ahead, so at 5
        // units a second they touch after about 0.47 s. At 0.2 s it must still be alive, at 1.2 s
        // it must be gone.
        _h.RunFor(0.2);
        Assert.False(missile.GameObject.IsDestroyed);

        _h.RunFor(1);
        Assert.True(missile.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Builds a launcher aimed at a bullseye object. When withBody is false the returned Body is
    /// null, so such callers must discard it.
    /// </summary>
    private (Launcher Launcher, Rigidbody Body, Transform Bullseye) Launcher(Vector3 aim, bool ready, bool withBody = true)
    {
        var bullseye = _h.Host.CreateObject("Bullseye").Transform;
        bullseye.Position = aim;
        // The object is created inactive and switched on last, so its components and their fields
        // are all in place before it first becomes active. The two helpers below do the same.
        var o = _h.Host.CreateObject("Launcher", active: false);
        var body = withBody ? o.AddComponent(new Rigidbody { IsKinematic = true }) : null!;
        if (withBody)
        {
            o.AddComponent(new SphereCollider { Radius = 0.3f });
        }

        var launcher = o.AddComponent(new Launcher { _bullseye = bullseye, _targetRange = 20f, _angle = 45f, _targetReady = ready });
        o.SetActive(true);
        return (launcher, body, bullseye);
    }

    private (missileL Missile, Rigidbody Body) MissileL(Transform target)
    {
        var o = _h.Host.CreateObject("MissileL", active: false);
        var body = o.AddComponent(new Rigidbody { UseGravity = true });
        o.AddComponent(new SphereCollider { Radius = 0.2f });
        var missile = o.AddComponent(new missileL { target = target });
        o.SetActive(true);
        return (missile, body);
    }

    private HomingMissile Homing(Transform target, float rotateSpeed)
    {
        var o = _h.Host.CreateObject("Homing", active: false);
        o.AddComponent(new Rigidbody { UseGravity = false });
        o.AddComponent(new SphereCollider { Radius = 0.4f, IsTrigger = true });
        var missile = o.AddComponent(new HomingMissile { target = target, rotateSpeed = rotateSpeed });
        o.SetActive(true);
        return missile;
    }
}
