/*
 * Checks the value rules of the rendering types: camera draw order and clip distances, colour
 * conversion and blending, texture texels and versions, and scene fog. The camera and fog tests
 * build a HeadlessHost, because those objects belong to a scene, while colours and textures are
 * used on their own. Many cases feed NaN or out-of-range input and expect a kept or clamped value
 * instead of an exception.
 */
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Tests.Rendering;

public class CameraAndColorTests
{
    [Fact]
    public void The_window_gets_the_enabled_cameras_in_depth_order()
    {
        using var h = new HeadlessHost();
        var main = h.Host.CreateObject("Main").AddComponent<Camera>();
        var rain = h.Host.CreateObject("RainCamera").AddComponent<Camera>();
        var off = h.Host.CreateObject("Second").AddComponent<Camera>();
        var hidden = h.Host.CreateObject("Third", active: false).AddComponent<Camera>();
        main.Depth = 0;
        rain.Depth = -1;
        off.Enabled = false;
        _ = hidden;

        var cameras = new List<Camera>();
        Camera.CollectDrawOrder(h.Host.ActiveScene, cameras);

        Assert.Equal([rain, main], cameras);

        // Equal depths keep hierarchy order (a parent before its child, roots in order), whatever order they were
        // enabled in; cameras switched on, shown or destroyed later join or leave.
        var radar = h.Host.CreateObject("Radar", main.Transform).AddComponent<Camera>();
        off.Enabled = true;
        hidden.GameObject.SetActive(true);
        Camera.CollectDrawOrder(h.Host.ActiveScene, cameras);
        // The same list is passed again, so collecting must replace its old contents. Rain leads
        // with depth -1; the others tie at 0 and follow the hierarchy, with radar right after its
        // parent.
        Assert.Equal([rain, main, radar, off, hidden], cameras);

        main.GameObject.SetActive(false);
        h.Host.Destroy(off.GameObject);
        h.Step();
        Camera.CollectDrawOrder(h.Host.ActiveScene, cameras);
        // Deactivating main also drops radar, which is its child.
        Assert.Equal([rain, hidden], cameras);
    }

    [Fact]
    public void Camera_clip_distances_stay_ordered_and_non_numbers_are_ignored()
    {
        using var h = new HeadlessHost();
        var camera = h.Host.CreateObject("Chase").AddComponent<Camera>();

        camera.FarClip = 250;
        camera.FieldOfView = float.NaN;
        // Near is pushed past the far distance of 250, so the setter has to restore the order
        // itself.
        camera.NearClip = 300;

        Assert.Equal(60f, camera.FieldOfView);
        Assert.True(camera.FarClip > camera.NearClip);
    }

    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(1.5f, 255)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void Colour_channels_become_clamped_bytes(float channel, byte expected)
    {
        Assert.Equal(expected, new Color(channel, 0, 0).R8);
    }

    [Fact]
    public void Lerp_clamps_its_fraction_and_textures_round_trip_their_texels()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(Color.Grey, Color.Lerp(Color.Black, Color.White, 0.5f));

        var texture = new Texture("caustic", 4, 2);
        var version = texture.Version;
        texture.SetPixel(3, 1, Color.FromBytes(10, 20, 30, 40));
        texture.Apply();

        Assert.Equal(Color.FromBytes(10, 20, 30, 40), texture.GetPixel(3, 1));
        // Writing a texel and applying it raise the version by one in total.
        Assert.Equal(version + 1, texture.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(4, 0, Color.White));
    }

    [Fact]
    public void Each_scene_has_its_own_environment_with_sane_fog()
    {
        using var h = new HeadlessHost();
        var environment = h.Host.ActiveScene.Environment;

        environment.FogStart = 50;
        // An end before the start is raised to the start, giving 50 for both.
        environment.FogEnd = 10;
        environment.FogDensity = float.NaN;

        Assert.Equal((50f, 50f), (environment.FogStart, environment.FogEnd));
        Assert.Equal(0.01f, environment.FogDensity);
    }
}
