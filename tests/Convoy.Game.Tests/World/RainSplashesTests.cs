/*
 * Checks that the rain's splash emitter works only while the rain object is active, keeps its
 * particles near the ground around the camera, and settles to no allocation per frame. One test
 * goes through the dry, raining and switched-off states in order.
 */
using System.Numerics;
using Convoy.Game.Content.Climate;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.World;

public class RainSplashesTests
{
    [Fact]
    public void Rain_splashes_on_the_ground_round_the_camera_only_while_it_rains_and_allocates_nothing()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var ground = h.Host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, 4.5f, 0);
        // The box is centred at 4.5 and 1 high, so its top is at 5, inside the height band checked
        // for the particles.
        ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        var camera = h.Host.CreateObject("Camera");
        camera.Transform.Position = new Vector3(10, 9, -5);
        camera.AddComponent<Camera>();
        var rain = RainCurtain.Build(h.Host.ActiveScene);
        var splashes = rain.GetComponent<RainSplashes>()!.Emitter!;
        h.RunFor(1);
        Assert.Equal(0, splashes.AliveCount);

        rain.SetActive(true);
        h.RunFor(1);
        Assert.InRange(splashes.AliveCount, 60, 160);
        foreach (var p in splashes.Particles)
        {
            Assert.InRange(p.Position.Y, 4.5f, 5.6f);
            Assert.InRange(Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(10, -5)), 0f, 15f);
        }

        var least = long.MaxValue;
        // The quietest of up to eight windows counts, so a passing allocation by the runtime does
        // no harm while one made every frame would.
        for (var window = 0; window < 8 && least > 0; window++)
        {
            Thread.Sleep(20);
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(50);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        rain.SetActive(false);
        // No step runs in between: deactivating the rain must clear the particles at once.
        Assert.Equal(0, splashes.AliveCount);
    }
}
