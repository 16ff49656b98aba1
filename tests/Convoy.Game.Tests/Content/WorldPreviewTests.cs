/*
 * Opens the world preview scene headless and checks that its flyer has a route over 500 m long and
 * moves along it at a plausible pace.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.World;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Content;

public sealed class WorldPreviewTests
{
    [Fact]
    public void The_world_preview_flies_mission_1s_route_from_the_army_base_onwards()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Scenes.LoadImmediately(WorldPreviewScene.Name);
        h.Step();
        var flyer = h.Host.FindComponent<WorldRouteFlyer>()!;
        Assert.True(flyer.Length > 500f, $"the route is only {flyer.Length:0} m long");
        var start = flyer.Transform.Position;

        h.Step(120);

        var moved = Vector3.Distance(start, flyer.Transform.Position);
        // This is the straight line between two positions, which bends in the route make shorter
        // than the path flown, so a range is accepted.
        Assert.InRange(moved, flyer.Speed * 1.5f, flyer.Speed * 3f);
    }
}
