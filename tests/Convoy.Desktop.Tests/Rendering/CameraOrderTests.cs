/*
 * Checks which camera in a depth-ordered list drawing can start from, since a later camera's full
 * clear wipes what earlier ones drew.
 */
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Tests.Rendering;

public sealed class CameraOrderTests
{
    /// <summary>
    /// Sky and SolidColor count as clearing, DepthOnly does not: Sky, SolidColor, DepthOnly starts
    /// at 1. With no clearing camera the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { CameraClearMode.Sky }, 0)]
    [InlineData(new[] { CameraClearMode.Sky, CameraClearMode.Sky }, 1)]
    [InlineData(new[] { CameraClearMode.Sky, CameraClearMode.SolidColor, CameraClearMode.DepthOnly }, 1)]
    [InlineData(new[] { CameraClearMode.Sky, CameraClearMode.DepthOnly, CameraClearMode.DepthOnly }, 0)]
    [InlineData(new[] { CameraClearMode.DepthOnly, CameraClearMode.DepthOnly }, 0)]
    public void Drawing_starts_at_the_last_camera_that_clears_the_window(CameraClearMode[] modes, int first)
    {
        using var h = new HeadlessHost();
        var cameras = modes.Select((m, i) => h.Host.CreateObject($"Camera {i}").AddComponent(new Camera { ClearMode = m, Depth = i })).ToList();
        Assert.Equal(first, Camera.FirstShown(cameras));
    }
}
