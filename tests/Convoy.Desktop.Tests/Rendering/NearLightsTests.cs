/*
 * Checks how NearLights picks point lights around an eye and packs them for the shaders, including
 * a second pick that reuses the same arrays.
 */
using System.Numerics;
using Convoy.Desktop.Rendering;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Tests.Rendering;

public sealed class NearLightsTests
{
    [Fact]
    public void The_four_point_lights_nearest_the_eye_are_kept_nearest_first_and_suns_and_dark_bulbs_are_left_out()
    {
        using var h = new HeadlessHost();
        var lights = new List<Light>();
        foreach (var (x, kind, intensity) in new[]
        {
            (50f, LightKind.Point, 1f), (5f, LightKind.Point, 1f), (0f, LightKind.Directional, 1f), (30f, LightKind.Point, 1f),
            (1f, LightKind.Point, 0f), (20f, LightKind.Point, 2f), (90f, LightKind.Point, 1f), (10f, LightKind.Point, 1f),
        })
        {
            var o = h.Host.CreateObject($"Light {x}");
            o.Transform.Position = new Vector3(x, 0f, 0f);
            lights.Add(o.AddComponent(new Light { Kind = kind, Intensity = intensity, Range = 10f, Color = Color.White }));
        }

        var near = new NearLights();
        near.Pick(lights, Vector3.Zero);
        Assert.Equal(NearLights.Capacity, near.Count);
        // The sun at 0 and the dark bulb at 1 are nearest but do not count; 50 and 90 fall outside
        // the four places.
        Assert.Equal([5f, 10f, 20f, 30f], near.Positions.Take(near.Count).Select(p => p.X));
        // W holds one over the range, 1 / 10.
        Assert.Equal(0.1f, near.Positions[0].W, 5);
        // The colour is multiplied by the intensity: the third nearest, at 20, is white at 2.
        Assert.Equal(2f, near.Colors[2].X, 5);

        // A shorter list must lower Count, so entries left from the first pick are not read.
        near.Pick(lights.GetRange(0, 3), Vector3.Zero);
        Assert.Equal([5f, 50f], near.Positions.Take(near.Count).Select(p => p.X));
    }
}
